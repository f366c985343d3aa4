using System.Numerics;
using System.Runtime.InteropServices;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Physics;

/// <summary>
/// The runtime's physics: the colliders and bodies that take part, the spatial grid, and the physics step
/// (bodies move, then trigger overlaps are compared with the previous step's and enter and exit are delivered).
/// </summary>
internal sealed class PhysicsWorld : IFrameSystem
{
    private readonly List<Collider> colliders = new();
    // Sized up front: a frame in which more colliders move than ever before must not allocate.
    private readonly List<Collider> moved = new(256);
    private readonly List<Rigidbody> bodies = new();
    private readonly SpatialGrid grid = new();
    // The number of colliders when the grid last chose its cell size.
    private int builtCount;
    private long enableCounter;
    // The colliders by their physics number, and the numbers free to be given again.
    private Collider?[] byId = new Collider?[64];
    private readonly Stack<int> freeIds = new();
    private int idCount;

    // Each overlapping pair is kept on one of its colliders (Collider.partners), the one the sweep met first, and a
    // pair found again is only stamped with the step: in a crowd most pairs last from step to step and the sweep
    // meets them from the same side, so the pair looked for is usually among the row's own.
    private int stepStamp;
    private readonly List<TriggerEvent> events = new();

    // Rays ask for the world a thousand times a frame; the lookup is kept per runtime.
    static PhysicsWorld() => ProcessState.Register(typeof(PhysicsWorld), () =>
    {
        cachedRuntime = null;
        cachedWorld = null;
    });

    private static Runtime? cachedRuntime;
    private static PhysicsWorld? cachedWorld;

    public static PhysicsWorld Current
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime != cachedRuntime || cachedWorld == null)
            {
                cachedWorld = runtime.GetOrAddSystem<PhysicsWorld>();
                cachedRuntime = runtime;
            }
            return cachedWorld;
        }
    }

    public static PhysicsWorld? CurrentOrNull => Runtime.CurrentOrNull == null ? null : Current;

    public IReadOnlyList<Collider> Colliders => colliders;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.PhysicsStep) Step(Time.FixedDeltaTime);
    }

    // ---- membership ----

    public void Add(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.enableOrder = ++enableCounter;
        c.physicsId = freeIds.Count > 0 ? freeIds.Pop() : idCount++;
        if (c.physicsId == byId.Length) Array.Resize(ref byId, byId.Length * 2);
        // Grown with the numbers, in the frame a collider comes rather than in a later step.
        if (marks.Length < byId.Length) Array.Resize(ref marks, byId.Length);
        byId[c.physicsId] = c;
        c.gridDirty = true;
        colliders.Add(c);
        moved.Add(c);
        sweepStale = true;
    }

    public void Remove(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        moved.Remove(c);
        sweepStale = true;
        if (c.gridSpan.Filed) grid.Remove(c);
        // Leaving physics ends its overlaps silently; a later return overlaps anew and enters again. The new term
        // also tells the step's pending enters of the old one that the pair has gone.
        c.physicsTerm++;
        if (c.partners != null)
        {
            foreach (var p in c.partners) byId[p.Other]!.pairCount--;
            c.partners.Clear();
        }
        c.pairCount = 0;
        int id = c.physicsId;
        foreach (var other in colliders)
        {
            var list = other.partners;
            if (list == null) continue;
            // In place, so that the rest keep the order the next sweep meets them in.
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].Other == id)
                {
                    list.RemoveAt(i);
                    other.pairCount--;
                }
        }
        // No pair names it now: the number may go to the next collider that comes.
        byId[id] = null;
        freeIds.Push(id);
        c.physicsId = -1;
    }

    public void MarkMoved(Collider c) => moved.Add(c);

    public void Add(Rigidbody body) { if (!bodies.Contains(body)) bodies.Add(body); }
    public void Remove(Rigidbody body) => bodies.Remove(body);

    /// <summary>Files moved colliders again; rebuilds the grid when the number of colliders has changed a lot.</summary>
    private void SyncGrid()
    {
        if (colliders.Count > builtCount * 2 + 16 || colliders.Count * 4 < builtCount - 16)
        {
            grid.Rebuild(colliders);
            builtCount = colliders.Count;
            moved.Clear();
            return;
        }
        foreach (var c in moved)
            if (c.registered && c.gridDirty)
            {
                GridRefiles++;
                if (grid.Refile(c)) GridCellChanges++;
            }
        moved.Clear();
    }

    /// <summary>Moved colliders the rays' grid filed again since the runtime started, and those of them whose cells changed.</summary>
    internal long GridRefiles { get; private set; }
    internal long GridCellChanges { get; private set; }

    // ---- rays ----

    /// <summary>
    /// Every hit of a ray (or only the nearest when results is null), nearest first; equal distances keep the order
    /// in which the colliders were switched on. Flat colliders (circles) are seen only when includeFlat is set.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers,
        List<RaycastHit>? results, out RaycastHit nearest, bool includeFlat = false)
    {
        nearest = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        var dir = direction / length;
        bool hitTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && Physics.QueriesHitTriggers);
        SyncGrid();
        var ray = new Ray
        {
            Origin = origin,
            Direction = dir,
            MaxDistance = maxDistance,
            HitTriggers = hitTriggers,
            IncludeFlat = includeFlat,
            // Exactly along z (as the game's rays are), the slab test of x and y is whether the bounds hold the ray's x-y.
            StraightZ = dir.X == 0 && dir.Y == 0,
            Results = results,
        };
        int start = results?.Count ?? 0;
        // The game casts almost only along z: one cell and the large colliders hold every candidate, read in place.
        if (MathF.Abs(dir.X) < 1e-6f && MathF.Abs(dir.Y) < 1e-6f)
        {
            grid.SyncLayers(Runtime.CurrentOrNull?.LayerVersion ?? 0);
            RaysAlongZ++;
            // A cell of a crowd holds dozens of colliders, half of them on layers the game's rays do not look at
            // (the animals' mouths): their entries' layers are read without reaching into them.
            // Of the rest most do not hold the ray's x-y: their filed bounds tell, read beside the entries.
            if (grid.CellAt(new Vector2(origin.X, origin.Y)) is { } cell) ConsiderFiled(ref ray, cell, layerMask, byBounds: true);
            // A ray only nearly along z may leave the x-y it starts at before it reaches a large outline.
            ConsiderFiled(ref ray, grid.Large, layerMask, byBounds: ray.StraightZ);
        }
        else
        {
            foreach (var c in colliders)
                if ((layerMask & (1 << c.GameObject.Layer)) != 0) Consider(ref ray, c);
        }
        nearest = ray.Nearest;
        bool any = ray.Any;
        if (results != null && results.Count - start > 1)
        {
            results.Sort(start, results.Count - start, Comparer<RaycastHit>.Create((a, b) =>
            {
                int d = a.Distance.CompareTo(b.Distance);
                return d != 0 ? d : a.Collider!.enableOrder.CompareTo(b.Collider!.enableOrder);
            }));
        }
        return any;
    }

    /// <summary>
    /// The filed colliders on the ray's layers (by bounds, those whose bounds hold its x-y: a ray along z reaches into
    /// no other).
    /// </summary>
    private void ConsiderFiled(ref Ray ray, List<GridEntry> filed, int layerMask, bool byBounds)
    {
        var entries = CollectionsMarshal.AsSpan(filed);
        var flat = grid.Flat;
        float x = ray.Origin.X, y = ray.Origin.Y;
        RayEntriesMet += entries.Length;
        foreach (ref readonly var entry in entries)
            if ((entry.LayerBit & layerMask) != 0 && (!byBounds || flat[entry.Slot].Holds(x, y, Pad))) Consider(ref ray, entry.Collider);
    }

    /// <summary>A ray under way: what it looks for, and its nearest hit so far.</summary>
    private struct Ray
    {
        public Vector3 Origin, Direction;
        public float MaxDistance;
        public bool HitTriggers, IncludeFlat, StraightZ;
        public List<RaycastHit>? Results;
        public RaycastHit Nearest;
        public bool Any;
    }

    // Bounds are widened by this much for rays, so that a ray along a face still meets the box.
    private const float Pad = 1e-4f;

    /// <summary>Rays along z, the colliders they met in their cells and the large list, and those they reached into (since the runtime started).</summary>
    internal long RaysAlongZ { get; private set; }
    internal long RayEntriesMet { get; private set; }
    internal long RayCollidersOpened { get; private set; }

    /// <summary>Tests one collider on the ray's layers, and keeps its hit.</summary>
    private void Consider(ref Ray ray, Collider c)
    {
        RayCollidersOpened++;
        var pad = new Vector3(Pad);
        var origin = ray.Origin;
        var b = c.WorldBounds;
        // Along z, a box that does not hold the ray's x-y is missed: in a crowd most of a cell is.
        if (ray.StraightZ && (origin.X < b.Min.X - pad.X || origin.X > b.Max.X + pad.X || origin.Y < b.Min.Y - pad.Y || origin.Y > b.Max.Y + pad.Y)) return;
        if ((c.IsTrigger && !ray.HitTriggers) || (!c.IsSolid && !ray.IncludeFlat)) return;
        if (!Geometry.RaySlabs(origin, ray.Direction, b.Min - pad, b.Max + pad, out var enter, out _, out _) || enter > ray.MaxDistance) return;
        // Looking for the nearest only, a shape whose bounds begin clearly beyond the nearest hit so far cannot be
        // nearer (the margin covers the rounding of the two distances).
        if (ray.Results == null && ray.Any && enter > ray.Nearest.Distance * (1 + 1e-5f) + 1e-3f) return;
        // Last, as it reads the object: a collider in the grid is nearly always in physics.
        if (!c.RaycastShape(origin, ray.Direction, ray.MaxDistance, out var distance, out var normal) || !c.Participates) return;
        var hit = new RaycastHit { Collider = c, Distance = distance, Normal = normal, Point = origin + ray.Direction * distance };
        if (!ray.Any || distance < ray.Nearest.Distance || (distance == ray.Nearest.Distance && c.enableOrder < ray.Nearest.Collider!.enableOrder))
            ray.Nearest = hit;
        ray.Any = true;
        ray.Results?.Add(hit);
    }

    // ---- the step ----

    public void Step(float dt)
    {
        // Moving a body changes no body list.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsActiveAndEnabled && !bodies[i].HeldBack) bodies[i].Integrate(dt);
        StepTriggers();
    }

    /// <summary>An enter or exit: the trigger first (of two triggers, the one switched on first), with the terms in physics of both.</summary>
    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter, int TermA, int TermB)
    {
        public static TriggerEvent Of(Collider x, Collider y, bool enter)
        {
            bool xFirst = x.IsTrigger != y.IsTrigger ? x.IsTrigger : x.enableOrder < y.enableOrder;
            return xFirst ? new TriggerEvent(x, y, enter, x.physicsTerm, y.physicsTerm) : new TriggerEvent(y, x, enter, y.physicsTerm, x.physicsTerm);
        }
    }

    /// <summary>
    /// What the sweep's loop reads of a collider, packed apart from the rest (<see cref="SweepEntry"/>, at the same
    /// index): a crowd's sweep meets dozens of these for each collider, and reads the rest only for a pair.
    /// </summary>
    private struct SweepKey
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        // Two colliders of one object never pair.
        public int Object;
        public int Flags;
    }

    private const int TriggerFlag = 1, AxisAlignedFlag = 2;

    /// <summary>A collider in the sweep: what a pair reads of it, so that the sweep reads no properties and, in a crowd, reaches into no collider it does not pair.</summary>
    private struct SweepEntry
    {
        public Collider Collider;
        public int Id;
        // The pairs kept from the last step and this step's pairs.
        public List<TriggerPartner> Partners;
        // How many of the kept pairs were found again: when all were, the step has no exit to look for among them.
        public int FoundAgain;
        public List<TriggerPartner> Next;
        // The bounds the last step's sweep sorted and paired by: a pair kept from it overlapped in them, and is kept
        // on the one of the two whose left edge came first.
        public Vector3 LastMin, LastMax;
        // Whether it took part in the last step (read afresh when the participation version moved or the entry is new).
        public bool Participates, ParticipationKnown;
        // The step in which AttachedRigidbody was last read, and what it was.
        public Rigidbody? Body;
        public bool BodyKnown;
    }

    // Sorted by the left edge of the bounds, the keys and their entries side by side; the order carries over from
    // step to step, so sorting again moves few.
    private SweepKey[] keys = new SweepKey[64];
    // The hierarchy version the entries' participation was read at (-1: read it afresh).
    private long participationVersion = -1;
    private SweepEntry[] sweep = new SweepEntry[64];
    private int sweepCount;
    private bool sweepStale = true;
    private readonly HashSet<Collider> kept = new(ReferenceEqualityComparer.Instance);
    private static readonly Comparison<TriggerEvent> EventOrder = static (a, b) =>
    {
        int c = a.A.enableOrder.CompareTo(b.A.enableOrder);
        return c != 0 ? c : a.B.enableOrder.CompareTo(b.B.enableOrder);
    };

    /// <summary>
    /// The overlapping pairs by sweep and prune along x: each collider meets only those whose x range reaches into
    /// its own, so a step costs the colliders plus the pairs that nearly touch, not every collider against every
    /// trigger.
    /// </summary>
    private void FindPairs()
    {
        if (sweepStale) RefillSweep();
        int n = sweepCount;
        // Whether a collider in physics takes part changes only with a switch, a parent, a component coming or going
        // (the hierarchy version) or a scene's activation holding objects back: otherwise the last step's answer
        // holds, and the walks up the hierarchy it takes are saved.
        var runtime = Runtime.CurrentOrNull;
        long version = runtime is { Scenes.Activating: null } ? runtime.HierarchyVersion : -1;
        bool participationKnown = version >= 0 && version == participationVersion;
        participationVersion = version;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref sweep[i];
            ref var k = ref keys[i];
            var c = e.Collider;
            var b = c.WorldBounds;
            e.LastMin = new Vector3(k.MinX, k.MinY, k.MinZ);
            e.LastMax = new Vector3(k.MaxX, k.MaxY, k.MaxZ);
            if (!participationKnown || !e.ParticipationKnown)
            {
                e.Participates = c.Participates;
                e.ParticipationKnown = true;
            }
            // One that does not take part now, or has no place (NaN), sorts to the end and meets nothing.
            if (!e.Participates || !(b.Min.X <= b.Max.X && b.Min.Y <= b.Max.Y && b.Min.Z <= b.Max.Z))
            {
                k.MinX = k.MinY = k.MinZ = float.PositiveInfinity;
                k.MaxX = k.MaxY = k.MaxZ = float.NegativeInfinity;
            }
            else
            {
                (k.MinX, k.MinY, k.MinZ) = (b.Min.X, b.Min.Y, b.Min.Z);
                (k.MaxX, k.MaxY, k.MaxZ) = (b.Max.X, b.Max.Y, b.Max.Z);
            }
            k.Flags = (c.IsTrigger ? TriggerFlag : 0) | (c is BoxCollider box && box.IsAxisAligned ? AxisAlignedFlag : 0);
            e.Id = c.physicsId;
            e.Partners = c.partners ??= new List<TriggerPartner>();
            e.Next = c.nextPartners ??= new List<TriggerPartner>();
            e.FoundAgain = 0;
            e.Body = null;
            e.BodyKnown = false;
        }
        SortSweep(n);
        var sorted = keys;
        long met = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref sorted[i];
            float right = a.MaxX;
            bool marked = false;
            int j = i + 1;
            for (; j < n; j++)
            {
                ref readonly var b = ref sorted[j];
                if (!(b.MinX <= right)) break;
                if (((a.Flags | b.Flags) & TriggerFlag) == 0) continue;
                if (a.MinY > b.MaxY || a.MaxY < b.MinY || a.MinZ > b.MaxZ || a.MaxZ < b.MinZ) continue;
                if (a.Object == b.Object) continue;
                // Boxes along the world axes are their bounds: the bounds test was the exact one.
                if ((a.Flags & b.Flags & AxisAlignedFlag) == 0 && !Overlaps(sweep[i].Collider, sweep[j].Collider)) continue;
                var body = BodyOf(ref sweep[i]);
                if (body != null && body == BodyOf(ref sweep[j])) continue;
                if (!marked)
                {
                    MarkRow(ref sweep[i]);
                    marked = true;
                }
                Found(ref sweep[i], ref sweep[j]);
            }
            met += j - i - 1;
        }
        SweepEntriesMet += met;
    }

    /// <summary>The entries the sweep met (pairs tested by bounds) since the runtime started: what the broad phase costs.</summary>
    internal long SweepEntriesMet { get; private set; }

    /// <summary>
    /// Stamps a pair found again with this step, or adds the enter of a new one; either way the pair goes on the first
    /// collider's list for the next step, in the order the sweep meets it. A pair kept on the row's collider is found
    /// by the row's marks; one kept on the other (the last sweep met the other's left edge first, or level with it)
    /// is looked for in the other's list, when their bounds overlapped in the last step.
    /// </summary>
    private void Found(ref SweepEntry a, ref SweepEntry b)
    {
        ref var mark = ref marks[b.Id];
        bool kept;
        if (mark.Row == rowToken)
        {
            CollectionsMarshal.AsSpan(a.Partners)[mark.At].Stamp = stepStamp;
            a.FoundAgain++;
            PairsFoundAgain++;
            kept = true;
        }
        else
            kept = b.LastMin.X <= a.LastMin.X
                && a.LastMin.X <= b.LastMax.X && b.LastMin.X <= a.LastMax.X && a.LastMin.Y <= b.LastMax.Y && b.LastMin.Y <= a.LastMax.Y
                && a.LastMin.Z <= b.LastMax.Z && b.LastMin.Z <= a.LastMax.Z && Stamp(ref b, a.Id);
        if (!kept)
        {
            events.Add(TriggerEvent.Of(a.Collider, b.Collider, true));
            MakeRoom(a.Collider);
            MakeRoom(b.Collider);
        }
        a.Next.Add(new TriggerPartner(b.Id, stepStamp));
    }

    /// <summary>
    /// Marks where each of the row's kept pairs lies in its list, by the other collider's number: a crowd's collider
    /// is in dozens of pairs, and looking each up by a mark costs less than any search of the list.
    /// </summary>
    private void MarkRow(ref SweepEntry e)
    {
        if (++rowToken == int.MaxValue)
        {
            Array.Clear(marks);
            rowToken = 1;
        }
        var span = CollectionsMarshal.AsSpan(e.Partners);
        for (int k = 0; k < span.Length; k++) marks[span[k].Other] = new PartnerMark { Row = rowToken, At = k };
        PairComparisons += span.Length;
    }

    /// <summary>Where one of the row's kept pairs lies in its list, valid while its row is the row under way.</summary>
    private struct PartnerMark
    {
        public int Row, At;
    }

    private PartnerMark[] marks = new PartnerMark[64];
    // The row under way; 0 is no row, so that a mark never written is never valid.
    private int rowToken;

    /// <summary>Stamps the entry's kept pair with the other collider, if it has one.</summary>
    private bool Stamp(ref SweepEntry e, int other)
    {
        var span = CollectionsMarshal.AsSpan(e.Partners);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Other != other) continue;
            PairComparisons += i + 1;
            span[i].Stamp = stepStamp;
            e.FoundAgain++;
            PairsFoundAgain++;
            return true;
        }
        PairComparisons += span.Length;
        return false;
    }

    /// <summary>A new pair: both of the collider's lists get room for every pair it is in, in this event's step rather than a steady one.</summary>
    private static void MakeRoom(Collider c)
    {
        int count = ++c.pairCount;
        Grow(c.partners!, count);
        Grow(c.nextPartners!, count);

        static void Grow(List<TriggerPartner> list, int count)
        {
            if (list.Capacity < count) list.Capacity = Math.Max(count, Math.Max(4, list.Capacity * 2));
        }
    }

    /// <summary>
    /// Pairs found again since the runtime started, and the kept pairs read on the way: a count of the search's
    /// work, about one a pair while a crowd holds its order along x.
    /// </summary>
    internal long PairsFoundAgain { get; private set; }
    internal long PairComparisons { get; private set; }

    private static Rigidbody? BodyOf(ref SweepEntry e)
    {
        if (!e.BodyKnown)
        {
            e.Body = e.Collider.AttachedRigidbody;
            e.BodyKnown = true;
        }
        return e.Body;
    }

    private void RefillSweep()
    {
        if (sweep.Length < colliders.Count)
        {
            int size = Math.Max(colliders.Count, sweep.Length * 2);
            Array.Resize(ref sweep, size);
            Array.Resize(ref keys, size);
        }
        // Kept entries first, in their sorted order, then the newcomers; the sort puts them in place. Circles are
        // the flat world and never pair.
        kept.Clear();
        int n = 0;
        for (int i = 0; i < sweepCount; i++)
        {
            var c = sweep[i].Collider;
            if (c.registered && kept.Add(c))
            {
                keys[n] = keys[i];
                sweep[n] = sweep[i];
                // It may have left and come back since.
                sweep[n++].ParticipationKnown = false;
            }
        }
        // A newcomer has no pairs yet, nor bounds of a last step.
        foreach (var c in colliders)
            if (c.IsSolid && kept.Add(c))
            {
                keys[n] = new SweepKey
                {
                    MinX = float.PositiveInfinity, MinY = float.PositiveInfinity, MinZ = float.PositiveInfinity,
                    MaxX = float.NegativeInfinity, MaxY = float.NegativeInfinity, MaxZ = float.NegativeInfinity,
                    Object = c.GameObject.InstanceId,
                };
                sweep[n++] = new SweepEntry { Collider = c };
            }
        for (int i = n; i < sweepCount; i++)
        {
            sweep[i] = default;
            keys[i] = default;
        }
        sweepCount = n;
        kept.Clear();
        sweepStale = false;
    }

    // Insertion sort: the colliders moved a little since the last step, so each entry moves a few places at most.
    private void SortSweep(int n)
    {
        for (int i = 1; i < n; i++)
        {
            if (keys[i - 1].MinX <= keys[i].MinX) continue;
            var k = keys[i];
            var e = sweep[i];
            int j = i - 1;
            while (j >= 0 && keys[j].MinX > k.MinX)
            {
                keys[j + 1] = keys[j];
                sweep[j + 1] = sweep[j];
                j--;
            }
            keys[j + 1] = k;
            sweep[j + 1] = e;
        }
    }

    private void StepTriggers()
    {
        events.Clear();
        stepStamp++;
        // No callback runs while overlaps are searched, so the collider list stays as it is. The search adds the
        // enters; the pairs it did not find again are the exits.
        FindPairs();
        int enters = events.Count;
        for (int s = 0; s < sweepCount; s++)
        {
            ref var e = ref sweep[s];
            var owner = e.Collider;
            if (e.FoundAgain < e.Partners.Count)
                foreach (var pair in e.Partners)
                {
                    if (pair.Stamp == stepStamp) continue;
                    var other = byId[pair.Other]!;
                    events.Add(TriggerEvent.Of(owner, other, false));
                    owner.pairCount--;
                    other.pairCount--;
                }
            // This step's pairs, in the order the sweep met them, are the next step's to find again.
            e.Partners.Clear();
            owner.partners = e.Next;
            owner.nextPartners = e.Partners;
            (e.Partners, e.Next) = (e.Next, e.Partners);
        }
        // Exits before enters, each in the order the colliders were switched on, whatever order the search met them in.
        var all = CollectionsMarshal.AsSpan(events);
        all[..enters].Sort(EventOrder);
        all[enters..].Sort(EventOrder);
        // The search found the enters first: turning each part and then the whole puts the exits first, in order.
        all[..enters].Reverse();
        all[enters..].Reverse();
        all.Reverse();
        foreach (var e in events) Dispatch(e);
    }

    /// <summary>Trigger enters and exits delivered since the runtime started: a frame with one is not a steady frame.</summary>
    public long TriggerEvents { get; private set; }

    private void Dispatch(TriggerEvent e)
    {
        TriggerEvents++;
        var (a, b, _, termA, termB) = e;
        // Earlier callbacks may have switched either collider off (even on again): that ends the pair without
        // further calls.
        bool Live() => e.Enter ? a.registered && b.registered && a.physicsTerm == termA && b.physicsTerm == termB : a.Participates && b.Participates;
        if (!Live()) return;
        Deliver(a, b, e.Enter);
        if (!Live()) return;
        Deliver(b, a, e.Enter);
    }

    private static void Deliver(Collider self, Collider other, bool enter)
    {
        // The object's handlers as the delivery begins (a handler may add or remove components, which the next
        // delivery sees); deliveries do not nest.
        foreach (var component in self.TriggerHandlers())
        {
            if (component is not ITriggerHandler handler || !component.IsActiveAndEnabled) continue;
            try
            {
                if (enter) handler.OnTriggerEnter(other);
                else handler.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{self.GameObject.Name}.{component.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")}");
            }
        }
    }

    /// <summary>Whether two solid shapes share a point (touching counts).</summary>
    internal static bool Overlaps(Collider a, Collider b)
    {
        switch (a, b)
        {
            case (BoxCollider x, BoxCollider y):
                return Geometry.BoxesOverlap(x.WorldCenter, x.HalfAxes, y.WorldCenter, y.HalfAxes);
            case (BoxCollider x, PolygonCollider y): return BoxOverlapsOutline(x, y);
            case (PolygonCollider x, BoxCollider y): return BoxOverlapsOutline(y, x);
            case (PolygonCollider x, PolygonCollider y):
                return x.WorldZMin <= y.WorldZMax && y.WorldZMin <= x.WorldZMax && Geometry.PolygonsOverlap(x.WorldPoints, y.WorldPoints);
            default: return false;
        }
    }

    // Exact for boxes turned about z; a box tilted about x or y is taken by its outline seen along z.
    private static bool BoxOverlapsOutline(BoxCollider box, PolygonCollider outline)
    {
        if (outline.WorldPoints.Length < 3) return false;
        var b = box.WorldBounds;
        if (!(b.Min.Z <= outline.WorldZMax && outline.WorldZMin <= b.Max.Z)) return false;
        // Both along the axes (a crowd on the main scene's land and sea): the box's footprint is its bounds seen along
        // z, and the outline tests give what the two ranges give, without building the footprint of a box that moved.
        if (outline.IsRectangle && box.IsAxisAligned)
        {
            Vector2 min = outline.RectangleMin, max = outline.RectangleMax;
            return b.Min.X <= max.X && min.X <= b.Max.X && b.Min.Y <= max.Y && min.Y <= b.Max.Y;
        }
        return Geometry.PolygonsOverlap(box.Footprint, outline.WorldPoints);
    }
}
