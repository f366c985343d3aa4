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
    // The numbers in physics free to be given again (a pair that is not a pair of boxes along the axes is kept by them).
    private readonly Stack<int> freeIds = new();
    private int idCount;

    // This step's enters and exits, delivered exits first.
    private readonly List<TriggerEvent> enters = new();
    private readonly List<TriggerEvent> exits = new();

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
        // tells the next step that the collider's last overlaps are gone, and the step's pending enters that the pair
        // has gone; the number may go to the next collider that comes, which has no last overlaps.
        c.physicsTerm++;
        freeIds.Push(c.physicsId);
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
        if (!byBounds)
        {
            foreach (ref readonly var entry in entries)
                if ((entry.LayerBit & layerMask) != 0) Consider(ref ray, entry.Collider);
            return;
        }
        // Both tests in full for every entry, then one branch: in a crowd the layers the ray looks for and those it
        // does not come in no order, and a branch on each was a guess missed every other entry.
        foreach (ref readonly var entry in entries)
        {
            if (!(((entry.LayerBit & layerMask) != 0) & flat[entry.Slot].Holds(x, y, Pad))) continue;
            // Exactly along z, the filed depth tells without reaching into the collider whether the ray leaves it
            // behind, stops short of it or meets it only beyond the nearest hit so far: a crowd's cell holds the
            // animals standing in front of a snow puff's ray as well as those behind it.
            if (ray.StraightZ && Passes(ref ray, in flat[entry.Slot])) continue;
            Consider(ref ray, entry.Collider);
        }
    }

    /// <summary>
    /// Whether a ray exactly along z misses bounds it holds the x-y of by their depth alone, by the very sums the slab
    /// test of <see cref="Consider"/> makes on the padded bounds, so that it answers as that test would.
    /// </summary>
    private static bool Passes(ref Ray ray, in FlatBounds f)
    {
        // Bounds without an order in depth (NaN) are left to the collider's own tests.
        if (!(f.MinZ <= f.MaxZ)) return false;
        float o = ray.Origin.Z, near, far;
        if (ray.Direction.Z == 1)
        {
            near = (f.MinZ - Pad) - o;
            far = (f.MaxZ + Pad) - o;
        }
        else if (ray.Direction.Z == -1)
        {
            near = o - (f.MaxZ + Pad);
            far = o - (f.MinZ - Pad);
        }
        else return false;
        return far < 0 || near > ray.MaxDistance
            || (ray.Results == null && ray.Any && near > ray.Nearest.Distance * (1 + 1e-5f) + 1e-3f);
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
    /// What the sweep's loop reads of a collider, packed apart from the rest (<see cref="SweepBounds"/> and
    /// <see cref="SweepEntry"/>, at the same index): the bounds of this step and the last together, which every pair
    /// that overlaps in either step meets in; a crowd's sweep meets dozens of these for each collider.
    /// </summary>
    private struct SweepKey
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        // Two colliders of one object never pair.
        public int Object;
        // This step's flags, and the last step's above them (shifted by LastFlags).
        public int Flags;
    }

    // A trigger; a box along the world axes (its bounds are its shape); in physics with a place. The last step's
    // flags sit LastFlags bits higher; a collider that was not in the last step (new, or it left since) has none.
    private const int TriggerFlag = 1, AxisAlignedFlag = 2, InFlag = 4, LastFlags = 4;

    /// <summary>A collider's bounds in this step and the last, and the number of the body each step found above it (0: none).</summary>
    private struct SweepBounds
    {
        public Vector3 Min, Max, LastMin, LastMax;
        public int Body, LastBody;
    }

    /// <summary>A collider in the sweep, and what is read of it only when it changes.</summary>
    private struct SweepEntry
    {
        public Collider Collider;
        public int Id;
        // The collider's term in physics when the last step read it: a collider that left since has no last overlaps.
        public int Term;
        // Whether it takes part (read afresh when the participation version moved or the entry is new).
        public bool Participates, ParticipationKnown;
    }

    // Sorted by the left edge of the bounds of both steps, the keys and their entries side by side; the order carries
    // over from step to step, so sorting again moves few.
    private SweepKey[] keys = new SweepKey[64];
    private SweepBounds[] sweepBounds = new SweepBounds[64];
    // The hierarchy version the entries' participation was read at (-1: read it afresh).
    private long participationVersion = -1;
    private SweepEntry[] sweep = new SweepEntry[64];
    private int sweepCount;
    private bool sweepStale = true;
    private readonly HashSet<Collider> kept = new(ReferenceEqualityComparer.Instance);
    // The overlapping pairs of the last step and of this one that are not two boxes along the axes (those are found
    // again from both steps' bounds), by their colliders' numbers.
    private HashSet<long> shapedPairs = new(), nextShapedPairs = new();
    // The same pairs in a list, to empty a set by: a set's clear wipes all the room it ever had, which a crowd
    // dropped in a heap made large.
    private List<long> shapedKeys = new(), nextShapedKeys = new();
    private static readonly Comparison<TriggerEvent> EventOrder = static (a, b) =>
    {
        int c = a.A.enableOrder.CompareTo(b.A.enableOrder);
        return c != 0 ? c : a.B.enableOrder.CompareTo(b.B.enableOrder);
    };

    /// <summary>
    /// This step's overlapping pairs against the last step's, by sweep and prune along x over the bounds of both
    /// steps: each collider meets only those whose x range in either step reaches into its own, so a step costs the
    /// colliders plus the pairs that nearly touch. A pair of boxes along the axes overlapped in the last step exactly
    /// when its bounds then did, so a lasting pair is known without keeping it; the few others are kept by number.
    /// </summary>
    private void FindPairs()
    {
        if (sweepStale) RefillSweep();
        int n = sweepCount;
        // Whether a collider in physics takes part, and the body above it, change only with a switch, a parent, a
        // component coming or going (the hierarchy version) or a scene's activation holding objects back: otherwise
        // the last step's answers hold, and the walks up the hierarchy they take are saved.
        var runtime = Runtime.CurrentOrNull;
        long version = runtime is { Scenes.Activating: null } ? runtime.HierarchyVersion : -1;
        bool participationKnown = version >= 0 && version == participationVersion;
        participationVersion = version;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref sweep[i];
            ref var k = ref keys[i];
            ref var d = ref sweepBounds[i];
            var c = e.Collider;
            bool wasIn = (k.Flags & InFlag) != 0 && e.Term == c.physicsTerm;
            int last = wasIn ? (k.Flags & (TriggerFlag | AxisAlignedFlag | InFlag)) << LastFlags : 0;
            d.LastMin = d.Min;
            d.LastMax = d.Max;
            d.LastBody = d.Body;
            e.Term = c.physicsTerm;
            e.Id = c.physicsId;
            if (!participationKnown || !e.ParticipationKnown)
            {
                e.Participates = c.Participates;
                e.ParticipationKnown = true;
                d.Body = e.Participates ? c.AttachedRigidbody?.InstanceId ?? 0 : 0;
            }
            var b = c.WorldBounds;
            // One that does not take part now, or has no place (NaN), pairs with nothing in this step.
            int now = 0;
            if (e.Participates && b.Min.X <= b.Max.X && b.Min.Y <= b.Max.Y && b.Min.Z <= b.Max.Z)
            {
                now = InFlag | (c.IsTrigger ? TriggerFlag : 0) | (c is BoxCollider box && box.IsAxisAligned ? AxisAlignedFlag : 0);
                d.Min = b.Min;
                d.Max = b.Max;
            }
            k.Flags = now | last;
            if (now != 0 && last != 0)
                (k.MinX, k.MinY, k.MinZ, k.MaxX, k.MaxY, k.MaxZ) = (MathF.Min(d.Min.X, d.LastMin.X), MathF.Min(d.Min.Y, d.LastMin.Y),
                    MathF.Min(d.Min.Z, d.LastMin.Z), MathF.Max(d.Max.X, d.LastMax.X), MathF.Max(d.Max.Y, d.LastMax.Y), MathF.Max(d.Max.Z, d.LastMax.Z));
            else if (now != 0) (k.MinX, k.MinY, k.MinZ, k.MaxX, k.MaxY, k.MaxZ) = (d.Min.X, d.Min.Y, d.Min.Z, d.Max.X, d.Max.Y, d.Max.Z);
            else if (last != 0)
                (k.MinX, k.MinY, k.MinZ, k.MaxX, k.MaxY, k.MaxZ) = (d.LastMin.X, d.LastMin.Y, d.LastMin.Z, d.LastMax.X, d.LastMax.Y, d.LastMax.Z);
            else
            {
                // In neither step: sorts to the end and meets nothing.
                k.MinX = k.MinY = k.MinZ = float.PositiveInfinity;
                k.MaxX = k.MaxY = k.MaxZ = float.NegativeInfinity;
            }
        }
        SortSweep(n);
        var sorted = keys;
        var bounds = sweepBounds;
        long met = 0, lasting = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var a = ref sorted[i];
            ref readonly var da = ref bounds[i];
            float right = a.MaxX;
            int j = i + 1;
            for (; j < n; j++)
            {
                ref readonly var b = ref sorted[j];
                if (!(b.MinX <= right)) break;
                int either = a.Flags | b.Flags, both = a.Flags & b.Flags;
                if ((either & (TriggerFlag | TriggerFlag << LastFlags)) == 0) continue;
                if (a.MinY > b.MaxY || a.MaxY < b.MinY || a.MinZ > b.MaxZ || a.MaxZ < b.MinZ) continue;
                if (a.Object == b.Object) continue;
                ref readonly var db = ref bounds[j];
                bool overlaps, overlapped;
                if ((both & Settled) == Settled && (either & BothTriggers) == BothTriggers)
                {
                    // Boxes along the axes in both steps, of which one is a trigger in both (a crowd's pairs nearly
                    // all): both tests in full, without a branch for each comparison.
                    overlaps = Meet(da.Min, da.Max, db.Min, db.Max) & (da.Body == 0 | da.Body != db.Body);
                    overlapped = Meet(da.LastMin, da.LastMax, db.LastMin, db.LastMax) & (da.LastBody == 0 | da.LastBody != db.LastBody);
                }
                else
                    Compare(ref sweep[i], ref sweep[j], in da, in db, either, both, out overlaps, out overlapped);
                if (overlaps)
                {
                    if ((both & AxisAlignedFlag) == 0)
                    {
                        long key = PairKey(sweep[i].Id, sweep[j].Id);
                        nextShapedPairs.Add(key);
                        nextShapedKeys.Add(key);
                    }
                    if (overlapped) lasting++;
                    else enters.Add(TriggerEvent.Of(sweep[i].Collider, sweep[j].Collider, true));
                }
                else if (overlapped) exits.Add(TriggerEvent.Of(sweep[i].Collider, sweep[j].Collider, false));
            }
            met += j - i - 1;
        }
        SweepEntriesMet += met;
        PairsFoundAgain += lasting;
        foreach (long key in shapedKeys) shapedPairs.Remove(key);
        shapedKeys.Clear();
        (shapedPairs, nextShapedPairs) = (nextShapedPairs, shapedPairs);
        (shapedKeys, nextShapedKeys) = (nextShapedKeys, shapedKeys);
    }

    private const int Settled = (InFlag | AxisAlignedFlag) * (1 + (1 << LastFlags)), BothTriggers = TriggerFlag * (1 + (1 << LastFlags));

    /// <summary>Whether a pair overlaps in this step and whether it did in the last, in every case.</summary>
    private void Compare(ref SweepEntry x, ref SweepEntry y, in SweepBounds da, in SweepBounds db, int either, int both, out bool overlaps, out bool overlapped)
    {
        // Boxes along the world axes are their bounds: the bounds test is the exact one. A pair of other shapes
        // overlapped in the last step if that step kept it.
        overlaps = (both & InFlag) != 0 && (either & TriggerFlag) != 0
            && Meet(da.Min, da.Max, db.Min, db.Max) && (da.Body == 0 || da.Body != db.Body)
            && ((both & AxisAlignedFlag) != 0 || Overlaps(x.Collider, y.Collider));
        overlapped = false;
        if ((both & InFlag << LastFlags) != 0 && (either & TriggerFlag << LastFlags) != 0)
            overlapped = (both & AxisAlignedFlag << LastFlags) != 0
                ? Meet(da.LastMin, da.LastMax, db.LastMin, db.LastMax) && (da.LastBody == 0 || da.LastBody != db.LastBody)
                : shapedPairs.Contains(PairKey(x.Id, y.Id));
    }

    /// <summary>Whether two boxes share a point (touching counts).</summary>
    private static bool Meet(in Vector3 aMin, in Vector3 aMax, in Vector3 bMin, in Vector3 bMax) =>
        (aMin.X <= bMax.X) & (bMin.X <= aMax.X) & (aMin.Y <= bMax.Y) & (bMin.Y <= aMax.Y) & (aMin.Z <= bMax.Z) & (bMin.Z <= aMax.Z);

    private static long PairKey(int a, int b) => a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a;

    /// <summary>The entries the sweep met (pairs tested by bounds) since the runtime started: what the broad phase costs.</summary>
    internal long SweepEntriesMet { get; private set; }

    /// <summary>Pairs that overlapped in a step and the one before it, since the runtime started.</summary>
    internal long PairsFoundAgain { get; private set; }

    private void RefillSweep()
    {
        if (sweep.Length < colliders.Count)
        {
            int size = Math.Max(colliders.Count, sweep.Length * 2);
            Array.Resize(ref sweep, size);
            Array.Resize(ref keys, size);
            Array.Resize(ref sweepBounds, size);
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
                sweepBounds[n] = sweepBounds[i];
                sweep[n] = sweep[i];
                // It may have left and come back since.
                sweep[n++].ParticipationKnown = false;
            }
        }
        // A newcomer was in no last step.
        foreach (var c in colliders)
            if (c.IsSolid && kept.Add(c))
            {
                keys[n] = new SweepKey
                {
                    MinX = float.PositiveInfinity, MinY = float.PositiveInfinity, MinZ = float.PositiveInfinity,
                    MaxX = float.NegativeInfinity, MaxY = float.NegativeInfinity, MaxZ = float.NegativeInfinity,
                    Object = c.GameObject.InstanceId,
                };
                sweepBounds[n] = default;
                sweep[n++] = new SweepEntry { Collider = c };
            }
        for (int i = n; i < sweepCount; i++)
        {
            sweep[i] = default;
            keys[i] = default;
            sweepBounds[i] = default;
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
            var d = sweepBounds[i];
            var e = sweep[i];
            int j = i - 1;
            while (j >= 0 && keys[j].MinX > k.MinX)
            {
                keys[j + 1] = keys[j];
                sweepBounds[j + 1] = sweepBounds[j];
                sweep[j + 1] = sweep[j];
                j--;
            }
            keys[j + 1] = k;
            sweepBounds[j + 1] = d;
            sweep[j + 1] = e;
        }
    }

    private void StepTriggers()
    {
        enters.Clear();
        exits.Clear();
        // No callback runs while overlaps are searched, so the collider list stays as it is.
        FindPairs();
        // Exits before enters, each in the order the colliders were switched on, whatever order the search met them in.
        CollectionsMarshal.AsSpan(exits).Sort(EventOrder);
        CollectionsMarshal.AsSpan(enters).Sort(EventOrder);
        foreach (var e in exits) Dispatch(e);
        foreach (var e in enters) Dispatch(e);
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
