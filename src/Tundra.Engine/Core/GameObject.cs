using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tundra.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a physics layer, an active switch, a transform and components in attach order.
/// An object made with <see cref="CreateDetached"/> (templates, objects being loaded) belongs to no scene and gets no
/// lifecycle calls until it is placed in one.
/// </summary>
public sealed class GameObject : EngineObject
{
    // Attach order. Changed only through AttachComponent and DetachComponent, which keep the lookups' cache in step.
    internal readonly List<Component> components = new();
    // What GetComponent<T> found, by the type's key: components.Count is read far more often than it changes, and the
    // walk's type tests (interfaces, above all) cost more than the rest of a lookup. Made for an object of three or more
    // components once it has been looked up in a few times: most objects are looked up in only while they are wired
    // up (an animal arriving from its pool would pay for places it never reads again).
    private long[]? lookups;
    private int lookupsWalked;
    private const int WalksBeforeCache = 8;
    private bool activeSelf = true;
    internal Scene? rootScene;
    internal bool destroying;
    // One of the objects of a scene whose activation is still being walked (it may have moved to the survivors meanwhile).
    internal bool heldBack;

    public const string Untagged = "Untagged";

    public Transform Transform { get; }
    public string Tag { get; set; } = Untagged;
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // Physics files colliders with their layer for the rays' masks.
            Runtime.LayerChanged();
        }
    }
    private int layer;

    /// <summary>Makes an object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, detached: false) { }

    private GameObject(string name, bool detached)
    {
        Name = name;
        Transform = new Transform { GameObject = this };
        AttachComponent(Transform);
        Rendering.ResourceRegistry.Add(this);
        if (!detached)
        {
            var runtime = Runtime.Current;
            rootScene = runtime.ActiveScene;
            rootScene.roots.Add(Transform);
            runtime.Lifecycle.Sync(this);
        }
    }

    /// <summary>Makes an object outside every scene: a template or an object still being built.</summary>
    public static GameObject CreateDetached(string name) => new(name, detached: true);

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>The scene the object's root belongs to, or null for a template.</summary>
    public Scene? Scene => Transform.Root.GameObject.rootScene;

    /// <summary>In a loaded scene and not being destroyed: lifecycle calls apply.</summary>
    internal bool IsLive
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.destroying) return false;
            var scene = Scene;
            return scene != null && scene.IsLoaded;
        }
    }

    /// <summary>
    /// Active in the hierarchy and live, in one walk up the parents (components ask at every frame call, routine step and
    /// draw, and the two apart walked it three times).
    /// </summary>
    internal bool IsActiveAndLive
    {
        get
        {
            if (IsDestroyed) return false;
            var t = Transform;
            while (true)
            {
                var obj = t.GameObject;
                if (!obj.activeSelf || obj.destroying) return false;
                var up = t.Parent;
                if (up == null) return obj.rootScene is { IsLoaded: true };
                t = up;
            }
        }
    }

    public ListView<Component> Components => new(components);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Runtime.HierarchyChanged();
        Runtime.CurrentOrNull?.Lifecycle.Sync(this);
    }

    /// <summary>Sets the switch without lifecycle calls; for loaders and copies of detached objects.</summary>
    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        Runtime.HierarchyChanged();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a new component; on a live active object its creation and enable calls run before this returns.</summary>
    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{Name}'");
        component.GameObject = this;
        AttachComponent(component);
        Runtime.HierarchyChanged();
        if (IsLive) Runtime.Current.Lifecycle.SyncComponent(component);
        return component;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    internal void AttachComponent(Component component)
    {
        if (lookups != null) Array.Clear(lookups);
        components.Add(component);
    }

    private void DetachComponent(Component component)
    {
        if (lookups != null) Array.Clear(lookups);
        components.Remove(component);
    }

    /// <summary>The first live component of the type, in attach order.</summary>
    public T? GetComponent<T>() where T : class
    {
        if (components.Count < 3) return FirstComponent<T>();
        // An entry holds the type's key and the found one's place in the list (or -1 for none), in one word so that it
        // is always read whole. The list has not changed since it was written (a change clears every entry); only a
        // component destroyed in place since (it stays listed until the end of the frame) sends the lookup back to the walk.
        var cache = lookups;
        if (cache == null)
        {
            if (++lookupsWalked < WalksBeforeCache) return FirstComponent<T>();
            cache = lookups = new long[LookupSlots];
        }
        int key = ComponentKey.Of<T>.Value;
        ref long entry = ref cache[key & (LookupSlots - 1)];
        long found = Volatile.Read(ref entry);
        if ((int)(found >> 32) == key)
        {
            int index = (int)found;
            if (index < 0) return null;
            var c = components[index];
            if (!c.IsDestroyed) return Unsafe.As<T>(c);
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed)
            {
                Volatile.Write(ref entry, (long)key << 32 | (uint)i);
                return t;
            }
        }
        Volatile.Write(ref entry, (long)key << 32 | uint.MaxValue);
        return null;
    }

    private const int LookupSlots = 8;

    private T? FirstComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class => components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Pre-order, self first; objects inactive in the hierarchy are skipped unless includeInactive.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FirstInChildren<T>(Transform, includeInactive);
    }

    // Recursive rather than through SelfAndDescendants: components look their children up every frame.
    private static T? FirstInChildren<T>(Transform t, bool includeInactive) where T : class
    {
        if (!includeInactive && !t.GameObject.activeSelf) return null;
        var found = t.GameObject.GetComponent<T>();
        if (found != null) return found;
        foreach (var child in t.children)
        {
            found = FirstInChildren<T>(child, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds the live components of the type on this object and below it, in pre-order, to the list (which it does not clear).</summary>
    public void AddComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        AddInChildren(Transform, into, includeInactive);
    }

    private static void AddInChildren<T>(Transform t, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !t.GameObject.activeSelf) return;
        foreach (var c in t.GameObject.components)
            if (c is T found && !c.IsDestroyed) into.Add(found);
        foreach (var child in t.children) AddInChildren(child, into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var obj in SelfAndDescendants(includeInactive))
            foreach (var c in obj.components)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        return result.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The object and everything below it in pre-order; a <c>foreach</c> over it allocates nothing.</summary>
    public HierarchyWalk SelfAndDescendants(bool includeInactive = true) => new(this, includeInactive);

    public bool CompareTag(string tag) => Tag == tag;

    // ---- instantiate, destroy, survive ----

    /// <summary>A deep copy of the template's hierarchy; references inside it point at the copies.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = ObjectCloner.CloneHierarchy(template);
        copy.Name = template.Name + "(Clone)";
        Place(copy, parent, worldPositionStays, null, null);
        return copy;
    }

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.CloneHierarchy(template);
        copy.Name = template.Name + "(Clone)";
        Place(copy, parent, false, position, rotation);
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.CloneHierarchy(component.GameObject, out var map);
        copy.Name = component.GameObject.Name + "(Clone)";
        Place(copy, parent, false, null, null);
        return (T)map[component];
    }

    private static void Place(GameObject copy, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var runtime = Runtime.Current;
        if (parent != null)
        {
            if (worldPositionStays)
            {
                var p = copy.Transform.LocalPosition; var r = copy.Transform.LocalRotation;
                copy.Transform.AttachDetached(parent);
                copy.Transform.Position = p; copy.Transform.Rotation = r;
            }
            else copy.Transform.AttachDetached(parent);
        }
        else
        {
            copy.rootScene = runtime.ActiveScene;
            runtime.ActiveScene.roots.Add(copy.Transform);
        }
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        runtime.Lifecycle.Sync(copy);
    }

    /// <summary>
    /// A new object that is both left out of saved scenes and kept across scene loads, as the engine's own helpers
    /// (watchers, carriers made on demand) are.
    /// </summary>
    public static GameObject CreateDontSave(string name)
    {
        var obj = new GameObject(name) { DontSave = true };
        DontDestroyOnLoad(obj);
        return obj;
    }

    public static void DontDestroyOnLoad(EngineObject target)
    {
        var obj = target as GameObject ?? (target as Component)?.GameObject;
        if (obj == null || obj.IsDestroyed) return;
        var root = obj.Transform.Root.GameObject;
        var runtime = Runtime.Current;
        if (root.rootScene == runtime.SurvivingScene) return;
        bool wasDetached = root.rootScene == null;
        root.rootScene?.roots.Remove(root.Transform);
        root.rootScene = runtime.SurvivingScene;
        runtime.SurvivingScene.roots.Add(root.Transform);
        // An object that was in no scene comes to life now, as any object placed in a loaded scene does.
        if (wasDetached) runtime.Lifecycle.Sync(root);
    }

    internal override void RequestDestroy(bool immediate)
    {
        var runtime = Runtime.CurrentOrNull;
        if (immediate || runtime == null || !IsLive) DestroyNow();
        else runtime.ScheduleDestroy(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var runtime = Runtime.CurrentOrNull;
        var wasLive = IsLive;
        destroying = true;
        var all = SelfAndDescendants().ToList();
        if (wasLive && runtime != null)
        {
            runtime.Lifecycle.Sync(this); // disable calls, while the hierarchy is still whole
            foreach (var obj in all)
                foreach (var c in obj.components.ToArray())
                    if (c.created && !c.IsDestroyed) runtime.Lifecycle.Invoke(c, static x => x.CallDestroy(), "OnDestroy");
        }
        if (Transform.Parent != null) Transform.Parent.children.Remove(Transform);
        else rootScene?.roots.Remove(Transform);
        foreach (var obj in all)
        {
            foreach (var c in obj.components)
            {
                c.IsDestroyed = true;
                runtime?.Unregister(c);
            }
            obj.IsDestroyed = true;
        }
        Runtime.HierarchyChanged();
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        var runtime = Runtime.CurrentOrNull;
        if (component.created && runtime != null)
        {
            if (component.enabledCalled)
            {
                component.enabledCalled = false;
                runtime.Lifecycle.Invoke(component, static x => x.CallDisable(), "OnDisable");
            }
            runtime.Lifecycle.Invoke(component, static x => x.CallDestroy(), "OnDestroy");
        }
        component.IsDestroyed = true;
        DetachComponent(component);
        Runtime.HierarchyChanged();
        runtime?.Unregister(component);
    }

    // ---- hierarchy plumbing used by Transform ----

    internal void RefreshComponentEnabled(Behaviour behaviour)
    {
        if (IsLive) Runtime.Current.Lifecycle.SyncComponent(behaviour);
    }

    internal static void ChangeParent(Transform child, Transform? newParent, Action relink)
    {
        var obj = child.GameObject;
        var oldScene = obj.Scene;
        if (child.Parent == null) oldScene?.roots.Remove(child);
        relink();
        if (newParent == null)
        {
            obj.rootScene = oldScene ?? Runtime.CurrentOrNull?.ActiveScene;
            obj.rootScene?.roots.Add(child);
        }
        else obj.rootScene = null;
    }

    /// <summary>After a move in the hierarchy, once the placement is final: creation and enable calls as needed.</summary>
    internal static void SyncAfterMove(GameObject obj) => Runtime.CurrentOrNull?.Lifecycle.Sync(obj);

    internal int RootSiblingIndex() => rootScene?.roots.IndexOf(Transform) ?? 0;
    internal List<Transform>? SceneRootList() => rootScene?.roots;

    // ---- finding ----

    /// <summary>The first active object of that name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) =>
        Runtime.Current.AllObjects(includeInactive: false).FirstOrDefault(o => o.Name == name);

    public static GameObject? FindWithTag(string tag) =>
        Runtime.Current.AllObjects(includeInactive: false).FirstOrDefault(o => o.Tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        Runtime.Current.AllObjects(includeInactive: false).Where(o => o.Tag == tag).ToArray();

    /// <summary>The first component of the type in the loaded scenes (survivors last), in hierarchy order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>
    /// All components of the type: loaded scenes in load order, then the surviving objects; roots in order,
    /// each hierarchy in pre-order, components in attach order.
    /// </summary>
    public static IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in Runtime.Current.AllObjects(includeInactive))
            foreach (var c in obj.components)
                if (c is T t && !c.IsDestroyed) yield return t;
    }
}
