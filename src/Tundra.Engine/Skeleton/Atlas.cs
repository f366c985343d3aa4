using System.Globalization;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Pages and named regions read from an atlas text:
/// <code>
/// page skeleton.png
/// size 512 256
/// filter bilinear
/// region head
/// bounds 2 2 120 100
/// offset 0 0 120 100
/// rotate 0
/// </code>
/// A region belongs to the page above it; "offset" (x, y, original width, original height) and "rotate" (0 or 90) are
/// optional. Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class Atlas
{
    private readonly Dictionary<string, AtlasRegion> byName = new(StringComparer.Ordinal);

    public List<AtlasPage> Pages { get; } = new();
    public List<AtlasRegion> Regions { get; } = new();
    /// <summary>Texture v runs up the image (a loader whose images have their first row at the bottom).</summary>
    public bool FlipV { get; private set; }

    public AtlasRegion? FindRegion(string name) => byName.TryGetValue(name, out var r) ? r : null;

    /// <summary>Parses the text; with a loader each page gets its texture from the directory's file of the page's name.</summary>
    public static Atlas Parse(string text, string directory = "", IAtlasTextureLoader? loader = null, bool flipV = false)
    {
        var atlas = new Atlas { FlipV = flipV };
        AtlasPage? page = null;
        AtlasRegion? region = null;
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            var key = space < 0 ? line : line[..space];
            var value = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (key)
            {
                case "page":
                    page = new AtlasPage(value);
                    atlas.Pages.Add(page);
                    region = null;
                    break;
                case "size":
                    Need(page, key, lineNumber);
                    var size = Ints(value, 2, lineNumber);
                    page!.Width = size[0]; page.Height = size[1];
                    break;
                case "filter":
                    Need(page, key, lineNumber);
                    page!.Filter = value == "point" ? TextureFilter.Point : TextureFilter.Bilinear;
                    break;
                case "region":
                    Need(page, key, lineNumber);
                    region = new AtlasRegion(value, page!);
                    atlas.Regions.Add(region);
                    atlas.byName[value] = region;
                    break;
                case "bounds":
                    Need(region, key, lineNumber);
                    var b = Ints(value, 4, lineNumber);
                    region!.X = b[0]; region.Y = b[1]; region.Width = b[2]; region.Height = b[3];
                    if (region.OriginalWidth == 0) { region.OriginalWidth = b[2]; region.OriginalHeight = b[3]; }
                    break;
                case "offset":
                    Need(region, key, lineNumber);
                    var o = Ints(value, 4, lineNumber);
                    region!.OffsetX = o[0]; region.OffsetY = o[1]; region.OriginalWidth = o[2]; region.OriginalHeight = o[3];
                    break;
                case "rotate":
                    Need(region, key, lineNumber);
                    region!.Rotated = value == "90";
                    break;
                default:
                    throw new FormatException($"atlas line {lineNumber}: unknown key '{key}'");
            }
        }
        if (loader != null)
            foreach (var p in atlas.Pages)
            {
                p.Texture = loader.Load(p, directory.Length == 0 ? p.Name : Path.Combine(directory, p.Name));
                if (p.Texture != null && p.Width == 0) { p.Width = p.Texture.Width; p.Height = p.Texture.Height; }
            }
        atlas.UpdateUvs();
        return atlas;
    }

    public static Atlas Load(string path, IAtlasTextureLoader? loader = null, bool flipV = false) =>
        Parse(File.ReadAllText(path), Path.GetDirectoryName(path) ?? "", loader ?? FileTextureLoader.Instance, flipV);

    /// <summary>Recomputes texture coordinates, after a page took its size from its texture.</summary>
    public void UpdateUvs()
    {
        foreach (var r in Regions) r.ComputeUvs(FlipV);
    }

    /// <summary>
    /// Binds pages to materials by texture name. Going through the materials by index, one without a main texture gets
    /// the texture the source gives for that index (named after the page of the same index); each page then draws with
    /// the first material whose main texture carries the page's name, and takes its size from it when it has none.
    /// </summary>
    public void BindMaterials(IReadOnlyList<Material> materials, Func<int, Texture?>? textureForIndex, string assetName)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            var m = materials[i];
            if (m.MainTexture != null || textureForIndex == null) continue;
            var t = textureForIndex(i);
            if (t == null) continue;
            if (i < Pages.Count) t.Name = Pages[i].TextureName;
            m.MainTexture = t;
        }
        foreach (var m in materials)
            if (m.MainTexture == null) Log.Error("Material is missing texture: " + m.Name);
        foreach (var page in Pages)
        {
            var name = page.TextureName;
            var material = materials.FirstOrDefault(m => m.MainTexture?.Name == name);
            if (material == null)
            {
                Log.Error($"Material with texture name \"{name}\" not found for atlas asset: {assetName}");
                continue;
            }
            page.Material = material;
            page.Texture = material.MainTexture;
            if (page.Width == 0 && page.Texture != null) { page.Width = page.Texture.Width; page.Height = page.Texture.Height; }
        }
        UpdateUvs();
    }

    private static void Need(object? holder, string key, int line)
    {
        if (holder == null) throw new FormatException($"atlas line {line}: '{key}' before its page or region");
    }

    private static int[] Ints(string value, int count, int line)
    {
        var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) throw new FormatException($"atlas line {line}: expected {count} numbers");
        var numbers = new int[count];
        for (int i = 0; i < count; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException($"atlas line {line}: '{parts[i]}' is no whole number");
        return numbers;
    }
}
