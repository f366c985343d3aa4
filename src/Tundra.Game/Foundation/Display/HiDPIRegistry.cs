using System.Globalization;
using System.Text.RegularExpressions;
using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Foundation.Display;

/// <summary>
/// The packing tags whose sprites exist in density variants (a tag per scale, "Title@2x", its sprites named
/// "button@2x"; "@1x" may be left off a name), loaded from "HiDPI/HiDPI Registry" at first use and kept for the process.
/// </summary>
public partial class HiDPIRegistry : DataAsset
{
    public const string assetName = "HiDPI/HiDPI Registry";
    public const string prefix = "HiDPI/HiDPI_";
    private const string OneX = "@1x";

    public HiDPIResourceHandle[] resources = [];
    public HiDPIScalingProvider scalingProvider = HiDPIScalingProvider.Default;
    public HiDPISprite2DScaling[] sprite2DPlatformScalings =
    [
        new() { sprite2DPlatform = "1x", scalingFactor = 1 },
        new() { sprite2DPlatform = "2x", scalingFactor = 2 },
        // The toolkit's highest platform is drawn for three times the base density.
        new() { sprite2DPlatform = "4x", scalingFactor = 3 },
    ];
    /// <summary>Kept for the authoring tools.</summary>
    public bool autoRebuildIndex = true;

    static HiDPIRegistry() => ProcessState.Register(typeof(HiDPIRegistry), ResetStatics);

    private static float? cachedDeviceScale;
    private static HiDPIRegistry? sharedInstance;

    public static HiDPIRegistry SharedInstance => sharedInstance ??= Resources.Load<HiDPIRegistry>(assetName) ?? new HiDPIRegistry();

    /// <summary>The scale the variants are chosen for.</summary>
    public float DeviceScale
    {
        get
        {
            if (cachedDeviceScale is { } cached) return cached;
            if (scalingProvider != HiDPIScalingProvider.sprite2D) return HiDPIScreen.RoundedScale;
            var platform = CurrentSprite2DPlatform;
            foreach (var row in sprite2DPlatformScalings)
            {
                if (row.sprite2DPlatform != platform) continue;
                cachedDeviceScale = row.scalingFactor;
                return row.scalingFactor;
            }
            return 1f;
        }
    }

    /// <summary>The toolkit's current texture platform; the toolkit is part of the platform, so always there.</summary>
    public static string? CurrentSprite2DPlatform => ToolkitSystem.CurrentPlatform;
    public static bool Sprite2DAvailable => true;

    [GeneratedRegex(@"@([0-9]+(\.[0-9]+)?x)\/", RegexOptions.CultureInvariant)]
    private static partial Regex SuffixBeforeSlash();

    [GeneratedRegex(@"@([0-9]+(\.[0-9]+)?x)", RegexOptions.CultureInvariant)]
    private static partial Regex Suffix();

    [GeneratedRegex(@"@[0-9]+(\.[0-9]+)?x", RegexOptions.CultureInvariant)]
    internal static partial Regex ScaleSuffix();

    public static bool ValidSpritePath(string? path) => !string.IsNullOrEmpty(path) && SuffixBeforeSlash().IsMatch(path);

    public static bool HasScaleSuffix(string? name) => !string.IsNullOrEmpty(name) && Suffix().IsMatch(name);

    /// <summary>The sprite a path (packing tag, "/", sprite name) names, or null.</summary>
    public Sprite? SpriteFromPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0 || path.IndexOf('/', slash + 1) >= 0) return null;
        string tag = path[..slash], name = WithoutOneX(path[(slash + 1)..]);
        HiDPIResourceHandle? handle = null;
        foreach (var h in resources)
            if (h.Name == tag) { handle = h; break; }
        if (handle == null) return null;
        foreach (var entry in handle.Contents)
        {
            if (WithoutOneX(entry) != name) continue;
            var sprites = LoadResourceByGUID(handle.Name);
            if (sprites == null) return null;
            foreach (var sprite in sprites)
                if (sprite.OrNull() is { } s && s.Name == entry) return s;
            return null;
        }
        return null;
    }

    /// <summary>The sprites of the tag's resource, or null when there is none.</summary>
    public static Sprite[]? LoadResourceByGUID(string tag) => Resources.Load<HiDPIResource>(prefix + tag)?.Sprites;

    private static string WithoutOneX(string name) => name.EndsWith(OneX, StringComparison.Ordinal) ? name[..^OneX.Length] : name;

    /// <summary>A scale as the suffix writes it: its shortest decimal form.</summary>
    internal static string Format(float scale) => scale.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Makes a registry built in code the process's registry (tests).</summary>
    internal static void Use(HiDPIRegistry registry) => sharedInstance = registry;

    private static void ResetStatics()
    {
        cachedDeviceScale = null;
        sharedInstance = null;
    }
}
