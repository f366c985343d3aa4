using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// A skeleton file with its atlases, read on first request and kept. The file is the compact form when its name, in lower
/// case, contains ".skel", else JSON. With <see cref="UsesWeakReferenceCache"/> the parsed data is shared through
/// <see cref="SkeletonDataCache"/> with every asset of the same name, file and scale, and the first atlas's first
/// material is re-bound to its bundle's texture on each request.
/// </summary>
public sealed class SkeletonDataAsset
{
    private SkeletonData? data;
    private AnimationStateData? stateData;

    public SkeletonDataAsset(string name) => Name = name;

    public string Name { get; }
    /// <summary>Path of the skeleton file.</summary>
    public string? SkeletonFile { get; set; }
    /// <summary>Skeleton units per authored unit.</summary>
    public float Scale { get; set; } = 1f;
    public List<AtlasAsset> Atlases { get; } = new();
    public bool UsesWeakReferenceCache { get; set; }

    /// <summary>
    /// What the data is shared under: the name, the file's full path and the scale. An asset of the same name read from
    /// another folder (another content root) must neither draw that folder's textures nor re-bind its data to its own.
    /// </summary>
    public string CacheKey => FormattableString.Invariant($"{Name}\n{(SkeletonFile == null ? "" : Path.GetFullPath(SkeletonFile))}\n{Scale}");
    /// <summary>Crossfade applied between animations without a pair of their own.</summary>
    public float DefaultMix { get; set; }
    /// <summary>Crossfades by (from, to) animation names.</summary>
    public List<(string from, string to, float duration)> Mixes { get; } = new();

    /// <summary>The crossfade table for new animation states, built with the data (null until the data is read).</summary>
    public AnimationStateData? StateData => stateData;

    private readonly RepeatedFailure readFailure = new();

    public SkeletonData? GetSkeletonData(bool quiet = false)
    {
        if (UsesWeakReferenceCache)
            foreach (var a in Atlases)
                if (a.Materials.Count > 0)
                {
                    a.ClearAtlas();
                    if (a.Bundle?.TextureForIndex(0) is { } t) a.Materials[0].MainTexture = t;
                }
        if (Atlases.Count == 0)
        {
            if (!quiet) Log.Error("Atlas not set for SkeletonData asset: " + Name);
            return null;
        }
        if (SkeletonFile == null)
        {
            if (!quiet) Log.Error("Skeleton JSON file not set for SkeletonData asset: " + Name);
            return null;
        }
        var atlases = Atlases.Select(a => a.GetAtlas()).OfType<Atlas>().ToList();
        if (data != null) return data;
        if (UsesWeakReferenceCache && SkeletonDataCache.TryGet(CacheKey, out var shared))
        {
            data = shared;
            // The data may outlive the texture it was first bound to (unloaded, then read again): draw with today's.
            BindFirstMaterial(data);
            BuildStateData();
            return data;
        }
        try
        {
            data = ReadFile(SkeletonFile, Name, Scale);
            data.BindRegions(atlases);
        }
        catch (Exception e)
        {
            if (!quiet) readFailure.Report("Error reading skeleton JSON file for SkeletonData asset: " + Name, e);
            return null;
        }
        if (UsesWeakReferenceCache)
        {
            SkeletonDataCache.Store(CacheKey, data);
            BindFirstMaterial(data);
        }
        BuildStateData();
        return data;
    }

    private void BindFirstMaterial(SkeletonData shared)
    {
        var first = Atlases[0];
        if (first.Materials.Count == 0 || first.Bundle?.TextureForIndex(0) is not { } texture) return;
        var material = first.Materials[0];
        material.MainTexture = texture;
        foreach (var page in shared.UsedPages())
        {
            page.Material = material;
            page.Texture = texture;
        }
    }

    /// <summary>Forgets the parsed data (not the shared cache entry).</summary>
    public void Clear()
    {
        data = null;
        stateData = null;
    }

    /// <summary>Reads a skeleton file in the form its name tells.</summary>
    public static SkeletonData ReadFile(string path, string? name = null, float scale = 1f)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        return SkeletonBinaryFormat.IsBinaryName(Path.GetFileName(path))
            ? SkeletonBinaryReader.Read(File.ReadAllBytes(path), name, scale)
            : SkeletonJsonReader.Read(File.ReadAllText(path), name, scale);
    }

    private void BuildStateData()
    {
        stateData = new AnimationStateData(data!) { DefaultMix = DefaultMix };
        foreach (var (from, to, duration) in Mixes) stateData.SetMix(from, to, duration);
    }
}
