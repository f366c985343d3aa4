/*
 * Decodes the images of one folder at a time and, for each platform, scales them, arranges them on
 * square pages, and writes the pages with a JSON index. Main owns the decoded bitmaps and hands
 * them to WriteCollection once per platform; WriteCollection owns the scaled copies that Resize
 * makes. Pack chooses page sizes by calling Shelves with growing squares, and the resulting Placed
 * records drive both the drawing and the index, so the two agree on positions. Bitmaps must
 * outlive the Placed records that point at them.
 */
using System.Text.Json;
using SkiaSharp;

namespace Tundra.Tools.SpritePacker;

/// <summary>
/// Packs each folder of source PNGs into a sprite collection at the three texture platforms.
/// Sources are drawn at the "4x" size; "2x" and "1x" are halved and quartered. A folder may hold "pivots.json"
/// (sprite name to [x, y] fractions from the bottom left; the centre otherwise).
///
/// Usage: SpritePacker [sourcesRoot] [outputRoot]
///   defaults: tools/SpritePacker/Sources and content/SpriteCollections, from the repository root.
/// Output per collection and platform: NAME/PLATFORM/NAME_0.png ... and sprites.json.
/// </summary>
public static class Program
{
    private static readonly (string name, int scale)[] Platforms = [("1x", 1), ("2x", 2), ("4x", 4)];
    private const int SourceScale = 4;
    /// <summary>
    /// Extrude fills one pixel on each side of a sprite, so two is the least gap that keeps
    /// neighbours apart. A sprite at x = 2 and 10 wide ends before 12, the next starts at 14, and
    /// pixels 12 and 13 take one border each.
    /// </summary>
    private const int Padding = 2;
    /// <summary>
    /// Pack doubles from 64 until it reaches this, so it must be 64 times a power of two; 3000
    /// would let pages grow to 4096.
    /// </summary>
    private const int MaxPageSize = 2048;

    public static int Main(string[] args)
    {
        string sources = args.Length > 0 ? args[0] : Path.Combine("tools", "SpritePacker", "Sources");
        string output = args.Length > 1 ? args[1] : Path.Combine("content", "SpriteCollections");
        if (!Directory.Exists(sources))
        {
            Console.Error.WriteLine($"No source folder '{sources}'");
            return 1;
        }
        foreach (var folder in Directory.GetDirectories(sources).Order(StringComparer.Ordinal))
        {
            var files = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray();
            // A folder without PNGs is skipped before any output is touched, so its earlier output
            // stays.
            if (files.Length == 0) continue;
            string name = Path.GetFileName(folder);
            var pivots = ReadPivots(Path.Combine(folder, "pivots.json"));
            // ToList decodes each file once; a lazy query would decode again for every platform
            // and dispose other bitmaps than those used.
            var images = files.Select(f => (name: Path.GetFileNameWithoutExtension(f), bitmap: SKBitmap.Decode(f))).ToList();
            foreach (var (platform, scale) in Platforms)
                WriteCollection(name, platform, scale, images, pivots, Path.Combine(output, name, platform));
            foreach (var (_, bitmap) in images) bitmap.Dispose();
            Console.WriteLine($"{name}: {images.Count} sprites");
        }
        return 0;
    }

    /// <summary>
    /// A missing file, or one holding just null, gives no pivots; malformed JSON throws and ends
    /// the run.
    /// </summary>
    private static Dictionary<string, float[]> ReadPivots(string path) =>
        File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, float[]>>(File.ReadAllText(path)) ?? new() : new();

    /// <summary>
    /// X and Y are the sprite's own top left corner, without the extruded border. The bitmap is
    /// borrowed, not owned.
    /// </summary>
    private sealed record Placed(string Name, SKBitmap Bitmap, int Page, int X, int Y);

    private static void WriteCollection(string name, string platform, int scale, List<(string name, SKBitmap bitmap)> images,
        Dictionary<string, float[]> pivots, string dir)
    {
        Directory.CreateDirectory(dir);
        // Clears pages left by an earlier run that needed more of them. Any other file kept in
        // this folder goes too.
        foreach (var old in Directory.GetFiles(dir)) File.Delete(old);
        var scaled = images.Select(i => (i.name, bitmap: Resize(i.bitmap, scale / (float)SourceScale))).ToList();
        var (placed, pageSizes) = Pack(scaled);
        var pages = new List<object>();
        for (int page = 0; page < pageSizes.Count; page++)
        {
            string file = $"{name}_{page}.png";
            using var canvasBitmap = new SKBitmap(new SKImageInfo(pageSizes[page], pageSizes[page], SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(canvasBitmap))
            {
                canvas.Clear(SKColors.Transparent);
                foreach (var p in placed.Where(p => p.Page == page))
                {
                    using var sprite = SKImage.FromBitmap(p.Bitmap);
                    canvas.DrawImage(sprite, p.X, p.Y, SKSamplingOptions.Default);
                    Extrude(canvas, sprite, p.X, p.Y);
                }
            }
            using var image = SKImage.FromBitmap(canvasBitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(dir, file), data.ToArray());
            pages.Add(new { file, width = pageSizes[page], height = pageSizes[page] });
        }
        // This query is lazy and runs only when the serializer reads it below, so the scaled
        // bitmaps may be disposed only after that.
        var sprites = placed.OrderBy(p => p.Name, StringComparer.Ordinal).Select(p =>
        {
            var pivot = pivots.TryGetValue(p.Name, out var v) && v.Length == 2 ? v : [0.5f, 0.5f];
            return new { name = p.Name, page = p.Page, x = p.X, y = p.Y, width = p.Bitmap.Width, height = p.Bitmap.Height, pivotX = pivot[0], pivotY = pivot[1] };
        });
        var list = new { name, platform, scale, pages, sprites };
        File.WriteAllText(Path.Combine(dir, "sprites.json"), JsonSerializer.Serialize(list, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        foreach (var (_, bitmap) in scaled) bitmap.Dispose();
    }

    /// <summary>
    /// Repeats the sprite's outermost pixels one pixel into the padding, so that filtering at a sprite's edge samples
    /// its own colour and tiles laid edge to edge show no seam.
    /// </summary>
    private static void Extrude(SKCanvas canvas, SKImage sprite, int x, int y)
    {
        int w = sprite.Width, h = sprite.Height;
        var nearest = new SKSamplingOptions(SKFilterMode.Nearest);
        // Src replaces the target pixels, alpha included, instead of blending over them.
        using var copy = new SKPaint { BlendMode = SKBlendMode.Src };
        void Strip(SKRect from, SKRect to) => canvas.DrawImage(sprite, from, to, nearest, copy);
        Strip(SKRect.Create(0, 0, 1, h), SKRect.Create(x - 1, y, 1, h));
        Strip(SKRect.Create(w - 1, 0, 1, h), SKRect.Create(x + w, y, 1, h));
        Strip(SKRect.Create(0, 0, w, 1), SKRect.Create(x, y - 1, w, 1));
        Strip(SKRect.Create(0, h - 1, w, 1), SKRect.Create(x, y + h, w, 1));
        // The four strips stop at the sprite's ends, so the diagonal pixels need copies of their
        // own.
        Strip(SKRect.Create(0, 0, 1, 1), SKRect.Create(x - 1, y - 1, 1, 1));
        Strip(SKRect.Create(w - 1, 0, 1, 1), SKRect.Create(x + w, y - 1, 1, 1));
        Strip(SKRect.Create(0, h - 1, 1, 1), SKRect.Create(x - 1, y + h, 1, 1));
        Strip(SKRect.Create(w - 1, h - 1, 1, 1), SKRect.Create(x + w, y + h, 1, 1));
    }

    /// <summary>
    /// Halves round to the even number: a width of 10 at a quarter gives 2.5, hence 2. A one pixel
    /// side would round to 0 and is held at 1.
    /// </summary>
    private static SKBitmap Resize(SKBitmap source, float factor)
    {
        int w = Math.Max(1, (int)MathF.Round(source.Width * factor)), h = Math.Max(1, (int)MathF.Round(source.Height * factor));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // A copy even at equal size, because WriteCollection disposes what it gets while Main
        // still owns the source.
        if (w == source.Width && h == source.Height) return source.Copy(SKColorType.Rgba8888);
        return source.Resize(info, new SKSamplingOptions(SKCubicResampler.Mitchell)) ?? throw new InvalidOperationException("resize failed");
    }

    /// <summary>
    /// Shelf packing, tallest first: each page is the smallest power-of-two square that holds what is left,
    /// up to the largest page size; what still does not fit goes on the next page.
    /// </summary>
    private static (List<Placed> placed, List<int> pageSizes) Pack(List<(string name, SKBitmap bitmap)> images)
    {
        // With the tallest first, a shelf's first sprite sets its height. The name breaks ties, so
        // equal input gives an equal layout.
        var left = images.OrderByDescending(i => i.bitmap.Height).ThenBy(i => i.name, StringComparer.Ordinal).ToList();
        var placed = new List<Placed>();
        var sizes = new List<int>();
        while (left.Count > 0)
        {
            int page = sizes.Count;
            int size = 64;
            List<Placed> fit;
            while (true)
            {
                // Every size starts from an empty page. A lone 100 by 100 sprite needs 2 + 100 + 2
                // = 104, so 64 fails and 128 holds it.
                fit = Shelves(left, size, page);
                if (fit.Count == left.Count || size >= MaxPageSize) break;
                size *= 2;
            }
            // Nothing fitted an empty page of the largest size, so the loop would never end. The
            // longest side that fits is 2044.
            if (fit.Count == 0) throw new InvalidOperationException($"'{left[0].name}' is larger than a {MaxPageSize} page");
            placed.AddRange(fit);
            sizes.Add(size);
            var done = fit.Select(f => f.Name).ToHashSet();
            // Filtering keeps the height order that Shelves relies on for the next page.
            left = left.Where(i => !done.Contains(i.name)).ToList();
        }
        return (placed, sizes);
    }

    private static List<Placed> Shelves(List<(string name, SKBitmap bitmap)> images, int size, int page)
    {
        var result = new List<Placed>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (name, bitmap) in images)
        {
            // On a 64 page, a 40 by 30 sprite lands at (2, 2) and moves x to 44. A 20 by 20 one
            // would need 66, so it opens a shelf at y = 2 + 30 + 2 = 34.
            if (x + bitmap.Width + Padding > size) { x = Padding; y += shelf + Padding; shelf = 0; }
            // Skips rather than stops, since a later, smaller sprite may still fit; Pack offers
            // the skipped ones again.
            if (x + bitmap.Width + Padding > size || y + bitmap.Height + Padding > size) continue;
            result.Add(new Placed(name, bitmap, page, x, y));
            x += bitmap.Width + Padding;
            shelf = Math.Max(shelf, bitmap.Height);
        }
        return result;
    }
}
