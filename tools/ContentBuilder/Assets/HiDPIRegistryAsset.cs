namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// "HiDPI/HiDPI Registry" and one "HiDPI/HiDPI_" resource per packing tag: the tray's animal icons at display scales
/// 1, 2 and 3 (art/tray/make_tray.sh draws them). The registry picks the variant from the display's density.
/// </summary>
public sealed class HiDPIRegistryAsset : Builder
{
    public const string TrayTag = "Tray";
    public static readonly string[] TrayIcons =
    [
        "icon_polarbear", "icon_fox", "icon_seal",
        // The big land animals (art/land_icons.sh).
        "icon_wolf", "icon_caribou", "icon_muscox", "icon_wolverine",
        // The sea animals (art/tray/make_icons.py).
        "icon_walrus",
        // The small land animals (SmallLandAnimals).
        .. SmallLandAnimals.TrayIcons,
        // The whales (art/tray/make_icons.py).
        .. SeaWhales.TrayIcons,
    ];
    private static readonly int[] Scales = [1, 2, 3];

    public override string Name => HiDPIRegistry.assetName;

    /// <summary>The authored path of a tray icon: the 1x tag and the bare name.</summary>
    public static string TrayIconPath(string icon) => TrayTag + "@1x/" + icon;

    public override string Save(string contentRoot)
    {
        var registry = new HiDPIRegistry { Name = "HiDPI Registry" };
        var handles = new List<HiDPIResourceHandle>();
        foreach (var scale in Scales)
        {
            string tag = $"{TrayTag}@{scale}x";
            string suffix = scale == 1 ? "" : $"@{scale}x";
            var names = TrayIcons.Select(i => i + suffix).ToArray();
            handles.Add(new HiDPIResourceHandle { Name = tag, Contents = names });
            var resource = new HiDPIResource
            {
                Name = "HiDPI_" + tag,
                Sprites = [.. names.Select(n => Resources.Load<Sprite>($"HiDPI/{tag}/{n}") ?? throw new InvalidOperationException($"no icon at Resources/HiDPI/{tag}/{n}.png"))],
            };
            SceneWriter.Save(resource, Path.Combine(contentRoot, "Resources", HiDPIRegistry.prefix + tag + ".json"));
        }
        registry.resources = [.. handles];
        var file = Path.Combine(contentRoot, "Resources", Name + ".json");
        SceneWriter.Save(registry, file);
        return file;
    }
}
