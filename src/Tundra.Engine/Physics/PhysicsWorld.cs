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
    private readonly RayCellViews views = new();
    // The number of colliders when the grid last chose its cell size.
    private int builtCount;
    private long enableCounter;
    // The numbers in physics free to be given again (the kept pairs name their colliders by them).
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
        if (c.IsSolid) pairs.Hold(c);
    }

    public void Remove(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        moved.Remove(c);
        pairs.Release(c);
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
            if (grid.CellAt(new Vector2(origin.X, origin.Y)) is { } cell) ConsiderFiled(ref ray, cell, layerMask, byBounds: true, kept: true);
            // A ray only nearly along z may leave the x-y it starts at before it reaches a large outline.
            // The large list is a few outlines, read faster than its kept places are found.
            ConsiderFiled(ref ray, grid.Large, layerMask, byBounds: ray.StraightZ, kept: false);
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
    private void ConsiderFiled(ref Ray ray, FiledList filed, int layerMask, bool byBounds, bool kept)
    {
        var entries = filed.Entries;
        var flat = grid.Flat;
        float x = ray.Origin.X, y = ray.Origin.Y;
        if (!byBounds)
        {
            RayEntriesMet += entries.Length;
            foreach (ref readonly var entry in entries)
                if ((entry.LayerBit & layerMask) != 0) Consider(ref ray, entry.Collider);
            return;
        }
        if (!kept)
        {
            RayEntriesMet += entries.Length;
            // Both tests in full for every entry, then one branch: the layers come in no order.
            foreach (ref readonly var entry in entries)
                if (((entry.LayerBit & layerMask) != 0) & flat[entry.Slot].Holds(x, y, Pad)) Meet(ref ray, entry.Collider, in flat[entry.Slot]);
            return;
        }
        // Only the entries on the ray's layers, in the list's order: a crowd's cell is mostly of other layers.
        var places = views.OnLayers(filed, layerMask);
        RayEntriesMet += places.Length;
        foreach (int at in places)
        {
            ref readonly var entry = ref entries[at];
            if (flat[entry.Slot].Holds(x, y, Pad)) Meet(ref ray, entry.Collider, in flat[entry.Slot]);
        }
    }

    /// <summary>A filed collider on the ray's layers whose bounds hold its x-y.</summary>
    private void Meet(ref Ray ray, Collider c, in FlatBounds bounds)
    {
        // Exactly along z, the filed depth tells without reaching into the collider whether the ray leaves it behind,
        // stops short of it or meets it only beyond the nearest hit so far: a crowd's cell holds the animals standing
        // in front of a snow puff's ray as well as those behind it.
        if (ray.StraightZ && (Passes(ref ray, in bounds) || StartsInside(in ray.Origin, in bounds))) return;
        Consider(ref ray, c);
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

    /// <summary>
    /// Whether a ray exactly along z starts inside a box along the axes by more than the rounding of its own frame: a
    /// ray starting inside does not hit it. A snow puff's ray starts within the bodies of the animals it stands among.
    /// </summary>
    private static bool StartsInside(in Vector3 o, in FlatBounds f) =>
        f.AxisAlignedBox && Within(o.X, f.MinX, f.MaxX) && Within(o.Y, f.MinY, f.MaxY) && Within(o.Z, f.MinZ, f.MaxZ);

    private static bool Within(float v, float min, float max)
    {
        float margin = 1e-3f + 1e-5f * (MathF.Abs(min) + MathF.Abs(max));
        return v > min + margin && v < max - margin;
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
    /// <summary>Filed lists whose entries on a ray's layers were found again, and those read as they were kept.</summary>
    internal long RayListsRead => views.Read;
    internal long RayListsReused => views.Reused;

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
    internal readonly record struct TriggerEvent(Collider A, Collider B, bool Enter, int TermA, int TermB)
    {
        public static TriggerEvent Of(Collider x, Collider y, bool enter)
        {
            bool xFirst = x.IsTrigger != y.IsTrigger ? x.IsTrigger : x.enableOrder < y.enableOrder;
            return xFirst ? new TriggerEvent(x, y, enter, x.physicsTerm, y.physicsTerm) : new TriggerEvent(y, x, enter, y.physicsTerm, x.physicsTerm);
        }
    }

    private readonly PairSweep pairs = new();
    private static readonly Comparison<TriggerEvent> EventOrder = static (a, b) =>
    {
        int c = a.A.enableOrder.CompareTo(b.A.enableOrder);
        return c != 0 ? c : a.B.enableOrder.CompareTo(b.B.enableOrder);
    };

    /// <summary>The entries the broad phase met (edges passed, pairs tested by bounds or looked at) since the runtime started.</summary>
    internal long SweepEntriesMet => pairs.EntriesMet;

    /// <summary>Pairs that overlapped in a step and the one before it, since the runtime started.</summary>
    internal long PairsFoundAgain => pairs.PairsFoundAgain;

    /// <summary>Steps whose trigger pairs were searched afresh rather than kept, since the runtime started.</summary>
    internal long PairRebuilds => pairs.Rebuilds;

    /// <summary>Pairs the trigger step looked up by their colliders, since the runtime started.</summary>
    internal long SweepPairLookups => pairs.PairLookups;

    private void StepTriggers()
    {
        enters.Clear();
        exits.Clear();
        // No callback runs while overlaps are searched, so the collider list stays as it is.
        pairs.Step(enters, exits);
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
