using System.Globalization;
using System.Text;
using System.Xml.Linq;
using SkiaSharp;
using Tundra.Engine.Skeleton;

namespace Tundra.Tools.ArtPipeline;

/// <summary>
/// Builds one skeleton's content from its art folder: every part (parts/NAME.svg, the region NAME) is rasterised at each
/// density, packed into an atlas page per density folder with its atlas text, and the skeleton JSON (NAME.json, the
/// folder's name) is checked, copied and converted to the compact form.
/// </summary>
public static class SkeletonBuild
{
    public static readonly (string folder, float scale)[] Densities = [("1x", 1f), ("2x", 2f), ("4x", 4f)];
    private const int Padding = 2;
    private const int MaxPageSize = 4096;

    public static void Run(string artFolder, string contentFolder)
    {
        var name = Path.GetFileName(Path.GetFullPath(artFolder).TrimEnd(Path.DirectorySeparatorChar));
        var jsonPath = Path.Combine(artFolder, name + ".json");
        var json = File.ReadAllText(jsonPath);
        var data = SkeletonJsonReader.Read(json, name);
        var meshPaths = data.Skins.SelectMany(s => s.Entries).Select(e => e.Attachment).OfType<MeshAttachment>().Select(m => m.Path).ToHashSet();
        var parts = data.RegionPaths().OrderBy(p => p, StringComparer.Ordinal).ToList();
        foreach (var p in parts)
            if (!File.Exists(PartPath(artFolder, p))) throw new FileNotFoundException($"no art for region '{p}'", PartPath(artFolder, p));

        Directory.CreateDirectory(contentFolder);
        foreach (var (folder, scale) in Densities)
        {
            var images = parts.Select(p => Rasterise(PartPath(artFolder, p), p, scale, trim: !meshPaths.Contains(p))).ToList();
            try { WriteAtlas(Path.Combine(contentFolder, folder), images); }
            finally { foreach (var i in images) i.Bitmap.Dispose(); }
        }
        File.WriteAllText(Path.Combine(contentFolder, name + ".json"), json);
        File.WriteAllBytes(Path.Combine(contentFolder, name + ".skel.bytes"), SkeletonBinaryWriter.Write(data));
        Console.WriteLine($"{name}: {parts.Count} parts, {data.Animations.Count} animations -> {contentFolder}");
    }

    private static string PartPath(string artFolder, string region) => Path.Combine(artFolder, "parts", region + ".svg");

    private sealed record Image(string Name, SKBitmap Bitmap, int OffsetX, int OffsetY, int OriginalWidth, int OriginalHeight);

    private static Image Rasterise(string svgPath, string name, float scale, bool trim)
    {
        var (w, h) = SvgSize(svgPath);
        int pw = (int)MathF.Ceiling(w * scale), ph = (int)MathF.Ceiling(h * scale);
        using var svg = new Svg.Skia.SKSvg();
        if (svg.Load(svgPath) is not { } picture) throw new InvalidDataException($"'{svgPath}' could not be read");
#pragma warning disable CA2000 // handed to the returned image, or disposed once trimmed
        var full = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Unpremul));
#pragma warning restore CA2000
        using (var canvas = new SKCanvas(full))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
        }
        if (!trim) return new Image(name, full, 0, 0, pw, ph);
        // Keep only the drawn pixels; the region remembers where they sat in the whole image.
        int minX = pw, minY = ph, maxX = -1, maxY = -1;
        for (int y = 0; y < ph; y++)
            for (int x = 0; x < pw; x++)
                if (full.GetPixel(x, y).Alpha > 0) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        if (maxX < 0) { minX = minY = 0; maxX = maxY = 0; }
        var kept = new SKBitmap(new SKImageInfo(maxX - minX + 1, maxY - minY + 1, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        full.ExtractSubset(kept, new SKRectI(minX, minY, maxX + 1, maxY + 1));
        var copy = kept.Copy();
        kept.Dispose();
        full.Dispose();
        return new Image(name, copy, minX, ph - 1 - maxY, pw, ph);
    }

    private static (float w, float h) SvgSize(string path)
    {
        var root = XDocument.Load(path).Root ?? throw new InvalidDataException($"'{path}' is empty");
        static float Number(string? s) => float.Parse((s ?? "0").Replace("px", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
        return (Number(root.Attribute("width")?.Value), Number(root.Attribute("height")?.Value));
    }

    private static void WriteAtlas(string folder, List<Image> images)
    {
        Directory.CreateDirectory(folder);
        var packed = AtlasPacker.Pack(images.Select(i => new AtlasPacker.Item(i.Name, i.Bitmap.Width, i.Bitmap.Height)).ToList(), Padding, MaxPageSize);
        var text = new StringBuilder("# Written by tools/ArtPipeline from the art folder; do not edit.\n");
        for (int p = 0; p < packed.Pages.Count; p++)
        {
            var (pw, ph) = packed.Pages[p];
            var file = p == 0 ? "skeleton.png" : $"skeleton_{p + 1}.png";
            using var page = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(page))
            {
                canvas.Clear(SKColors.Transparent);
                foreach (var pl in packed.Placements.Where(x => x.Page == p))
                {
                    using var image = SKImage.FromBitmap(images.First(i => i.Name == pl.Item.Name).Bitmap);
                    canvas.DrawImage(image, pl.X, pl.Y, new SKSamplingOptions(SKFilterMode.Nearest), null);
                }
            }
            using (var png = page.Encode(SKEncodedImageFormat.Png, 100))
            using (var stream = File.Create(Path.Combine(folder, file)))
                png.SaveTo(stream);
            text.Append(CultureInfo.InvariantCulture, $"\npage {file}\nsize {pw} {ph}\nfilter bilinear\n");
            foreach (var pl in packed.Placements.Where(x => x.Page == p).OrderBy(x => x.Item.Name, StringComparer.Ordinal))
            {
                var i = images.First(x => x.Name == pl.Item.Name);
                text.Append(CultureInfo.InvariantCulture, $"region {i.Name}\nbounds {pl.X} {pl.Y} {i.Bitmap.Width} {i.Bitmap.Height}\n");
                text.Append(CultureInfo.InvariantCulture, $"offset {i.OffsetX} {i.OffsetY} {i.OriginalWidth} {i.OriginalHeight}\nrotate 0\n");
            }
        }
        File.WriteAllText(Path.Combine(folder, "skeleton.atlas"), text.ToString());
    }
}
