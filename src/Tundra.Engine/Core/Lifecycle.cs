using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Core;

/// <summary>Brings components' creation and enable state in line with their objects, calling the callbacks in the engine's order.</summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// After an activation change, a load or an instantiate: first every pending creation call of the
    /// hierarchy, then every enable or disable call, each in pre-order and attach order.
    /// </summary>
    public void Sync(GameObject root) => Sync([root]);

    /// <summary>Several hierarchies as one: a loaded scene's roots all get their creation calls before any enable call.</summary>
    public void Sync(IReadOnlyList<GameObject> roots)
    {
        var objects = Flatten(roots);
        foreach (var obj in objects) CreateComponentsOf(obj);
        foreach (var obj in objects) SyncEnabledOf(obj);
        EndRoutinesOfInactive(objects);
    }

    /// <summary>Every object of the hierarchies in pre-order, roots in order: the order of a scene's lifecycle calls.</summary>
    internal static List<GameObject> Flatten(IReadOnlyList<GameObject> roots) => roots.SelectMany(r => r.SelfAndDescendants()).ToList();

    /// <summary>The pending creation calls of one object's components, in attach order.</summary>
    internal void CreateComponentsOf(GameObject obj)
    {
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        foreach (var c in obj.components.ToArray())
            if (!c.created && !c.IsDestroyed && c.GameObject == obj && obj.IsLive && obj.ActiveInHierarchy) Create(c);
    }

    /// <summary>The enable or disable calls one object's components are owed, in attach order.</summary>
    internal void SyncEnabledOf(GameObject obj)
    {
        foreach (var c in obj.components.ToArray()) SyncEnabled(c);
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
