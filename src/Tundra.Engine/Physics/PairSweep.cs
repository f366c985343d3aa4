using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Physics;

/// <summary>
/// The trigger pairs kept from step to step. The colliders' bound edges stay sorted along x, y and z; each step the
/// edges are moved to their new places by an insertion sort, and only edges that pass each other change a pair: a
/// lower edge passing left of another collider's upper edge may begin a pair's overlap, an upper edge passing left of
/// a lower one ends it. So a step costs its colliders, the edges that changed places and the pairs that changed,
/// where a sweep met every lasting pair again (a crowd keeps thousands and animals move little in a step).
/// </summary>
internal sealed class PairSweep
{
    // A slot's flags: in physics with a place; a trigger; a box along the axes (its bounds are its shape); an outline
    // that is a rectangle along the axes (a box along the axes meets it exactly where their bounds meet).
    private const int InFlag = 1, TriggerFlag = 2, AxisAlignedFlag = 4, RectangleFlag = 8;

    /// <summary>A collider's place by its number in physics, and what the pairs read of it.</summary>
    private struct Slot
    {
        public Collider? Collider;
        public int Term;
        // Moves whenever the slot's collider changes or leaves physics: a pair kept from an earlier holder is gone silently.
        public int Generation;
        // Its bounds while in physics; out of it, the last ones it had (its edges stay where they were, and it pairs with nothing).
        public Vector3 Min, Max;
        public int Object, Body, Flags;
        public bool Participates, ParticipationKnown;
        // The kept pairs that name this slot: one with none (a collider just come) has no pair to end.
        public int Pairs;
    }

    /// <summary>An edge of a collider's bounds along one axis: its slot twice, plus one for the upper edge.</summary>
    private struct Edge
    {
        public float Value;
        public int Owner;
    }

    /// <summary>A pair whose bounds overlap, of which one is a trigger, of two objects; and whether it overlapped at its last look.</summary>
    private struct Pair
    {
        public int Low, High, LowGeneration, HighGeneration;
        // Bounds overlap now (false: leaving at this step's look, then freed).
        public bool Meets;
        public bool Overlapping;
        public int Stamp;
        // Its place in the list of pairs looked at every step (not two shapes whose bounds are their shapes), or -1.
        public int ShapedAt;
    }

    private Slot[] slots = new Slot[64];
    private Collider?[] holders = new Collider?[64];
    private readonly Edge[][] edges = [new Edge[128], new Edge[128], new Edge[128]];
    // Each edge's value by its owner, along each axis: the sort reads them in a row of their own, not from the slots.
    private readonly float[][] values = [new float[128], new float[128], new float[128]];
    // The slots in use: one past the highest number in physics held so far.
    private int slotCount, used;
    private bool rebuild = true, membershipChanged = true;
    private long participationVersion = -1;

    // Room for the pairs of about a hundred animals, made now rather than while they arrive.
    private readonly Dictionary<long, int> pairIndex = new(4096);
    private Pair[] pairs = new Pair[4096];
    private int pairHigh;
    private readonly Stack<int> freePairs = new(1024);
    private readonly List<int> touched = new(1024), shaped = new(256), changed = new(64);
    private int stamp;
    private int overlapping;

    /// <summary>Edges passed, pairs tested by bounds and pairs looked at, since the runtime started: what the broad phase costs.</summary>
    public long EntriesMet { get; private set; }

    /// <summary>Pairs that overlapped in a step and the one before it, since the runtime started.</summary>
    public long PairsFoundAgain { get; private set; }

    /// <summary>Steps that sorted every axis afresh and swept all pairs, since the runtime started.</summary>
    public long Rebuilds { get; private set; }

    /// <summary>Pairs looked up by their two colliders as edges passed or a changed collider was set, since the runtime started.</summary>
    public long PairLookups { get; private set; }

    /// <summary>Takes a solid collider in under its number in physics.</summary>
    public void Hold(Collider c)
    {
        int id = c.physicsId;
        if (id >= holders.Length) Array.Resize(ref holders, Math.Max(id + 1, holders.Length * 2));
        holders[id] = c;
        used = Math.Max(used, id + 1);
        membershipChanged = true;
    }

    /// <summary>Lets the number go; the next step drops the collider's pairs without a word.</summary>
    public void Release(Collider c)
    {
        int id = c.physicsId;
        if (id >= 0 && id < holders.Length && holders[id] == c) holders[id] = null;
        membershipChanged = true;
    }

    /// <summary>This step's enters and exits against the last step's pairs.</summary>
    public void Step(List<PhysicsWorld.TriggerEvent> enters, List<PhysicsWorld.TriggerEvent> exits)
    {
        stamp++;
        if (used > slotCount) Grow(used);
        // Whether a collider takes part, and the body above it, change only with a switch, a parent, a component
        // coming or going (the hierarchy version), the colliders in physics, or a scene's activation holding objects
        // back: otherwise the last step's answers hold, and the walks up the hierarchy they take are saved.
        var runtime = Runtime.CurrentOrNull;
        long version = runtime is { Scenes.Activating: null } ? runtime.HierarchyVersion : -1;
        bool participationKnown = version >= 0 && version == participationVersion && !membershipChanged;
        participationVersion = version;
        membershipChanged = false;
        changed.Clear();
        int jumps = 0;
        for (int s = 0; s < slotCount; s++)
        {
            ref var slot = ref slots[s];
            var c = holders[s];
            bool renewed = false;
            if (slot.Collider != c || (c != null && slot.Term != c.physicsTerm))
            {
                slot.Collider = c;
                slot.Term = c?.physicsTerm ?? 0;
                slot.Generation++;
                slot.Object = c?.GameObject.InstanceId ?? 0;
                slot.ParticipationKnown = false;
                renewed = true;
            }
            int flags = 0, body = slot.Body;
            if (c != null)
            {
                if (!participationKnown || !slot.ParticipationKnown)
                {
                    slot.Participates = c.Participates;
                    slot.ParticipationKnown = true;
                    body = slot.Participates ? c.AttachedRigidbody?.InstanceId ?? 0 : 0;
                }
                var b = c.WorldBounds;
                // One that does not take part now, or has no place (NaN), pairs with nothing in this step.
                if (slot.Participates && b.Min.X <= b.Max.X && b.Min.Y <= b.Max.Y && b.Min.Z <= b.Max.Z)
                {
                    flags = InFlag | (c.IsTrigger ? TriggerFlag : 0);
                    if (c is BoxCollider box) flags |= box.IsAxisAligned ? AxisAlignedFlag : 0;
                    else if (c is PolygonCollider outline) flags |= outline.IsRectangle ? RectangleFlag : 0;
                    slot.Min = b.Min;
                    slot.Max = b.Max;
                }
            }
            if (renewed || flags != slot.Flags || body != slot.Body)
            {
                // Coming into physics from elsewhere moves its edges past many others.
                if ((flags & InFlag) != 0 && (renewed || (slot.Flags & InFlag) == 0)) jumps++;
                changed.Add(s);
            }
            slot.Flags = flags;
            slot.Body = body;
            (values[0][2 * s], values[0][2 * s + 1]) = (slot.Min.X, slot.Max.X);
            (values[1][2 * s], values[1][2 * s + 1]) = (slot.Min.Y, slot.Max.Y);
            (values[2][2 * s], values[2][2 * s + 1]) = (slot.Min.Z, slot.Max.Z);
        }
        if (rebuild || jumps > RebuildJumps || changed.Count > RebuildChanged) Rebuild();
        else
        {
            for (int axis = 0; axis < 3; axis++) SortAxis(axis);
            // A changed collider's pairs are found by its bounds: what it pairs with now is set whatever its edges did.
            foreach (int s in changed) Revisit(s);
        }
        // Shapes whose bounds are not their shapes are looked at every step: a turn moves the shape within its bounds.
        foreach (int p in shaped) Touch(p);
        int found = enters.Count;
        foreach (int p in touched) Look(p, enters, exits);
        touched.Clear();
        PairsFoundAgain += overlapping - (enters.Count - found);
    }

    // Past this many colliders coming in at once (a scene's start), sorting afresh costs less than moving each edge;
    // past this many changed, a sweep over all costs less than setting each one's pairs against every collider.
    private const int RebuildJumps = 8, RebuildChanged = 32;

    private void Grow(int size)
    {
        if (slots.Length < size) Array.Resize(ref slots, Math.Max(size, slots.Length * 2));
        for (int s = slotCount; s < size; s++)
        {
            slots[s] = default;
            // A collider that never had a place: its edges lie beyond every other's.
            slots[s].Min = new Vector3(float.PositiveInfinity);
            slots[s].Max = new Vector3(float.NegativeInfinity);
        }
        for (int axis = 0; axis < 3; axis++)
        {
            if (edges[axis].Length < size * 2)
            {
                Array.Resize(ref edges[axis], Math.Max(size * 2, edges[axis].Length * 2));
                Array.Resize(ref values[axis], edges[axis].Length);
            }
            for (int i = slotCount * 2; i < size * 2; i++)
            {
                edges[axis][i] = new Edge { Owner = i };
                values[axis][i] = (i & 1) == 0 ? float.PositiveInfinity : float.NegativeInfinity;
            }
        }
        slotCount = size;
        rebuild = true;
    }

    /// <summary>Equal values put a lower edge first: touching counts as overlapping.</summary>
    private static bool Before(in Edge a, in Edge b) => a.Value < b.Value || (a.Value == b.Value && (a.Owner & 1) < (b.Owner & 1));

    private static readonly Comparison<Edge> EdgeOrder = static (a, b) =>
    {
        int c = a.Value.CompareTo(b.Value);
        return c != 0 ? c : (a.Owner & 1).CompareTo(b.Owner & 1);
    };

    private void RefreshEdges(int axis)
    {
        var span = edges[axis].AsSpan(0, slotCount * 2);
        var value = values[axis];
        foreach (ref var e in span) e.Value = value[e.Owner];
    }

    /// <summary>Moves the axis's edges to their new places; each edge passing another may begin or end a pair.</summary>
    private void SortAxis(int axis)
    {
        var list = edges[axis];
        int n = slotCount * 2;
        long passed = 0;
        // Each edge takes its new value as the sort reaches it: those before it are already in order.
        var value = values[axis];
        list[0].Value = value[list[0].Owner];
        for (int i = 1; i < n; i++)
        {
            var e = list[i];
            e.Value = value[e.Owner];
            if (!Before(in e, in list[i - 1]))
            {
                list[i].Value = e.Value;
                continue;
            }
            int j = i - 1;
            do
            {
                var f = list[j];
                list[j + 1] = f;
                passed++;
                int a = e.Owner >> 1, b = f.Owner >> 1;
                if (a != b)
                {
                    bool eUpper = (e.Owner & 1) != 0, fUpper = (f.Owner & 1) != 0;
                    // A lower edge now at or left of the other's upper edge: they may overlap along every axis now.
                    if (!eUpper && fUpper) { if (Qualifies(a, b) && Meet(a, b)) Begin(a, b); }
                    // An upper edge now left of the other's lower edge: apart along this axis. Only a pair that may
                    // pair can be kept (one that could and no longer can has a changed collider, whose pairs are all
                    // set after the sort), so two solid bodies or two colliders of one object passing are not looked up.
                    else if (eUpper && !fUpper && Qualifies(a, b)) End(a, b);
                }
                j--;
            }
            while (j >= 0 && Before(in e, in list[j]));
            list[j + 1] = e;
        }
        EntriesMet += passed;
    }

    /// <summary>Two colliders that may pair while their bounds meet: both in physics, one a trigger, of two objects.</summary>
    private bool Qualifies(int a, int b)
    {
        ref readonly var x = ref slots[a];
        ref readonly var y = ref slots[b];
        return (x.Flags & y.Flags & InFlag) != 0 && ((x.Flags | y.Flags) & TriggerFlag) != 0 && x.Object != y.Object;
    }

    /// <summary>Whether two slots' bounds share a point (touching counts).</summary>
    private bool Meet(int a, int b)
    {
        ref readonly var x = ref slots[a];
        ref readonly var y = ref slots[b];
        return (x.Min.X <= y.Max.X) & (y.Min.X <= x.Max.X) & (x.Min.Y <= y.Max.Y) & (y.Min.Y <= x.Max.Y) & (x.Min.Z <= y.Max.Z) & (y.Min.Z <= x.Max.Z);
    }

    private static long Key(int a, int b) => a < b ? PairKey.Of(a, b) : PairKey.Of(b, a);

    /// <summary>The pair's bounds meet: kept from now on (a pair already kept stays as it is).</summary>
    private void Begin(int a, int b)
    {
        long key = Key(a, b);
        PairLookups++;
        if (pairIndex.TryGetValue(key, out int p))
        {
            pairs[p].Meets = true;
            Touch(p);
            return;
        }
        p = freePairs.Count > 0 ? freePairs.Pop() : pairHigh++;
        if (p == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[p] = new Pair { Low = Math.Min(a, b), High = Math.Max(a, b), LowGeneration = -1, HighGeneration = -1, Meets = true, ShapedAt = -1 };
        pairIndex.Add(key, p);
        slots[a].Pairs++;
        slots[b].Pairs++;
        Touch(p);
    }

    /// <summary>The pair's bounds no longer meet (or it can no longer pair): looked at once more, then let go.</summary>
    private void End(int a, int b)
    {
        if (slots[a].Pairs == 0 || slots[b].Pairs == 0) return;
        PairLookups++;
        if (!pairIndex.TryGetValue(Key(a, b), out int p)) return;
        pairs[p].Meets = false;
        Touch(p);
    }

    private void Touch(int p)
    {
        if (pairs[p].Stamp == stamp) return;
        pairs[p].Stamp = stamp;
        touched.Add(p);
    }

    /// <summary>Sets a changed collider's pairs by its bounds against every other's.</summary>
    private void Revisit(int s)
    {
        EntriesMet += slotCount;
        for (int t = 0; t < slotCount; t++)
        {
            if (t == s) continue;
            if (Qualifies(s, t) && Meet(s, t)) Begin(s, t);
            else End(s, t);
        }
    }

    /// <summary>Sorts every axis afresh and finds every pair by a sweep along x: the start, and many colliders coming in at once.</summary>
    private void Rebuild()
    {
        rebuild = false;
        Rebuilds++;
        int n = slotCount * 2;
        for (int axis = 0; axis < 3; axis++)
        {
            RefreshEdges(axis);
            edges[axis].AsSpan(0, n).Sort(EdgeOrder);
        }
        var list = edges[0];
        long met = 0;
        for (int i = 0; i < n; i++)
        {
            if ((list[i].Owner & 1) != 0) continue;
            int a = list[i].Owner >> 1;
            if ((slots[a].Flags & InFlag) == 0) continue;
            // Every lower edge up to this one's upper edge belongs to a collider whose x range meets its own.
            float right = slots[a].Max.X;
            for (int j = i + 1; j < n && list[j].Value <= right; j++)
            {
                if ((list[j].Owner & 1) != 0) continue;
                met++;
                int b = list[j].Owner >> 1;
                if (Qualifies(a, b) && Meet(a, b)) Begin(a, b);
            }
        }
        EntriesMet += met;
        // Kept pairs the sweep did not find have ended.
        for (int p = 0; p < pairHigh; p++)
            if (pairs[p].Low >= 0 && pairs[p].Stamp != stamp)
            {
                pairs[p].Meets = false;
                Touch(p);
            }
    }

    /// <summary>Whether the pair overlaps now against whether it did at its last look: an enter or an exit.</summary>
    private void Look(int p, List<PhysicsWorld.TriggerEvent> enters, List<PhysicsWorld.TriggerEvent> exits)
    {
        ref var pair = ref pairs[p];
        ref readonly var a = ref slots[pair.Low];
        ref readonly var b = ref slots[pair.High];
        EntriesMet++;
        int both = a.Flags & b.Flags;
        // Boxes along the axes are their bounds, and so is a box along them against a rectangle along them.
        bool byBounds = (both & AxisAlignedFlag) != 0
            || ((a.Flags & AxisAlignedFlag) != 0 && (b.Flags & RectangleFlag) != 0)
            || ((b.Flags & AxisAlignedFlag) != 0 && (a.Flags & RectangleFlag) != 0);
        bool now = pair.Meets && Qualifies(pair.Low, pair.High) && (a.Body == 0 || a.Body != b.Body)
            && (byBounds || PhysicsWorld.Overlaps(a.Collider!, b.Collider!));
        // A pair kept from a collider that has left physics since ended without a word.
        bool was = pair.Overlapping && pair.LowGeneration == a.Generation && pair.HighGeneration == b.Generation;
        if (now && !was) enters.Add(PhysicsWorld.TriggerEvent.Of(a.Collider!, b.Collider!, true));
        else if (was && !now) exits.Add(PhysicsWorld.TriggerEvent.Of(a.Collider!, b.Collider!, false));
        if (pair.Overlapping) overlapping--;
        if (now) overlapping++;
        pair.Overlapping = now;
        pair.LowGeneration = a.Generation;
        pair.HighGeneration = b.Generation;
        bool lookAgain = pair.Meets && !byBounds;
        if (lookAgain && pair.ShapedAt < 0)
        {
            pair.ShapedAt = shaped.Count;
            shaped.Add(p);
        }
        else if (!lookAgain && pair.ShapedAt >= 0) Unshape(p);
        if (!pair.Meets)
        {
            pairIndex.Remove(Key(pair.Low, pair.High));
            slots[pair.Low].Pairs--;
            slots[pair.High].Pairs--;
            pair.Low = pair.High = -1;
            freePairs.Push(p);
        }
    }

    private void Unshape(int p)
    {
        int at = pairs[p].ShapedAt;
        int last = shaped[^1];
        shaped[at] = last;
        pairs[last].ShapedAt = at;
        shaped.RemoveAt(shaped.Count - 1);
        pairs[p].ShapedAt = -1;
    }
}
