using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Core;

/// <summary>Brings components' creation and enable state in line with their objects, calling the callbacks in the engine's order.</summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>Several hierarchies as one: a loaded scene's roots all get their creation calls before any enable call.</summary>
    public void Sync(IReadOnlyList<GameObject> roots)
    {
        var objects = Lend();
        try
        {
            for (int i = 0; i < roots.Count; i++) AddTree(roots[i], objects);
            Sync(objects);
        }
        finally { GiveBack(objects); }
    }

    /// <summary>
    /// After an activation change, a load or an instantiate: first every pending creation call of the
    /// hierarchy, then every enable or disable call, each in pre-order and attach order.
    /// </summary>
    public void Sync(GameObject root)
    {
        var objects = Lend();
        try
        {
            AddTree(root, objects);
            Sync(objects);
        }
        finally { GiveBack(objects); }
    }

    private void Sync(List<GameObject> objects)
    {
        foreach (var obj in objects) CreateComponentsOf(obj);
        foreach (var obj in objects) SyncEnabledOf(obj);
        EndRoutinesOfInactive(objects);
    }

    // The objects of the syncs under way, a list for each depth (an enable call may switch on another hierarchy,
    // whose sync runs inside), kept from one sync to the next: every activation made its list, and a copy of each
    // object's components, anew.
    private readonly List<List<GameObject>> lent = new();
    private int depth;
    private readonly ListCopies<Component> componentCopies = new();

    private List<GameObject> Lend()
    {
        if (depth == lent.Count) lent.Add(new List<GameObject>());
        return lent[depth++];
    }

    private void GiveBack(List<GameObject> objects)
    {
        objects.Clear();
        depth--;
    }

    private static void AddTree(GameObject root, List<GameObject> objects)
    {
        foreach (var obj in root.SelfAndDescendants()) objects.Add(obj);
    }

    /// <summary>Every object of the hierarchies in pre-order, roots in order: the order of a scene's lifecycle calls.</summary>
    internal static List<GameObject> Flatten(IReadOnlyList<GameObject> roots)
    {
        var objects = new List<GameObject>();
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i], objects);
        return objects;
    }

    /// <summary>The pending creation calls of one object's components, in attach order.</summary>
    internal void CreateComponentsOf(GameObject obj)
    {
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        var copy = componentCopies.Take(obj.components);
        try
        {
            foreach (var c in copy.Span)
                if (!c.created && !c.IsDestroyed && c.GameObject == obj && obj.IsLive && obj.ActiveInHierarchy) Create(c);
        }
        finally { componentCopies.Give(copy); }
    }

    /// <summary>The enable or disable calls one object's components are owed, in attach order.</summary>
    internal void SyncEnabledOf(GameObject obj)
    {
        var copy = componentCopies.Take(obj.components);
        try
        {
            foreach (var c in copy.Span) SyncEnabled(c);
        }
        finally { componentCopies.Give(copy); }
    }

    /// <summary>Routines end with their object's deactivation, even those of components that were already off.</summary>
    internal void EndRoutinesOfInactive(List<GameObject> objects)
    {
        if (runtime.Routines.Count == 0) return;
        foreach (var obj in objects)
            if (!obj.ActiveInHierarchy || !obj.IsLive)
                foreach (var c in obj.components) runtime.Routines.StopAll(c);
    }

    /// <summary>One component added to, or switched on or off on, a live object.</summary>
    public void SyncComponent(Component c)
    {
        if (!c.created && !c.IsDestroyed && c.GameObject.IsLive && c.GameObject.ActiveInHierarchy) Create(c);
        SyncEnabled(c);
    }

    private void Create(Component c)
    {
        c.created = true;
        runtime.Register(c);
        Invoke(c, static x => x.CallCreate(), "OnCreate");
    }

    private void SyncEnabled(Component c)
    {
        if (c.IsDestroyed && !c.enabledCalled) return;
        bool shouldBeEnabled = c.created && !c.IsDestroyed && c.IsActiveAndEnabled;
        if (shouldBeEnabled == c.enabledCalled) return;
        c.enabledCalled = shouldBeEnabled;
        runtime.SetCalled(c, shouldBeEnabled);
        if (shouldBeEnabled)
        {
            if (!c.started && !c.startPending)
            {
                c.startPending = true;
                runtime.QueueStart(c);
            }
            Invoke(c, static x => x.CallEnable(), "OnEnable");
        }
        else
        {
            Invoke(c, static x => x.CallDisable(), "OnDisable");
        }
    }

    /// <summary>Runs a callback; an exception is logged with its stack and ends only this call.</summary>
    public void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, $"{Component.Describe(c)}.{what}"); }
    }
}
