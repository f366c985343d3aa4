using System.Security.Cryptography;
using System.Text;

namespace Tundra.Game.Foundation.KeyValueStores;

public sealed partial class KeyValueStore
{
    /// <summary>
    /// The cipher settings of store files: a pass phrase, a salt and an iteration count from which the key and the
    /// initialisation vector are derived. They ship inside the app, so enciphering only keeps a casual eye out of the
    /// files: it is obfuscation, not protection, and nothing sensitive belongs in a store. A file reads back only
    /// with the settings it was written with.
    /// </summary>
    public sealed class AESCryptoParameters
    {
        public static readonly AESCryptoParameters Default = new("Qm4t#Lw9pB2x&Rk8nV5c$", Convert.FromHexString("9d3c6e17b2a4f058"), 1042);

        private readonly byte[] saltBytes;
        private byte[]? derived;

        public AESCryptoParameters(string password, byte[] salt, int iterations)
        {
            ArgumentNullException.ThrowIfNull(password);
            ArgumentNullException.ThrowIfNull(salt);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(iterations);
            this.password = password;
            saltBytes = (byte[])salt.Clone();
            this.iterations = iterations;
        }

        public string password { get; }
        public byte[] salt => (byte[])saltBytes.Clone();
        public int iterations { get; }

        /// <summary>The AES-256 key: the first 32 bytes of the derivation.</summary>
        internal ReadOnlySpan<byte> Key => Derived().AsSpan(0, 32);

        /// <summary>The initialisation vector: the 16 bytes after the key, from the same derivation.</summary>
        internal ReadOnlySpan<byte> IV => Derived().AsSpan(32, 16);

        private byte[] Derived() => derived ??= Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(password), saltBytes, iterations, HashAlgorithmName.SHA1, 48);
    }
}
