using Tundra.Engine.Core;

namespace Tundra.Engine.Bundles;

/// <summary>The list of a platform's bundles, loaded as the asset "AssetBundleManifest" of the bundle named after the platform.</summary>
public sealed class AssetBundleManifest : EngineObject
{
    private readonly List<AssetBundleFile.ManifestEntry> bundles;

    internal AssetBundleManifest(AssetBundleFile.Manifest manifest)
    {
        Name = AssetBundleFile.ManifestAssetName;
        bundles = manifest.Bundles ?? new();
    }

    /// <summary>Every bundle's full name ("voice.en", "ui"), in the manifest's order.</summary>
    public string[] GetAllAssetBundles() => bundles.Select(b => b.Name).ToArray();

    /// <summary>The full names of the bundles that are a variant of a base name ("voice.en", "voice.de", ...).</summary>
    public string[] GetAllAssetBundlesWithVariant() => bundles.Where(b => !string.IsNullOrEmpty(b.Variant)).Select(b => b.Name).ToArray();

    /// <summary>The variants listed for a base name, such as "en", "de" and "zh-hans" for "voice".</summary>
    public string[] GetVariants(string baseName) => bundles
        .Where(b => !string.IsNullOrEmpty(b.Variant) && BaseName(b) == baseName)
        .Select(b => b.Variant).ToArray();

    /// <summary>The full name of a base name's variant, matched without regard to case; null when the manifest lists none.</summary>
    public string? FindVariant(string baseName, string variant) => bundles
        .FirstOrDefault(b => BaseName(b) == baseName && string.Equals(b.Variant, variant, StringComparison.OrdinalIgnoreCase))?.Name;

    /// <summary>The asset names a bundle holds, or an empty array for a bundle the manifest does not list.</summary>
    public string[] GetAssetNames(string bundleName) =>
        bundles.FirstOrDefault(b => b.Name == bundleName)?.Assets.ToArray() ?? [];

    private static string BaseName(AssetBundleFile.ManifestEntry b) =>
        string.IsNullOrEmpty(b.Variant) ? b.Name : b.Name[..^(b.Variant.Length + 1)];
}
