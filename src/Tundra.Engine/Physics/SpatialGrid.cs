using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Physics;

/// <summary>Where a collider is filed: a block of cells, or the list of colliders too big for cells; and its place among the grid's x-y bounds.</summary>
internal struct GridSpan
{
    public int X0, Y0, X1, Y1;
    public bool Large;
    public bool Filed;
    public int Slot;
}

/// <summary>
/// A collider filed in a cell, with its layer's bit and the place of its x-y bounds, so that a ray skips the layers it
/// does not look at and the colliders that do not hold its x-y without reaching into the collider.
/// </summary>
internal struct GridEntry
{
    public Collider Collider;
    public int LayerBit;
    public int Slot;
}

/// <summary>A filed collider's world bounds as it was last filed: seen along z, and its depth.</summary>
internal struct FlatBounds
{
    public float MinX, MinY, MaxX, MaxY, MinZ, MaxZ;
    // A box along the world axes: its bounds are its shape, so a ray starting well inside them starts inside it.
    public bool AxisAlignedBox;

    /// <summary>Whether the point lies within the bounds widened by the pad (the test a ray along z makes first).</summary>
    public readonly bool Holds(float x, float y, float pad) => (x >= MinX - pad) & (x <= MaxX + pad) & (y >= MinY - pad) & (y <= MaxY + pad);
}

/// <summary>
/// A uniform grid over x-y of colliders' world bounds. Rays along z look at one cell; trigger searches at the cells
/// a trigger's bounds cover. Colliders spanning more than <see cref="MaxCellsPerCollider"/> cells (land and sea
/// outlines) sit in one list that every query sees. The cell size follows the median collider size at each rebuild.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerCollider = 64;

    private readonly Dictionary<(int, int), FiledList> cells = new();
    // Filed as the cells' colliders are, so that a ray reads their layers and bounds without reaching into them.
    private readonly FiledList large = new(0);
    private readonly HashSet<Collider> seen = new(ReferenceEqualityComparer.Instance);
    // Lists of cells that emptied, for the next cell that fills: colliders moving between cells allocate nothing.
    private readonly Stack<FiledList> spareLists = new();
    // The runtime's layer version the entries' bits were read at: a layer changed since is read again before a ray.
    private long layerVersion;
    // Every filed collider's bounds along z, refreshed whenever it is filed again (each move), read by rays along z in
    // place of the collider: in a crowd's cell most colliders do not hold the ray's x-y, and each held apart in memory.
    private FlatBounds[] flat = new FlatBounds[64];
    private int slotCount;
    private readonly Stack<int> freeSlots = new();

    public float CellSize { get; private set; } = 1f;

    /// <summary>Refiles everything with a cell size of about the median collider size.</summary>
    public void Rebuild(IReadOnlyList<Collider> colliders)
    {
        foreach (var list in cells.Values) { list.Clear(); spareLists.Push(list); }
        cells.Clear();
        large.Clear();
        slotCount = 0;
        freeSlots.Clear();
        var sizes = new List<float>(colliders.Count);
        foreach (var c in colliders)
        {
            var s = c.WorldBounds.Size;
            float m = MathF.Max(s.X, s.Y);
            if (m > 0 && float.IsFinite(m)) sizes.Add(m);
        }
        if (sizes.Count > 0)
        {
            sizes.Sort();
            // About the median collider: a crowd of animals in a few cells made every ray along z test most of it.
            CellSize = MathF.Max(1e-3f, sizes[sizes.Count / 2]);
        }
        foreach (var c in colliders) { c.gridSpan = default; Insert(c); }
        // Room for colliders to move into cells nobody filled yet, made now rather than while animals walk.
        cells.EnsureCapacity(cells.Count * 2 + SpareCells);
        Stock();
    }

    private const int SpareCells = 64;
    // A cell's list holds this many colliders before it grows: animals crowding into one cell must not allocate.
    private const int CellCapacity = 32;

    public SpatialGrid() => Stock();

    private void Stock()
    {
        while (spareLists.Count < SpareCells) spareLists.Push(new FiledList(CellCapacity));
    }

    /// <summary>The cells the collider's world bounds cover now.</summary>
    private GridSpan SpanOf(Collider c)
    {
        var b = c.WorldBounds;
        var span = new GridSpan { Filed = true };
        double x0 = Math.Floor(b.Min.X / CellSize), y0 = Math.Floor(b.Min.Y / CellSize);
        double x1 = Math.Floor(b.Max.X / CellSize), y1 = Math.Floor(b.Max.Y / CellSize);
        // Cells beyond what an int numbers (a box sent past 1e29) go with the large ones: a walk over cells numbered
        // up to int.MaxValue would never end.
        if (!(x1 - x0 + 1 > 0) || !(y1 - y0 + 1 > 0) || (x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider
            || !Numbered(x0) || !Numbered(x1) || !Numbered(y0) || !Numbered(y1)) span.Large = true;
        else { span.X0 = (int)x0; span.Y0 = (int)y0; span.X1 = (int)x1; span.Y1 = (int)y1; }
        return span;
    }

    private static FlatBounds FlatOf(Collider c)
    {
        var b = c.WorldBounds;
        return new FlatBounds
        {
            MinX = b.Min.X, MinY = b.Min.Y, MaxX = b.Max.X, MaxY = b.Max.Y, MinZ = b.Min.Z, MaxZ = b.Max.Z,
            AxisAlignedBox = c is BoxCollider { IsAxisAligned: true },
        };
    }

    /// <summary>The filed colliders' bounds, by the slot of their entries; valid until the next filing.</summary>
    public ReadOnlySpan<FlatBounds> Flat => flat;

    /// <summary>A cell number that a walk up to and past it can count in an int.</summary>
    private static bool Numbered(double cell) => cell > int.MinValue && cell < int.MaxValue;

    public void Insert(Collider c)
    {
        c.gridDirty = false;
        var span = SpanOf(c);
        span.Slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        if (span.Slot == flat.Length) Array.Resize(ref flat, flat.Length * 2);
        flat[span.Slot] = FlatOf(c);
        if (span.Large) large.Add(new GridEntry { Collider = c, LayerBit = 1 << c.GameObject.Layer, Slot = span.Slot });
        else
        {
            for (int x = span.X0; x <= span.X1; x++)
                for (int y = span.Y0; y <= span.Y1; y++)
                {
                    if (!cells.TryGetValue((x, y), out var list))
                        cells[(x, y)] = list = spareLists.Count > 0 ? spareLists.Pop() : new FiledList(CellCapacity);
                    list.Add(new GridEntry { Collider = c, LayerBit = 1 << c.GameObject.Layer, Slot = span.Slot });
                }
        }
        c.gridSpan = span;
    }

    /// <summary>Files a moved collider again, unless it still covers the same cells (then only its bounds are new); true when its cells changed.</summary>
    public bool Refile(Collider c)
    {
        if (c.gridSpan.Filed)
        {
            var span = SpanOf(c);
            var old = c.gridSpan;
            if (span.Large == old.Large && (span.Large || (span.X0 == old.X0 && span.Y0 == old.Y0 && span.X1 == old.X1 && span.Y1 == old.Y1)))
            {
                c.gridDirty = false;
                flat[old.Slot] = FlatOf(c);
                return false;
            }
            Remove(c);
        }
        Insert(c);
        return true;
    }

    public void Remove(Collider c)
    {
        var span = c.gridSpan;
        if (!span.Filed) return;
        freeSlots.Push(span.Slot);
        if (span.Large)
        {
            // In place: the rest keep the order they were filed in.
            large.RemoveKeepingOrder(c);
        }
        else
            for (int x = span.X0; x <= span.X1; x++)
                for (int y = span.Y0; y <= span.Y1; y++)
                    if (cells.TryGetValue((x, y), out var list))
                    {
                        // The last one takes its place: no query depends on the order within a cell.
                        list.RemoveSwappingLast(c);
                        if (list.Count == 0)
                        {
                            cells.Remove((x, y));
                            spareLists.Push(list);
                        }
                    }
        c.gridSpan = default;
    }

    /// <summary>Reads every filed collider's layer again if any object's layer changed since they were read.</summary>
    public void SyncLayers(long version)
    {
        if (version == layerVersion) return;
        layerVersion = version;
        // A list whose bits all stayed keeps its views.
        foreach (var list in cells.Values) list.ReadLayers();
        large.ReadLayers();
    }

    /// <summary>
    /// The colliders filed in the cell that holds the point (null when none are), to be read in place, not copied:
    /// with a crowd, copying the cell for every ray cost more than the ray. <see cref="Large"/> holds the rest.
    /// </summary>
    public FiledList? CellAt(Vector2 p)
    {
        double x = Math.Floor(p.X / CellSize), y = Math.Floor(p.Y / CellSize);
        return x >= int.MinValue && x <= int.MaxValue && y >= int.MinValue && y <= int.MaxValue
            && cells.TryGetValue(((int)x, (int)y), out var list) ? list : null;
    }

    /// <summary>The colliders too big for cells, which every query sees, filed as a cell's are.</summary>
    public FiledList Large => large;

    /// <summary>Colliders in the cells that the bounds cover, each once.</summary>
    public void QueryBounds(Bounds b, List<Collider> result)
    {
        seen.Clear();
        double x0 = Math.Floor(b.Min.X / CellSize), y0 = Math.Floor(b.Min.Y / CellSize);
        double x1 = Math.Floor(b.Max.X / CellSize), y1 = Math.Floor(b.Max.Y / CellSize);
        if ((x1 - x0 + 1) * (y1 - y0 + 1) <= cells.Count && Numbered(x0) && Numbered(x1) && Numbered(y0) && Numbered(y1))
        {
            for (int x = (int)x0; x <= (int)x1; x++)
                for (int y = (int)y0; y <= (int)y1; y++)
                    if (cells.TryGetValue((x, y), out var list))
                        foreach (ref readonly var e in list.Entries) if (seen.Add(e.Collider)) result.Add(e.Collider);
        }
        else
        {
            // A query wider than the filled grid walks the cells that exist instead.
            foreach (var ((x, y), list) in cells)
                if (x >= x0 && x <= x1 && y >= y0 && y <= y1)
                    foreach (ref readonly var e in list.Entries) if (seen.Add(e.Collider)) result.Add(e.Collider);
        }
        foreach (ref readonly var e in large.Entries) result.Add(e.Collider);
    }
}
