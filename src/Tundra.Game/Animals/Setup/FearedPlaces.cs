using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Animals.Setup;

/// <summary>
/// Where the feared walkers stand, in square cells of the plane, so that a fear check meets the walkers near it and
/// not every walker it fears. A walker's transform tells when it (or anything above it) moved; its cell and its place
/// in it are taken again from its live place before the next search, so a search sees every walker where it stands at
/// that moment, also those that moved earlier in the same frame. Each tracked walker has a slot, a small number the fear lists index by.
/// </summary>
internal static class FearedPlaces
{
    public const float CellSize = 256f;
    /// <summary>A search wider than this many cells a side is left to the plain walk of the list.</summary>
    public const int MaxCellsAcross = 8;

    static FearedPlaces() => ProcessState.Register(typeof(FearedPlaces), ResetStatics);

    internal sealed class Entry
    {
        public readonly MoveByWaypoints Walker;
        public readonly Transform Transform;
        public readonly int Slot;
        public readonly Action OnChanged;
        public long Cell;
        public List<Item>? Home;
        public int IndexInHome = -1;
        public bool Moved;
        // How far it went in the frame of its last move, by the places its flushes found.
        public int MovedFrame = -1;
        public float MovedInFrame;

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
    // By slot: the walker and its place as of the last flush, read without reaching into its entry (empty: free).
    private static readonly List<Item> bySlot = new();
    private static readonly Stack<int> freeSlots = new();
    /// <summary>
    /// A walker as its cell holds it: what a search tests first (its slot, and its place as of the last flush, which is
    /// its live place then) lies in the cell itself, so that a search reads no walker it passes over.
    /// </summary>
    internal readonly struct Item(Entry entry, Vector3 place)
    {
        public readonly MoveByWaypoints Walker = entry.Walker;
        public readonly int Slot = entry.Slot;
        public readonly float X = place.X, Y = place.Y;
        public readonly Entry Entry = entry;
    }

    private static readonly Dictionary<long, List<Item>> cells = new();
    // Walkers at a place that is not a finite number are met by every search, as the plain walk would meet them.
    private static readonly List<Item> anywhere = new();
    private static readonly List<Entry> moved = new();

    // The drift: for every frame the farthest any tracked walker went in it (the sum of the steps between the places
    // its flushes found), added up. No walker goes farther between two searches than the drift does from the start of
    // the first one's frame to the second, so a check that had room to spare knows when it cannot have a new answer.
    // A place that is not a finite number moves the epoch instead, which spoils every room kept before it.
    private static double driftBefore;
    private static float farthestInFrame;
    private static int driftFrame = -1;
    private static int epoch;

    /// <summary>A point in the drift to measure from: where it stood when the current frame began, and the epoch.</summary>
    internal readonly record struct DriftMark(double Before, int Epoch);

    /// <summary>The drift as of the start of the current frame (a check's moves later in its frame count after it).</summary>
    public static DriftMark FrameStart()
    {
        double before = driftFrame == Time.FrameCount ? driftBefore : driftBefore + farthestInFrame;
        return new DriftMark(before, epoch);
    }

    /// <summary>
    /// How far any tracked walker may have gone since <paramref name="since"/>, as of their live places now (the moves
    /// still unplaced are placed first); +infinity when the epoch moved or a walker is at no finite place.
    /// </summary>
    public static double DriftSince(DriftMark since)
    {
        Flush();
        if (since.Epoch != epoch || anywhere.Count != 0) return double.PositiveInfinity;
        return driftBefore + farthestInFrame - since.Before;
    }

    private static void Drifted(Entry entry, float fromX, float fromY, float toX, float toY)
    {
        float step = MathF.Abs(toX - fromX) + MathF.Abs(toY - fromY);
        if (!float.IsFinite(step))
        {
            epoch++;
            return;
        }
        // A little over the rounded sum, so that the drift never falls short of the walker's true way.
        step += step * 1e-6f;
        int frame = Time.FrameCount;
        if (driftFrame != frame)
        {
            driftBefore += farthestInFrame;
            farthestInFrame = 0f;
            driftFrame = frame;
        }
        if (entry.MovedFrame != frame)
        {
            entry.MovedFrame = frame;
            entry.MovedInFrame = 0f;
        }
        entry.MovedInFrame += step;
        if (entry.MovedInFrame > farthestInFrame) farthestInFrame = entry.MovedInFrame;
    }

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
    /// Fills <paramref name="into"/> with the cells that hold every tracked walker whose cell meets the square of
    /// half-side <paramref name="reach"/> around the point (a little more, so that rounding loses none), and last the
    /// walkers without a finite place. The cells are lent, to be read in place until the next search or change of the
    /// tracked walkers. False, with nothing filled, when the square is too wide or the point not finite.
    /// <paramref name="window"/> keeps which cells <paramref name="into"/> holds: a search over the same cells as the
    /// caller's last, with no cell made since, leaves the list as it is.
    /// </summary>
    public static bool Near(Vector3 at, float reach, List<List<Item>> into, ref Window window)
    {
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(reach) || reach < 0f) return Miss(into, ref window);
        float pad = 1f + 1e-5f * (MathF.Abs(at.X) + MathF.Abs(at.Y) + reach);
        if (!CellIndex(at.X - reach - pad, out int x0) || !CellIndex(at.X + reach + pad, out int x1)
            || !CellIndex(at.Y - reach - pad, out int y0) || !CellIndex(at.Y + reach + pad, out int y1)
            || x1 - x0 >= MaxCellsAcross || y1 - y0 >= MaxCellsAcross)
            return Miss(into, ref window);
        Flush();
        var wanted = new Window(x0, x1, y0, y1, cellsMade);
        if (window == wanted) return true;
        into.Clear();
        // Empty cells too: a cell that fills later is then in the list already.
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                if (cells.TryGetValue(Key(x, y), out var cell)) into.Add(cell);
        into.Add(anywhere);
        window = wanted;
        return true;
    }

    private static bool Miss(List<List<Item>> into, ref Window window)
    {
        into.Clear();
        window = default;
        return false;
    }

    /// <summary>The cells a search's list holds, and how many cells had been made then (default: none held).</summary>
    internal readonly record struct Window(int X0, int X1, int Y0, int Y1, int CellsMade);

    // Counts the cells made; no cell is taken away but by the reset, so a list of the cells in a window stays whole
    // until the count moves (from 1: the default window holds nothing).
    private static int cellsMade = 1;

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
        var item = new Item(entry, p);
        if (entry.Home != null)
        {
            var was = bySlot[entry.Slot];
            Drifted(entry, was.X, was.Y, item.X, item.Y);
        }
        bySlot[entry.Slot] = item;
        List<Item> home;
        long key = long.MinValue;
        if (CellIndex(p.X, out int x) && CellIndex(p.Y, out int y))
        {
            key = Key(x, y);
            // Still in its cell: only its place there is new.
            if (entry.Home != null && entry.Home != anywhere && entry.Cell == key)
            {
                entry.Home[entry.IndexInHome] = item;
                return;
            }
            if (!cells.TryGetValue(key, out home!))
            {
                cells.Add(key, home = new List<Item>());
                cellsMade++;
            }
        }
        else
        {
            if (entry.Home == anywhere)
            {
                anywhere[entry.IndexInHome] = item;
                return;
            }
            home = anywhere;
        }
        Leave(entry);
        entry.Cell = key;
        entry.Home = home;
        entry.IndexInHome = home.Count;
        home.Add(item);
    }

    // No search depends on the order within a cell: the last takes the place of the one leaving.
    private static void Leave(Entry entry)
    {
        var home = entry.Home;
        if (home == null) return;
        int last = home.Count - 1;
        var moving = home[last];
        home[entry.IndexInHome] = moving;
        moving.Entry.IndexInHome = entry.IndexInHome;
        home.RemoveAt(last);
        entry.Home = null;
        entry.IndexInHome = -1;
    }

    private static bool CellIndex(float v, out int cell)
    {
        float c = MathF.Floor(v / CellSize);
        bool ok = c >= -1e9f && c <= 1e9f;
        cell = ok ? (int)c : 0;
        return ok;
    }

    // Never long.MinValue, the key of no cell: that would need x = int.MinValue.
    private static long Key(int x, int y) => PairKey.Of(x, y);

    private static void ResetStatics()
    {
        entries.Clear();
        bySlot.Clear();
        freeSlots.Clear();
        cells.Clear();
        cellsMade = 1;
        driftBefore = 0;
        farthestInFrame = 0f;
        driftFrame = -1;
        epoch = 0;
        anywhere.Clear();
        moved.Clear();
    }
}
