using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Physics;

/// <summary>
/// Base of the shapes that rays hit and triggers overlap. A collider takes part in physics only while it is
/// enabled and its object active; switching it off (or deactivating the object) removes it at once, without any
/// trigger exit. Shapes follow the object's world transform; their cached world form is refreshed whenever the
/// transform or a shape value changes.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps through <see cref="ITriggerHandler"/>.</summary>
    public bool IsTrigger;

    private Bounds worldBounds;
    private bool shapeDirty = true;
    internal bool registered;
    internal long enableOrder;
    // Where the spatial grid last filed this collider.
    internal GridSpan gridSpan;
    internal bool gridDirty = true;
    // How many times it has left physics (which ends its pairs).
    internal int physicsTerm;
    // Its number while it takes part (the pairs that are not two boxes along the axes are kept by it), given again to a later collider
    // once it leaves; -1 while it is out.
    internal int physicsId = -1;

    /// <summary>The world-space box around the shape.</summary>
    public Bounds WorldBounds
    {
        get
        {
            // A switched-off collider does not watch its transform; read its bounds afresh.
            if (!registered) shapeDirty = true;
            RefreshShape();
            return worldBounds;
        }
    }

    /// <summary>The first rigid body on the collider's object or above it, if any (objects inactive in the hierarchy are passed over).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // The trigger search reads this for every collider that pairs, each step; what it finds changes only with
            // a switch, a parent or a component above, each of which moves the runtime's hierarchy version.
            var runtime = Runtime.CurrentOrNull;
            if (runtime == null) return FindBody();
            if (bodyRuntime != runtime || bodyVersion != runtime.HierarchyVersion)
            {
                body = FindBody();
                bodyRuntime = runtime;
                bodyVersion = runtime.HierarchyVersion;
            }
            return body;
        }
    }

    private Rigidbody? body;
    private Runtime? bodyRuntime;
    private long bodyVersion;

    /// <summary>The body by walking up.</summary>
    internal Rigidbody? FindBody()
    {
        // One walk up, where asking each object whether it is active would walk up again from each. An object
        // switched off hides its own body and every one below it.
        Rigidbody? found = null;
        bool looking = true;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (!obj.ActiveSelf)
            {
                found = null;
                looking = true;
            }
            else if (looking)
            {
                found = BodyOn(obj);
                looking = found == null;
            }
        }
        return found;
    }

    // The object's trigger handlers, found again only when a component comes or goes somewhere (the hierarchy
    // version): an animal's object holds dozens of components, and a delivery went through all of them.
    private readonly List<Component> handlers = new();
    private Runtime? handlersRuntime;
    private long handlersVersion = -1;

    /// <summary>The components of the collider's object that hear its trigger calls, in their order.</summary>
    internal List<Component> TriggerHandlers()
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime == null || handlersRuntime != runtime || handlersVersion != runtime.HierarchyVersion)
        {
            handlers.Clear();
            foreach (var component in GameObject.components)
                if (component is ITriggerHandler) handlers.Add(component);
            handlersRuntime = runtime;
            handlersVersion = runtime?.HierarchyVersion ?? -1;
        }
        return handlers;
    }

    private static Rigidbody? BodyOn(GameObject obj)
    {
        foreach (var c in obj.components)
            if (c is Rigidbody body && !c.IsDestroyed) return body;
        return null;
    }

    /// <summary>Enabled and on an active object: the state in which the collider exists for physics.</summary>
    internal bool Participates => registered && IsActiveAndEnabled && !HeldBack;

    /// <summary>Circle colliders live in the flat pointer world only; the others take part in rays and triggers.</summary>
    internal virtual bool IsSolid => true;

    /// <summary>A collider of the flat 2D world (a circle): the pointer hits it, rays and triggers do not. The others are solid 3D shapes.</summary>
    public bool Is2D => !IsSolid;

    protected sealed override void OnEnable()
    {
        Transform.Changed += OnShapeChanged;
        shapeDirty = true;
        PhysicsWorld.Current.Add(this);
    }

    protected sealed override void OnDisable()
    {
        Transform.Changed -= OnShapeChanged;
        PhysicsWorld.CurrentOrNull?.Remove(this);
    }

    /// <summary>Called by shape setters and on every transform change.</summary>
    protected void OnShapeChanged()
    {
        shapeDirty = true;
        if (registered && !gridDirty)
        {
            gridDirty = true;
            PhysicsWorld.CurrentOrNull?.MarkMoved(this);
        }
    }

    internal void RefreshShape()
    {
        if (!shapeDirty) return;
        shapeDirty = false;
        worldBounds = ComputeShape();
    }

    /// <summary>Rebuilds the cached world form and returns its bounds.</summary>
    private protected abstract Bounds ComputeShape();

    /// <summary>
    /// The entry of a ray (unit direction) into the shape. A ray that starts inside does not hit: it has no entry.
    /// </summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);
}
