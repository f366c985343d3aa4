using System.Numerics;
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

    private List<TriggerPair> pairs = new();
    private HashSet<long> pairKeys = new();
    // The step fills the spare pair list and key set and then swaps them with the current ones, so it allocates nothing.
    private List<TriggerPair> sparePairs = new();
    private HashSet<long> spareKeys = new();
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
        // Leaving physics ends its overlaps silently; a later return overlaps anew and enters again.
        if (pairs.RemoveAll(p => p.A == c || p.B == c) > 0)
        {
            pairKeys.Clear();
            foreach (var p in pairs) pairKeys.Add(p.Key);
        }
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
            if (c.registered && c.gridDirty) grid.Refile(c);
        moved.Clear();
    }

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
        // The game casts almost only along z: one cell and the large colliders hold every candidate, read in place.
        bool alongZ = MathF.Abs(dir.X) < 1e-6f && MathF.Abs(dir.Y) < 1e-6f;
        var first = alongZ ? grid.CellAt(new Vector2(origin.X, origin.Y)) : colliders;
        var second = alongZ ? grid.Large : null;
        int start = results?.Count ?? 0;
        bool any = false;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? first : second;
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // The cheap tests first: in a crowd most candidates are on layers the ray does not look at.
                if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
                if ((c.IsTrigger && !hitTriggers) || (!c.IsSolid && !includeFlat) || !c.Participates) continue;
                var b = c.WorldBounds;
                var pad = new Vector3(1e-4f);
                if (!Geometry.RaySlabs(origin, dir, b.Min - pad, b.Max + pad, out var enter, out _, out _) || enter > maxDistance) continue;
                if (!c.RaycastShape(origin, dir, maxDistance, out var distance, out var normal)) continue;
                var hit = new RaycastHit { Collider = c, Distance = distance, Normal = normal, Point = origin + dir * distance };
                if (!any || distance < nearest.Distance || (distance == nearest.Distance && c.enableOrder < nearest.Collider!.enableOrder))
                    nearest = hit;
                any = true;
                results?.Add(hit);
            }
        }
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

    // ---- the step ----

    public void Step(float dt)
    {
        // Moving a body changes no body list.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsActiveAndEnabled && !bodies[i].HeldBack) bodies[i].Integrate(dt);
        StepTriggers();
    }

    private readonly record struct TriggerPair(Collider A, Collider B, long Key);
    private readonly record struct TriggerEvent(TriggerPair Pair, bool Enter);

    private static long KeyOf(Collider a, Collider b)
    {
        int x = Math.Min(a.InstanceId, b.InstanceId), y = Math.Max(a.InstanceId, b.InstanceId);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>A collider in the sweep, with the step's bounds, so that the sweep reads no properties.</summary>
    private struct SweepEntry
    {
        public Collider Collider;
        public Vector3 Min, Max;
        public bool IsTrigger;
        public bool AxisAligned;
        // The step in which AttachedRigidbody was last read, and what it was.
        public Rigidbody? Body;
        public bool BodyKnown;
    }

    // Sorted by the left edge of the bounds; the order carries over from step to step, so sorting again moves few.
    private SweepEntry[] sweep = new SweepEntry[64];
    private int sweepCount;
    private bool sweepStale = true;
    private readonly HashSet<Collider> kept = new(ReferenceEqualityComparer.Instance);
    private static readonly Comparison<TriggerEvent> EventOrder = static (a, b) =>
    {
        int c = a.Pair.A.enableOrder.CompareTo(b.Pair.A.enableOrder);
        return c != 0 ? c : a.Pair.B.enableOrder.CompareTo(b.Pair.B.enableOrder);
    };

    /// <summary>
    /// The overlapping pairs by sweep and prune along x: each collider meets only those whose x range reaches into
    /// its own, so a step costs the colliders plus the pairs that nearly touch, not every collider against every
    /// trigger.
    /// </summary>
    private void FindPairs(List<TriggerPair> found, HashSet<long> foundKeys)
    {
        if (sweepStale) RefillSweep();
        int n = sweepCount;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref sweep[i];
            var c = e.Collider;
            var b = c.WorldBounds;
            e.Min = b.Min;
            e.Max = b.Max;
            // One that does not take part now, or has no place (NaN), sorts to the end and meets nothing.
            if (!c.Participates || !(e.Min.X <= e.Max.X && e.Min.Y <= e.Max.Y && e.Min.Z <= e.Max.Z))
            {
                e.Min = new Vector3(float.PositiveInfinity);
                e.Max = new Vector3(float.NegativeInfinity);
            }
            e.IsTrigger = c.IsTrigger;
            e.AxisAligned = c is BoxCollider box && box.IsAxisAligned;
            e.Body = null;
            e.BodyKnown = false;
        }
        SortSweep(n);
        for (int i = 0; i < n; i++)
        {
            ref var a = ref sweep[i];
            float right = a.Max.X;
            for (int j = i + 1; j < n && sweep[j].Min.X <= right; j++)
            {
                ref var b = ref sweep[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Min.Y > b.Max.Y || a.Max.Y < b.Min.Y || a.Min.Z > b.Max.Z || a.Max.Z < b.Min.Z) continue;
                var (t, c) = OrderPair(a.Collider, b.Collider);
                if (t.GameObject == c.GameObject) continue;
                // Boxes along the world axes are their bounds: the bounds test was the exact one.
                if (!(a.AxisAligned && b.AxisAligned) && !Overlaps(t, c)) continue;
                var body = BodyOf(ref a);
                if (body != null && body == BodyOf(ref b)) continue;
                var key = KeyOf(t, c);
                if (foundKeys.Add(key)) found.Add(new TriggerPair(t, c, key));
            }
        }
    }

    /// <summary>The trigger first; of two triggers, the one switched on first.</summary>
    private static (Collider, Collider) OrderPair(Collider a, Collider b)
    {
        if (a.IsTrigger != b.IsTrigger) return a.IsTrigger ? (a, b) : (b, a);
        return a.enableOrder < b.enableOrder ? (a, b) : (b, a);
    }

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
        if (sweep.Length < colliders.Count) Array.Resize(ref sweep, Math.Max(colliders.Count, sweep.Length * 2));
        // Kept entries first, in their sorted order, then the newcomers; the sort puts them in place. Circles are
        // the flat world and never pair.
        kept.Clear();
        int n = 0;
        for (int i = 0; i < sweepCount; i++)
        {
            var c = sweep[i].Collider;
            if (c.registered && kept.Add(c)) sweep[n++].Collider = c;
        }
        foreach (var c in colliders)
            if (c.IsSolid && kept.Add(c)) sweep[n++].Collider = c;
        for (int i = n; i < sweepCount; i++) sweep[i] = default;
        sweepCount = n;
        kept.Clear();
        sweepStale = false;
    }

    // Insertion sort: the colliders moved a little since the last step, so each entry moves a few places at most.
    private void SortSweep(int n)
    {
        for (int i = 1; i < n; i++)
        {
            if (sweep[i - 1].Min.X <= sweep[i].Min.X) continue;
            var e = sweep[i];
            int j = i - 1;
            while (j >= 0 && sweep[j].Min.X > e.Min.X)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = e;
        }
    }

    private void StepTriggers()
    {
        var found = sparePairs;
        var foundKeys = spareKeys;
        found.Clear();
        foundKeys.Clear();
        // No callback runs while overlaps are searched, so the collider list stays as it is.
        FindPairs(found, foundKeys);
        events.Clear();
        foreach (var p in pairs) if (!foundKeys.Contains(p.Key)) events.Add(new TriggerEvent(p, false));
        int exits = events.Count;
        foreach (var p in found) if (!pairKeys.Contains(p.Key)) events.Add(new TriggerEvent(p, true));
        // Exits before enters, each in the order the colliders were switched on, whatever order the search met them in.
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events);
        all[..exits].Sort(EventOrder);
        all[exits..].Sort(EventOrder);
        (sparePairs, spareKeys) = (pairs, pairKeys);
        pairs = found;
        pairKeys = foundKeys;
        // The spare buffers grow now, with the frame whose new pairs made them needed, not in a later quiet frame.
        if (events.Count > 0)
        {
            sparePairs.EnsureCapacity(pairs.Count);
            spareKeys.EnsureCapacity(pairKeys.Count);
        }
        foreach (var e in events) Dispatch(e);
    }

    /// <summary>Trigger enters and exits delivered since the runtime started: a frame with one is not a steady frame.</summary>
    public long TriggerEvents { get; private set; }

    private void Dispatch(TriggerEvent e)
    {
        TriggerEvents++;
        var (a, b, key) = e.Pair;
        // Earlier callbacks may have switched either collider off: that ends the pair without further calls.
        bool Live() => e.Enter ? pairKeys.Contains(key) : a.Participates && b.Participates;
        if (!Live()) return;
        Deliver(a, b, e.Enter);
        if (!Live()) return;
        Deliver(b, a, e.Enter);
    }

    // The handlers of one delivery, copied first (a handler may add or remove components); deliveries do not nest.
    private readonly List<Component> receivers = new();

    private void Deliver(Collider self, Collider other, bool enter)
    {
        receivers.Clear();
        receivers.AddRange(self.GameObject.components);
        foreach (var component in receivers)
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
        return b.Min.Z <= outline.WorldZMax && outline.WorldZMin <= b.Max.Z && Geometry.PolygonsOverlap(box.Footprint, outline.WorldPoints);
    }
}
