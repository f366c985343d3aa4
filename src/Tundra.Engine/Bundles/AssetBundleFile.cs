using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tundra.Engine.Bundles;

/// <summary>
/// The bundle file format: a zip holding "bundle.json" (name, variant, and per asset its name, kind and entry) and the
/// asset files as they are (WAV or OGG sounds, PNG or JPEG images, the manifest's JSON). The bundle builder writes it,
/// the engine reads it.
/// </summary>
public static class AssetBundleFile
{
    public const string IndexEntry = "bundle.json";
    public const string ManifestAssetName = "AssetBundleManifest";

    public sealed record Asset(string Name, string Kind, string Entry);

    public sealed record Index(string Name, string Variant, List<Asset> Assets);

    /// <summary>One bundle as the manifest lists it.</summary>
    public sealed record ManifestEntry(string Name, string Variant, List<string> Assets);

    public sealed record Manifest(List<ManifestEntry> Bundles);

    // A fixed entry time keeps a rebuilt bundle byte for byte the same when its files are.
    private static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The kind of asset a file holds, from its extension; null for files a bundle cannot carry.</summary>
    public static string? KindOf(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".wav" or ".ogg" => "AudioClip",
        ".png" or ".jpg" or ".jpeg" => "Texture",
        _ => null,
    };

    /// <summary>Writes a bundle of the given files (asset name = file name without extension).</summary>
    public static void Write(string path, string name, string variant, IEnumerable<string> files)
    {
        var index = new Index(name, variant, new List<Asset>());
        using var zip = ZipFile.Open(TempPath(path), ZipArchiveMode.Create);
        foreach (var file in files.OrderBy(f => f, StringComparer.Ordinal))
        {
            var kind = KindOf(file) ?? throw new ArgumentException($"'{file}' is no asset a bundle can carry (WAV, OGG, PNG, JPEG)");
            var assetName = Path.GetFileNameWithoutExtension(file);
            if (index.Assets.Any(a => string.Equals(a.Name, assetName, StringComparison.OrdinalIgnoreCase)))
                throw new ArgumentException($"bundle '{name}' has two assets named '{assetName}'");
            var entry = "assets/" + Path.GetFileName(file);
            // Sounds and images are compressed already.
            var zipEntry = zip.CreateEntry(entry, CompressionLevel.NoCompression);
            zipEntry.LastWriteTime = EntryTime;
            using (var to = zipEntry.Open())
            using (var from = File.OpenRead(file))
                from.CopyTo(to);
            index.Assets.Add(new Asset(assetName, kind, entry));
        }
        AddJson(zip, IndexEntry, index);
        zip.Dispose();
        Replace(path);
    }

    /// <summary>Writes the manifest bundle that lists the other bundles.</summary>
    public static void WriteManifest(string path, string name, Manifest manifest)
    {
        using var zip = ZipFile.Open(TempPath(path), ZipArchiveMode.Create);
        AddJson(zip, "manifest.json", manifest);
        AddJson(zip, IndexEntry, new Index(name, "", [new Asset(ManifestAssetName, "AssetBundleManifest", "manifest.json")]));
        zip.Dispose();
        Replace(path);
    }

    private static string TempPath(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        File.Delete(temp);
        return temp;
    }

    private static void Replace(string path) => File.Move(path + ".tmp", path, overwrite: true);

    private static void AddJson<T>(ZipArchive zip, string entry, T value)
    {
        var zipEntry = zip.CreateEntry(entry, CompressionLevel.Optimal);
        zipEntry.LastWriteTime = EntryTime;
        using var stream = zipEntry.Open();
        JsonSerializer.Serialize(stream, value, Json);
    }
}
