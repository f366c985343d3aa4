namespace Tundra.Engine.Raylib.Rendering;

/// <summary>
/// Places glyph images in a font atlas on shelves (rows), keeping a gap around each so that filtering never samples a
/// neighbour. Growing keeps every placed glyph where it is: the atlas only gets wider or taller.
/// </summary>
internal sealed class GlyphAtlasPacker
{
    private readonly List<(int y, int height, int nextX)> shelves = new();
    private readonly int shelfHeight;

    /// <summary><paramref name="shelfHeight"/> is the usual glyph height (the raster size); taller glyphs get shelves of their own height.</summary>
    public GlyphAtlasPacker(int width, int height, int maxSize, int shelfHeight, int padding = 2)
    {
        Width = width;
        Height = height;
        MaxSize = Math.Max(maxSize, Math.Max(width, height));
        Padding = padding;
        this.shelfHeight = Math.Max(1, shelfHeight);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int MaxSize { get; }
    /// <summary>Empty pixels kept on every side of a glyph.</summary>
    public int Padding { get; }

    /// <summary>The top left of a free area of that size, or false when the atlas at its present size has none.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        x = y = 0;
        if (w > Width) return false;
        // The lowest shelf that is tall enough and has room; a short glyph in a tall shelf wastes less than a new shelf.
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.height >= h && s.nextX + w <= Width && (best < 0 || s.height < shelves[best].height)) best = i;
        }
        if (best < 0)
        {
            int top = shelves.Count == 0 ? 0 : shelves[^1].y + shelves[^1].height;
            int newHeight = Math.Max(h, shelfHeight + 2 * Padding);
            if (top + newHeight > Height)
            {
                // The last shelf may be shorter than a usual one and still take this glyph.
                if (top + h > Height) return false;
                newHeight = h;
            }
            shelves.Add((top, newHeight, 0));
            best = shelves.Count - 1;
        }
        var shelf = shelves[best];
        x = shelf.nextX + Padding;
        y = shelf.y + Padding;
        shelves[best] = shelf with { nextX = shelf.nextX + w };
        return true;
    }

    /// <summary>Doubles the shorter side (the height first); false when the atlas is already at its largest.</summary>
    public bool TryGrow()
    {
        if (Height < Width && Height * 2 <= MaxSize) { Height *= 2; return true; }
        if (Width * 2 <= MaxSize) { Width *= 2; return true; }
        if (Height * 2 <= MaxSize) { Height *= 2; return true; }
        return false;
    }

    /// <summary>Forgets every placement (the atlas keeps its size).</summary>
    public void Clear() => shelves.Clear();
}
