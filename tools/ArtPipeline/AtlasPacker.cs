namespace Tundra.Tools.ArtPipeline;

/// <summary>Shelf packing of rectangles into as few pages as it takes, each page the smallest power of two that holds its share.</summary>
public static class AtlasPacker
{
    public sealed record Item(string Name, int Width, int Height);
    public sealed record Placement(Item Item, int Page, int X, int Y);
    public sealed record Result(List<(int width, int height)> Pages, List<Placement> Placements);

    public static Result Pack(IReadOnlyList<Item> items, int padding, int maxSize)
    {
        var pending = items.OrderByDescending(i => i.Height).ThenByDescending(i => i.Width).ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        var pages = new List<(int, int)>();
        var placements = new List<Placement>();
        while (pending.Count > 0)
        {
            foreach (var i in pending)
                if (i.Width + 2 * padding > maxSize || i.Height + 2 * padding > maxSize)
                    throw new InvalidDataException($"'{i.Name}' ({i.Width}x{i.Height}) does not fit a {maxSize} page");
            // Grow the page until everything left fits or the page is as big as allowed, then pack what fits.
            for (int size = 64; ; size *= 2)
            {
                int w = Math.Min(size, maxSize), h = Math.Min(size, maxSize);
                var (placed, usedHeight) = Shelves(pending, w, h, padding);
                if (placed.Count == pending.Count || (w == maxSize && h == maxSize))
                {
                    // Trim the height to the next power of two that still holds the shelves.
                    int ph = 64;
                    while (ph < usedHeight) ph *= 2;
                    pages.Add((w, Math.Min(ph, h)));
                    foreach (var (item, x, y) in placed) placements.Add(new Placement(item, pages.Count - 1, x, y));
                    pending.RemoveAll(i => placed.Any(p => p.item == i));
                    break;
                }
            }
        }
        return new Result(pages, placements);
    }

    private static (List<(Item item, int x, int y)> placed, int usedHeight) Shelves(List<Item> items, int width, int height, int padding)
    {
        var placed = new List<(Item, int, int)>();
        int x = padding, y = padding, shelf = 0;
        foreach (var i in items)
        {
            if (x + i.Width + padding > width) { x = padding; y += shelf + padding; shelf = 0; }
            if (y + i.Height + padding > height) continue;
            placed.Add((i, x, y));
            x += i.Width + padding;
            shelf = Math.Max(shelf, i.Height);
        }
        return (placed, y + shelf + padding);
    }
}
