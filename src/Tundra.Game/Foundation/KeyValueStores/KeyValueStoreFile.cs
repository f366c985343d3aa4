using System.Security.Cryptography;
using Tundra.Engine.Serialization;
using Tundra.Engine.Storage;

namespace Tundra.Game.Foundation.KeyValueStores;

/// <summary>
/// A store file: the object graph of a <see cref="RuntimeKeyValueStore"/>, enciphered with AES-256 in CBC mode with
/// PKCS#7 padding; the whole file is the ciphertext, with no header of its own.
/// </summary>
public static class KeyValueStoreFile
{
    /// <summary>The temporary file a write goes to before it is moved over the store, beside it.</summary>
    public static string TemporaryPath(string path) => Path.GetFullPath(path) + ".tmp";

    public static byte[] Encode(RuntimeKeyValueStore store, KeyValueStore.AESCryptoParameters parameters) =>
        Encipher(NrbfGraph.Write(KeyValueStoreGraph.StoreClass, store), parameters);

    /// <exception cref="CryptographicException">The bytes do not decipher (other settings, a truncated file, bad padding).</exception>
    /// <exception cref="NrbfRootException">The graph's root is no runtime store.</exception>
    /// <exception cref="NrbfFormatException">The deciphered bytes are no store graph.</exception>
    public static RuntimeKeyValueStore Decode(byte[] bytes, KeyValueStore.AESCryptoParameters parameters) =>
        NrbfGraph.Read(Decipher(bytes, parameters), KeyValueStoreGraph.StoreClass);

    public static byte[] Encipher(byte[] plain, KeyValueStore.AESCryptoParameters parameters)
    {
        using var aes = Aes.Create();
        aes.Key = parameters.Key.ToArray();
        return aes.EncryptCbc(plain, parameters.IV, PaddingMode.PKCS7);
    }

    /// <exception cref="CryptographicException">Other settings, a length that is no whole number of blocks, or bad padding.</exception>
    public static byte[] Decipher(byte[] cipher, KeyValueStore.AESCryptoParameters parameters)
    {
        using var aes = Aes.Create();
        aes.Key = parameters.Key.ToArray();
        return aes.DecryptCbc(cipher, parameters.IV, PaddingMode.PKCS7);
    }

    /// <summary>The file's bytes; it may be read by others at the same time.</summary>
    /// <exception cref="InvalidDataException">The file is longer than any array can be.</exception>
    public static byte[] ReadBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > Array.MaxLength) throw new InvalidDataException($"{path} holds {stream.Length} bytes, more than a store file can");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Replaces the file atomically: the bytes go to a temporary file in the same folder, held exclusively and flushed
    /// to the disk, which is then moved over the old file, so a crash at any moment leaves the old or the new store.
    /// </summary>
    public static void Write(string path, RuntimeKeyValueStore store, KeyValueStore.AESCryptoParameters parameters) =>
        WriteBytes(path, Encode(store, parameters));

    /// <summary>Replaces the file with already enciphered bytes, atomically as <see cref="Write"/> does.</summary>
    public static void WriteBytes(string path, byte[] bytes) =>
        AtomicFile.Replace(path, TemporaryPath(path), stream => stream.Write(bytes));
}
