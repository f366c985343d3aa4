using System.Globalization;
using System.Security.Cryptography;
using Tundra.Engine.Serialization;
using Tundra.Game.Foundation.KeyValueStores;
using Tundra.Tools.StoreTool;

// Looks inside key-value store files: dumps one as JSON, or writes one from JSON.
// Run: dotnet run --project tools/StoreTool -- dump STORE [JSON]
//      dotnet run --project tools/StoreTool -- write JSON STORE [--repeat N]
// Cipher settings other than the game's defaults: --password TEXT --salt HEX --iterations N (before the command).
// Names are for people to read, whatever the terminal's settings: the JSON is UTF-8.
Console.OutputEncoding = new System.Text.UTF8Encoding(false);
var rest = new List<string>();
var password = KeyValueStore.AESCryptoParameters.Default.password;
var salt = KeyValueStore.AESCryptoParameters.Default.salt;
var iterations = KeyValueStore.AESCryptoParameters.Default.iterations;
int repeat = 1;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--password" when i + 1 < args.Length: password = args[++i]; break;
            case "--salt" when i + 1 < args.Length: salt = Convert.FromHexString(args[++i]); break;
            case "--iterations" when i + 1 < args.Length: iterations = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
            // Writes the file over and over: a crash test kills the process part-way through.
            case "--repeat" when i + 1 < args.Length: repeat = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
            default: rest.Add(args[i]); break;
        }
    }
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
var parameters = new KeyValueStore.AESCryptoParameters(password, salt, iterations);
try
{
    switch (rest)
    {
        case ["dump", var store]:
            Console.WriteLine(StoreJson.ToJson(KeyValueStoreFile.Decode(KeyValueStoreFile.ReadBytes(store), parameters)));
            return 0;
        case ["dump", var store, var json]:
            File.WriteAllText(json, StoreJson.ToJson(KeyValueStoreFile.Decode(KeyValueStoreFile.ReadBytes(store), parameters)));
            return 0;
        case ["write", var json, var store]:
            var bytes = KeyValueStoreFile.Encode(StoreJson.FromJson(File.ReadAllText(json)), parameters);
            for (int i = 0; i < repeat; i++) KeyValueStoreFile.WriteBytes(store, bytes);
            return 0;
        default:
            Console.Error.WriteLine("usage: StoreTool [--password TEXT] [--salt HEX] [--iterations N] dump STORE [JSON]");
            Console.Error.WriteLine("       StoreTool [cipher settings] write JSON STORE [--repeat N]");
            return 2;
    }
}
catch (CryptographicException e)
{
    // The cipher's own words ("Padding is invalid") say nothing of what to do about it.
    Console.Error.WriteLine($"the file does not decipher: the key (--password, --salt, --iterations) is not the one it was written with, or the file is damaged ({e.Message})");
    return 1;
}
catch (NrbfFormatException e)
{
    // A wrong key passes the padding check by chance about once in 256 files, and then yields no store either.
    Console.Error.WriteLine($"the file deciphers but holds no store: the key (--password, --salt, --iterations) is not the one it was written with, or the file is damaged or no store file ({e.Message})");
    return 1;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
