using System.Collections;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>.
///
/// Lifecycle, in the order the calls happen:
/// 1. <see cref="OnCreate"/>   once, when the object is first active in a loaded scene (even if the component is switched off).
///                              A loaded scene or instantiated hierarchy gets all its creation calls before any enable call.
/// 2. <see cref="OnEnable"/>   each time the component becomes enabled and its object active in the hierarchy.
/// 3. <see cref="OnStart"/>    once, at the start of the first frame in which it is enabled, before its first frame update.
///                              Routines started here run their first step inside the call.
/// 4. <see cref="OnFixedUpdate"/> every physics step (0.02 s of scaled time; zero or more a frame), before the frame update,
///                              followed by the physics step itself (bodies, then trigger callbacks).
/// 5. <see cref="OnUpdate"/>   every frame; then waiting routines resume; then tweens and skeletons advance.
/// 6. <see cref="OnLateUpdate"/> every frame, after all frame updates.
/// 7. End of frame: end-of-frame routine waits resume, then deferred destruction runs.
/// 8. <see cref="OnDisable"/>  when the component is switched off, its object deactivated, or before destruction.
/// 9. <see cref="OnDestroy"/>  once, when the component or its object is destroyed (only if it was created).
/// Besides: <see cref="OnApplicationQuit"/> (before the destroy calls at shut-down), <see cref="OnApplicationPause"/>
/// and <see cref="OnApplicationFocus"/>. An exception in any of these is logged and ends only that call.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool created;
    internal bool enabledCalled;
    internal bool started;
    internal bool startPending;
    internal int registrationOrder;
    // Set once the component has started a routine: stopping the routines of one that never did walks nothing.
    internal bool startedRoutine;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject?.Name ?? ""; set { if (GameObject != null) GameObject.Name = value; } }
    public string Tag => GameObject.Tag;

    /// <summary>Components without a switch are always on; behaviours override this.</summary>
    internal virtual bool OwnEnabled => true;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && OwnEnabled && GameObject.IsActiveAndLive;

    /// <summary>On a scene still being activated over frames: drawing, physics and input leave it out until its last enable call.</summary>
    internal bool HeldBack => Runtime.CurrentOrNull is { Scenes.Activating: not null } runtime && runtime.Scenes.Holds(GameObject);

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    // The runtime calls the callbacks through these, so that subclasses in any assembly override them as plain protected.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallApplicationQuit() => OnApplicationQuit();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => GameObject.GetOrAddComponent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    // Routines are started on a component and end with its object's deactivation or destruction.
    // Switching off only the component leaves its routines running.
    public Routine StartRoutine(IEnumerator routine, string? name = null) => Runtime.Current.Routines.Start(this, routine, name);
    /// <summary>Starts a routine that the caller will not stop or wait for by its handle (a name still stops it); costs no routine object once warm.</summary>
    public void RunRoutine(IEnumerator routine, string? name = null) => Runtime.Current.Routines.Run(this, routine, name);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopRoutine(string name) => Runtime.Current.Routines.StopByName(this, name);
    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    internal override void RequestDestroy(bool immediate)
    {
        if (this is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        if (immediate) GameObject.DestroyComponentNow(this);
        else Runtime.Current.ScheduleDestroy(this);
    }

    internal static string Describe(Component c) => c.GameObject == null ? c.GetType().Name : $"{c.GameObject.Name}.{c.GetType().Name}";
}

/// <summary>A component with its own enabled switch.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal override bool OwnEnabled => enabled;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshComponentEnabled(this);
        }
    }

    /// <summary>Sets the switch without callbacks; used by loaders and copies before the object is live.</summary>
    internal void SetEnabledSilently(bool value) => enabled = value;
}
