using System.IO.Compression;
using System.Text.Json;
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Bundles;

/// <summary>
/// A loaded bundle file (see <see cref="AssetBundleFile"/>): assets are read by name when asked for and kept until the
/// bundle is unloaded. Unloading with its loaded objects destroys them, which stops every source playing its clips.
/// A bundle file that is already loaded is not loaded twice: asking again gives the loaded bundle.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly List<AssetBundle> loaded = new();

    private readonly string key;
    private readonly Func<Stream> open;
    private readonly Dictionary<string, AssetBundleFile.Asset> assets;
    private readonly Dictionary<string, EngineObject> objects = new(StringComparer.OrdinalIgnoreCase);

    private AssetBundle(string key, Func<Stream> open, AssetBundleFile.Index index)
    {
        this.key = key;
        this.open = open;
        Name = index.Name;
        Variant = index.Variant ?? "";
        assets = index.Assets.ToDictionary(a => a.Name, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The variant part of the name ("en" of "voice.en"); empty for a bundle without variants.</summary>
    public string Variant { get; }

    public static IReadOnlyList<AssetBundle> AllLoaded => loaded;

    /// <summary>Loads a bundle file now; null (with an error logged) when it is missing or unreadable.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        var full = Path.GetFullPath(path);
        var existing = Find(full);
        if (existing != null) return existing;
        return Open(full, () => File.OpenRead(full), path);
    }

    /// <summary>Loads a bundle file over the next frame; <see cref="AssetBundleCreateRequest.AssetBundle"/> holds it when done.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => Track(new AssetBundleCreateRequest(() => LoadFromFile(path)));

    /// <summary>A bundle from bytes (a download); <paramref name="source"/> names it in errors and tells two loads apart.</summary>
    public static AssetBundle? LoadFromMemory(byte[] data, string source)
    {
        var existing = Find(source);
        if (existing != null) return existing;
        return Open(source, () => new MemoryStream(data, writable: false), source);
    }

    private static AssetBundle? Find(string key) => loaded.FirstOrDefault(b => b.key == key);

    private static AssetBundle? Open(string key, Func<Stream> open, string shownName)
    {
        try
        {
            using var zip = new ZipArchive(open(), ZipArchiveMode.Read);
            var entry = zip.GetEntry(AssetBundleFile.IndexEntry) ?? throw new InvalidDataException($"it has no {AssetBundleFile.IndexEntry}");
            using var stream = entry.Open();
            var index = JsonSerializer.Deserialize<AssetBundleFile.Index>(stream, AssetBundleFile.Json)
                ?? throw new InvalidDataException("its index is empty");
            // The index is read without a schema: a damaged one can hold nulls and names twice.
            if (index.Name == null) throw new InvalidDataException("its index names no bundle");
            var assets = index.Assets ?? new();
            if (assets.Any(a => a?.Name == null || a.Kind == null || a.Entry == null)) throw new InvalidDataException("its index lists an incomplete asset");
            if (assets.DistinctBy(a => a.Name, StringComparer.OrdinalIgnoreCase).Count() != assets.Count) throw new InvalidDataException("its index lists an asset twice");
            var bundle = new AssetBundle(key, open, index with { Assets = assets });
            loaded.Add(bundle);
            return bundle;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"asset bundle '{shownName}' could not be loaded: {e.Message}");
            return null;
        }
    }

    public string[] GetAllAssetNames() => assets.Keys.ToArray();
    public bool Contains(string name) => assets.ContainsKey(name);

    /// <summary>The asset of that name if it is of the type asked for; null when it is missing or of another type.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    public EngineObject? LoadAsset(string name, Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"asset bundle '{Name}' has been unloaded");
        if (!assets.TryGetValue(name, out var asset) || !type.IsAssignableFrom(KindType(asset.Kind))) return null;
        if (objects.TryGetValue(name, out var obj) && obj.Exists()) return obj;
        obj = Read(asset);
        if (obj != null) objects[name] = obj;
        return obj;
    }

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>Reads the asset over the next frame; the request's <see cref="AssetBundleRequest.Asset"/> holds it (or null).</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type) => Track(new AssetBundleRequest(() => LoadAsset(name, type)));

    /// <summary>Forgets the bundle; with <paramref name="unloadAllLoadedObjects"/> its loaded assets are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed) return;
        if (unloadAllLoadedObjects)
            foreach (var obj in objects.Values) DestroyImmediate(obj);
        objects.Clear();
        loaded.Remove(this);
        IsDestroyed = true;
    }

    /// <summary>Unloads every loaded bundle (between test runs, at shut-down).</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in loaded.ToArray()) b.Unload(unloadAllObjects);
    }

    internal override void RequestDestroy(bool immediate) => Unload(false);

    private static Type KindType(string kind) => kind switch
    {
        "AudioClip" => typeof(AudioClip),
        "Texture" => typeof(Texture),
        "AssetBundleManifest" => typeof(AssetBundleManifest),
        _ => typeof(void),
    };

    private EngineObject? Read(AssetBundleFile.Asset asset)
    {
        try
        {
            switch (asset.Kind)
            {
                case "AudioClip":
                    // The clip reads its data again from the bundle file after an unload of its audio data.
                    return AudioClip.FromSource(asset.Name, () => ReadEntry(asset.Entry));
                case "Texture":
                    return Texture.FromBytes(asset.Name, ReadEntry(asset.Entry))
                        ?? throw new InvalidDataException("it is no PNG or JPEG image");
                case "AssetBundleManifest":
                    using (var stream = new MemoryStream(ReadEntry(asset.Entry)))
                        return new AssetBundleManifest(JsonSerializer.Deserialize<AssetBundleFile.Manifest>(stream, AssetBundleFile.Json)
                            ?? throw new InvalidDataException("the manifest is empty"));
                default:
                    return null;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"asset '{asset.Name}' of bundle '{Name}' could not be read: {e.Message}");
            return null;
        }
    }

    private byte[] ReadEntry(string entryName)
    {
        using var zip = new ZipArchive(open(), ZipArchiveMode.Read);
        var entry = zip.GetEntry(entryName) ?? throw new InvalidDataException($"the entry '{entryName}' is missing");
        using var stream = entry.Open();
        var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    private static T Track<T>(T op) where T : AsyncOperation
    {
        Runtime.Current.TrackOperation(op);
        return op;
    }
}
