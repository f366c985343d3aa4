using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Animals.Setup;

/// <summary>
/// Where the feared walkers stand, in rows across the plane, each row's walkers in order along x, so that a fear check
/// meets the walkers near it and not every walker it fears: the crowd lives in long, low bands, so a row's stretch
/// within reach holds little more than the walkers within reach. A walker's transform tells when it (or anything above
/// it) moved; its row and its place in it are taken again from its live place before the next search, so a search sees
/// every walker where it stands at that moment, also those that moved earlier in the same frame. Each tracked walker
/// has a slot, a small number the fear lists index by.
/// </summary>
internal static class FearedPlaces
{
    /// <summary>The height of a row.</summary>
    public const float CellSize = 256f;
    /// <summary>A search over more rows than this is left to the plain walk of the list.</summary>
    public const int MaxCellsAcross = 8;

    static FearedPlaces() => ProcessState.Register(typeof(FearedPlaces), ResetStatics);

    internal sealed class Entry
    {
        public readonly MoveByWaypoints Walker;
        public readonly Transform Transform;
        public readonly int Slot;
        public readonly Action OnChanged;
        public int Row;
        public List<Item>? Home;
        public bool Moved;

        public Entry(MoveByWaypoints walker, int slot)
        {
            Walker = walker;
            Transform = walker.Transform;
            Slot = slot;
            OnChanged = MarkMoved;
        }

        private void MarkMoved()
        {
            if (Moved) return;
            Moved = true;
            moved.Add(this);
        }
    }

    private static readonly Dictionary<MoveByWaypoints, Entry> entries = new(ReferenceEqualityComparer.Instance);
    // By slot: the walker and its place as of the last flush, read without reaching into its entry (empty: free). A
    // walker's item in its row is the same, so its old place there is found from this one.
    private static readonly List<Item> bySlot = new();
    private static readonly Stack<int> freeSlots = new();
    /// <summary>
    /// A walker as its row holds it: what a search tests first (its slot, and its place as of the last flush, which is
    /// its live place then) lies in the row itself, so that a search reads no walker it passes over.
    /// </summary>
    internal readonly struct Item(MoveByWaypoints walker, int slot, Vector3 place)
    {
        public readonly MoveByWaypoints Walker = walker;
        public readonly int Slot = slot;
        public readonly float X = place.X, Y = place.Y;
    }

    private static readonly Dictionary<int, List<Item>> rows = new();
    // Walkers at a place that is not a finite number are met by every search, as the plain walk would meet them.
    private static readonly List<Item> anywhere = new();
    private static readonly List<Entry> moved = new();

    /// <summary>How many walkers are tracked (tests).</summary>
    internal static int Count => entries.Count;

    /// <summary>The walker's slot, tracking it from now on if it was not yet.</summary>
    public static int Track(MoveByWaypoints walker)
    {
        if (entries.TryGetValue(walker, out var known)) return known.Slot;
        int slot = freeSlots.Count > 0 ? freeSlots.Pop() : bySlot.Count;
        var entry = new Entry(walker, slot);
        if (slot == bySlot.Count) bySlot.Add(default);
        entries.Add(walker, entry);
        walker.fearedSlot = slot;
        entry.Transform.Changed += entry.OnChanged;
        Place(entry);
        return slot;
    }

    /// <summary>The tracked walker's slot, or -1: read from the walker, which keeps it, and checked against the slot's owner.</summary>
    public static int SlotOf(MoveByWaypoints walker)
    {
        int slot = walker.fearedSlot;
        return (uint)slot < (uint)bySlot.Count && ReferenceEquals(bySlot[slot].Walker, walker) ? slot : -1;
    }

    /// <summary>The tracked walker's slot and its place as of the last search (its live place then), or false.</summary>
    public static bool PlaceOf(MoveByWaypoints walker, out int slot, out float x, out float y)
    {
        slot = SlotOf(walker);
        return PlaceAt(slot, walker, out x, out y);
    }

    /// <summary>
    /// The place as of the last search of the walker tracked at that slot, read without the walker; false when the
    /// slot is not that walker's (a slot names one walker at a time, so a true answer is its <see cref="PlaceOf"/>).
    /// </summary>
    public static bool PlaceAt(int slot, MoveByWaypoints walker, out float x, out float y)
    {
        if (walker is null || (uint)slot >= (uint)bySlot.Count || !ReferenceEquals(bySlot[slot].Walker, walker))
        {
            x = y = 0f;
            return false;
        }
        var item = bySlot[slot];
        x = item.X;
        y = item.Y;
        return true;
    }

    /// <summary>Stops tracking a walker that is destroyed.</summary>
    public static void Forget(MoveByWaypoints walker)
    {
        if (!entries.Remove(walker, out var entry)) return;
        entry.Transform.Changed -= entry.OnChanged;
        Leave(entry);
        bySlot[entry.Slot] = default;
        walker.fearedSlot = -1;
        freeSlots.Push(entry.Slot);
        // A moved mark left behind is skipped by the next flush.
        entry.Moved = false;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the rows that hold every tracked walker whose row meets the square of
    /// half-side <paramref name="reach"/> around the point (a little more, so that rounding loses none), and last the
    /// walkers without a finite place; <see cref="Within"/> then gives each row's stretch of the square, from
    /// <paramref name="fromX"/> to <paramref name="toX"/>. The rows are lent, to be read in place until the next search
    /// or change of the tracked walkers. False, with nothing filled, when the square is too tall or the point not
    /// finite. <paramref name="window"/> keeps which rows <paramref name="into"/> holds: a search over the same rows as
    /// the caller's last, with no row made since, leaves the list as it is.
    /// </summary>
    public static bool Near(Vector3 at, float reach, List<List<Item>> into, ref Window window, out float fromX, out float toX)
    {
        fromX = toX = 0f;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(reach) || reach < 0f) return Miss(into, ref window);
        float pad = 1f + 1e-5f * (MathF.Abs(at.X) + MathF.Abs(at.Y) + reach);
        if (!CellIndex(at.Y - reach - pad, out int y0) || !CellIndex(at.Y + reach + pad, out int y1) || y1 - y0 >= MaxCellsAcross)
            return Miss(into, ref window);
        fromX = at.X - reach - pad;
        toX = at.X + reach + pad;
        Flush();
        var wanted = new Window(y0, y1, rowsMade);
        if (window == wanted) return true;
        into.Clear();
        // Empty rows too: a row that fills later is then in the list already.
        for (int y = y0; y <= y1; y++)
            if (rows.TryGetValue(y, out var row)) into.Add(row);
        into.Add(anywhere);
        window = wanted;
        return true;
    }

    /// <summary>The stretch of a row lent by <see cref="Near"/> from x <paramref name="fromX"/> to <paramref name="toX"/>; the walkers without a finite place whole.</summary>
    public static ReadOnlySpan<Item> Within(List<Item> row, float fromX, float toX)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(row);
        if (ReferenceEquals(row, anywhere)) return items;
        int from = FirstAtOrBeyond(items, fromX);
        int to = from;
        while (to < items.Length && items[to].X <= toX) to++;
        return items[from..to];
    }

    private static bool Miss(List<List<Item>> into, ref Window window)
    {
        into.Clear();
        window = default;
        return false;
    }

    /// <summary>The rows a search's list holds, and how many rows had been made then (default: none held).</summary>
    internal readonly record struct Window(int Y0, int Y1, int RowsMade);

    // Counts the rows made; no row is taken away but by the reset, so a list of the rows in a window stays whole
    // until the count moves (from 1: the default window holds nothing).
    private static int rowsMade = 1;

    private static void Flush()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var entry = moved[i];
            if (!entry.Moved) continue;
            entry.Moved = false;
            Place(entry);
        }
        moved.Clear();
    }

    private static void Place(Entry entry)
    {
        var p = entry.Transform.Position;
        var item = new Item(entry.Walker, entry.Slot, p);
        List<Item> home;
        int row = 0;
        if (float.IsFinite(p.X) && CellIndex(p.Y, out row))
        {
            // Still in its row: it keeps its place in the order unless it passed a neighbour.
            if (entry.Home != null && entry.Home != anywhere && entry.Row == row)
            {
                var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entry.Home);
                int i = IndexIn(items, entry);
                while (i > 0 && items[i - 1].X > item.X)
                {
                    items[i] = items[i - 1];
                    i--;
                }
                while (i + 1 < items.Length && items[i + 1].X < item.X)
                {
                    items[i] = items[i + 1];
                    i++;
                }
                items[i] = item;
                bySlot[entry.Slot] = item;
                return;
            }
            if (!rows.TryGetValue(row, out home!))
            {
                rows.Add(row, home = new List<Item>());
                rowsMade++;
            }
        }
        else
        {
            if (entry.Home == anywhere)
            {
                anywhere[IndexIn(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(anywhere), entry)] = item;
                bySlot[entry.Slot] = item;
                return;
            }
            home = anywhere;
        }
        Leave(entry);
        entry.Row = row;
        entry.Home = home;
        if (home == anywhere) home.Add(item);
        else home.Insert(FirstAtOrBeyond(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(home), item.X), item);
        bySlot[entry.Slot] = item;
    }

    private static void Leave(Entry entry)
    {
        var home = entry.Home;
        if (home == null) return;
        home.RemoveAt(IndexIn(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(home), entry));
        entry.Home = null;
    }

    // Where the entry's item stands in its home: found by the place it was filed with (kept by slot), among the items
    // at that x; the walkers without a finite place are few and in no order.
    private static int IndexIn(ReadOnlySpan<Item> items, Entry entry)
    {
        var walker = entry.Walker;
        if (entry.Home == anywhere)
        {
            for (int i = 0; i < items.Length; i++)
                if (ReferenceEquals(items[i].Walker, walker)) return i;
            throw new InvalidOperationException("a tracked walker is missing from its row");
        }
        float x = bySlot[entry.Slot].X;
        for (int i = FirstAtOrBeyond(items, x); i < items.Length && items[i].X <= x; i++)
            if (ReferenceEquals(items[i].Walker, walker)) return i;
        throw new InvalidOperationException("a tracked walker is missing from its row");
    }

    // The first item whose x is not below the given one (the row's length if none).
    private static int FirstAtOrBeyond(ReadOnlySpan<Item> items, float x)
    {
        int lo = 0, hi = items.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static bool CellIndex(float v, out int cell)
    {
        float c = MathF.Floor(v / CellSize);
        bool ok = c >= -1e9f && c <= 1e9f;
        cell = ok ? (int)c : 0;
        return ok;
    }

    private static void ResetStatics()
    {
        entries.Clear();
        bySlot.Clear();
        freeSlots.Clear();
        rows.Clear();
        rowsMade = 1;
        anywhere.Clear();
        moved.Clear();
    }
}
