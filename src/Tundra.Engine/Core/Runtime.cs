using Tundra.Engine.Diagnostics;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Core;

/// <summary>
/// The running engine: loaded scenes, live components and the frame loop. One runtime is current at a time;
/// hosts create it and call <see cref="Step"/> once a frame.
///
/// Frame order: time; input and pointer events; start calls; physics steps (fixed updates, then the step);
/// frame updates; routine waits; late systems (tweens, skeletons); late updates; rendering;
/// end of frame (end-of-frame waits, deferred destruction, pending operations).
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;
    // The per-frame call lists hold only components that are enabled on active objects (a pool's parked animals cost
    // nothing), in registration order; each pass walks a reused snapshot, so callbacks may switch components freely.
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> guiDrawers = new();
    private readonly List<Component> callSnapshot = new();
    private readonly List<AsyncOperation> operationSnapshot = new();
    private IFrameSystem[]? systemSnapshot;
    private readonly List<Component> all = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<AsyncOperation> operations = new();
    private readonly List<IFrameSystem> systems = new();
    private float fixedAccumulator;
    private int registrations;

    public Runtime()
    {
        current?.Shutdown();
        current = this;
        ProcessState.ResetAll();
        Lifecycle = new Lifecycle(this);
        Scenes = new RuntimeScenes(this);
        Routines = new RoutineScheduler(Scenes);
        SurvivingScene = new Scene("DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
        loadedScenes.Add(ActiveScene);
        EngineModule.Initialize();
        Func<IFrameSystem>[] kinds;
        lock (systemKinds) kinds = systemKinds.Values.ToArray();
        foreach (var make in kinds) AddSystem(make());
    }

    // One factory per kind, created in the order of the kinds' full names (their orders then sort them by phase).
    private static readonly SortedDictionary<string, Func<IFrameSystem>> systemKinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a frame system that every new runtime creates (the engine's physics, tweens and renderers, a module's
    /// own); a kind registered again is still created once.
    /// </summary>
    public static void RegisterSystem<T>() where T : class, IFrameSystem, new()
    {
        lock (systemKinds) systemKinds.TryAdd(typeof(T).FullName!, static () => new T());
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime is running");
    public static Runtime? CurrentOrNull => current;

    internal readonly List<Scene> loadedScenes = new();
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    /// <summary>How many routine steps have run (first steps and resumes); tells frames in which something happened.</summary>
    public long RoutineSteps => Routines.Steps;
    /// <summary>How many routine steps began a routine or ended a wait; a routine that polls every frame adds none.</summary>
    public long RoutineStepsDue => Routines.DueSteps;
    /// <summary>How many designer-bound calls have looked their operation up (each at its first run, or its target's change).</summary>
    public long BoundCallLookups { get; internal set; }
    /// <summary>
    /// Moves whenever an object's switch, its parent, its place among its siblings or its set of components changes:
    /// what is worked out from the objects above one (a collider's body) or below (the interface's walk) holds while it stays.
    /// </summary>
    internal long HierarchyVersion { get; private set; }

    internal static void HierarchyChanged()
    {
        if (current != null) current.HierarchyVersion++;
    }

    /// <summary>Moves whenever an object's layer changes.</summary>
    internal long LayerVersion { get; private set; }

    internal static void LayerChanged()
    {
        if (current != null) current.LayerVersion++;
    }
    /// <summary>Background scene loads and the scene-loaded notice of this runtime.</summary>
    public RuntimeScenes Scenes { get; }
    public Scene ActiveScene { get; internal set; }
    public Scene SurvivingScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => loadedScenes;
    public bool IsQuitting { get; private set; }

    /// <summary>Engine systems (physics, tweens, skeletons, event system, renderers) hook into the frame here.</summary>
    public void AddSystem(IFrameSystem system)
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemSnapshot = null;
    }

    // A plain loop: sounds ask for their system at every play.
    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems)
            if (s is T found) return found;
        return null;
    }

    public T GetOrAddSystem<T>() where T : class, IFrameSystem, new()
    {
        var s = GetSystem<T>();
        if (s == null) { s = new T(); AddSystem(s); }
        return s;
    }

    /// <summary>The operations the runtime still polls (tests wait on their transfers).</summary>
    internal IReadOnlyList<AsyncOperation> PendingOperations => operations;

    public void TrackOperation(AsyncOperation op)
    {
        if (!op.IsDone) operations.Add(op);
    }

    /// <summary>Runs one frame of the given real length.</summary>
    public void Step(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        // A long hitch (a debugger stop, a window drag) must not run hundreds of physics steps.
        float unscaled = MathF.Min(realDelta, 1f / 3f);
        Time.FrameCount++;
        Time.RealtimeSinceStartup += realDelta;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.DeltaTime = unscaled * Time.TimeScale;
        Time.Now += Time.DeltaTime;

        RunSystems(FramePhase.Input);
        RunStarts();

        fixedAccumulator += Time.DeltaTime;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            var frameDelta = Time.DeltaTime;
            Time.DeltaTime = Time.FixedDeltaTime;
            Time.InFixedStep = true;
            CallEach(fixedUpdates, FrameCall.FixedUpdate);
            RunSystems(FramePhase.PhysicsStep);
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }

        CallEach(updates, FrameCall.Update);
        Routines.ResumeFrameWaits(Time.FrameCount);
        RunSystems(FramePhase.AfterUpdate);
        CallEach(lateUpdates, FrameCall.LateUpdate);
        RunSystems(FramePhase.AfterLateUpdate);
        RunSystems(FramePhase.Render);
        Routines.ResumeEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        FlushDestroys();
        TickOperations();
        Content.BackgroundCollections.EndOfFrame();
    }

    // A scene whose start calls are spread over frames has its first frame once every one of them is made.
    private bool Held(Component c) => Scenes.Activating is { IsLoaded: true } && c.HeldBack;

    private enum FrameCall { Update, LateUpdate, FixedUpdate }

    /// <summary>
    /// Whether a frame's pass asks a component for the enable state its last enable or disable call left, rather than
    /// walking its object's hierarchy at every call. The two agree wherever the pass can look: every change of a
    /// switch, a parent or a scene is synced before control comes back to the pass (tests switch it off to compare).
    /// </summary>
    internal static bool CallsByEnableState = true;

    static Runtime() => ProcessState.Register(typeof(Runtime), static () => CallsByEnableState = true);

    // One pass over a reused snapshot of a call list, calling the component directly: a delegate per call and the
    // hierarchy's walk (active, live, in a loaded scene) cost more than many of the updates they led to.
    private void CallEach(List<Component> calls, FrameCall which)
    {
        callSnapshot.Clear();
        callSnapshot.AddRange(calls);
        bool byState = CallsByEnableState;
        for (int i = 0; i < callSnapshot.Count; i++)
        {
            // A crowd's components lie scattered over the heap and nearly every call is of another type than the one
            // before: ask for the memory the calls a few places on will need while this one runs, each step reading
            // only what an earlier step has asked for (the component, then its object, then the object's transform).
            if (i + 3 < callSnapshot.Count) CacheHint.Touch(callSnapshot[i + 3]);
            if (i + 2 < callSnapshot.Count) CacheHint.Touch(callSnapshot[i + 2].GameObject);
            if (i + 1 < callSnapshot.Count) CacheHint.Touch(callSnapshot[i + 1].GameObject?.Transform);
            var c = callSnapshot[i];
            if (!c.started || !(byState ? c.enabledCalled : c.IsActiveAndEnabled) || Held(c)) continue;
            try
            {
                switch (which)
                {
                    case FrameCall.Update: c.CallUpdate(); break;
                    case FrameCall.LateUpdate: c.CallLateUpdate(); break;
                    default: c.CallFixedUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"{Component.Describe(c)}.{CallName(which)}"); }
        }
    }

    private static string CallName(FrameCall which) => which switch
    {
        FrameCall.Update => "OnUpdate",
        FrameCall.LateUpdate => "OnLateUpdate",
        _ => "OnFixedUpdate",
    };

    private void RunSystems(FramePhase phase)
    {
        // A system added during the pass joins from the next pass on.
        foreach (var s in systemSnapshot ??= systems.ToArray())
        {
            try { s.Run(phase); }
            catch (Exception e) { Log.Exception(e, $"{s.GetType().Name} in {phase}"); }
        }
    }

    private void RunStarts()
    {
        Scenes.Activating?.RunStarts();
        // Components enabled by a start call start in the same pass. The batch is a kept list: an object switched on
        // in an otherwise steady frame (a splash, a marker) must not cost a copy.
        while (startQueue.Count > 0)
        {
            var batch = startBatch;
            batch.Clear();
            batch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in batch) Start(c);
        }
    }

    /// <summary>One queued start call, unless the component started already, went or is off.</summary>
    internal void Start(Component c)
    {
        c.startPending = false;
        if (c.started || c.IsDestroyed) return;
        if (!c.IsActiveAndEnabled) return; // started when next enabled
        c.started = true;
        Lifecycle.Invoke(c, static x => x.CallStart(), "OnStart");
    }

    internal void QueueStart(Component c)
    {
        // A scene still being activated makes its start calls from the frame after its last enable call.
        if (Scenes.Activating is { } activation && activation.Holds(c.GameObject)) activation.HoldStart(c);
        else startQueue.Add(c);
    }

    internal void Register(Component c)
    {
        c.registrationOrder = ++registrations;
        all.Add(c);
    }

    /// <summary>Joins or leaves the frame's call lists as the component's enable state changes.</summary>
    internal void SetCalled(Component c, bool called)
    {
        var flags = CallbackTable.For(c.GetType());
        if (flags.Update) Place(updates, c, called);
        if (flags.LateUpdate) Place(lateUpdates, c, called);
        if (flags.FixedUpdate) Place(fixedUpdates, c, called);
        if (c is Gui.IGuiDrawer) Place(guiDrawers, c, called);
    }

    /// <summary>The enabled components on active objects that draw immediate-mode GUI, in registration order.</summary>
    internal IReadOnlyList<Component> GuiDrawers => guiDrawers;

    private static void Place(List<Component> list, Component c, bool present)
    {
        int index = list.BinarySearch(c, RegistrationOrder.Instance);
        if (present && index < 0) list.Insert(~index, c);
        else if (!present && index >= 0) list.RemoveAt(index);
    }

    private sealed class RegistrationOrder : IComparer<Component>
    {
        public static readonly RegistrationOrder Instance = new();
        public int Compare(Component? a, Component? b) => a!.registrationOrder.CompareTo(b!.registrationOrder);
    }

    internal void Unregister(Component c)
    {
        if (!c.created) return;
        // Left in the list and swept out in one pass later: a scene's teardown removing its components one by one
        // from the front of a long list cost the square of their number.
        if (++unregistered > all.Count / 2 + 64) SweepUnregistered();
        SetCalled(c, false);
        Routines.StopAll(c);
    }

    private int unregistered;

    /// <summary>Every registered component not yet destroyed, in registration order.</summary>
    private List<Component> Registered()
    {
        SweepUnregistered();
        return all;
    }

    private void SweepUnregistered()
    {
        if (unregistered == 0) return;
        all.RemoveAll(static c => c.IsDestroyed);
        unregistered = 0;
    }

    internal void ScheduleDestroy(EngineObject target)
    {
        if (queuedForDestroy.Add(target)) destroyQueue.Add(target);
    }

    private readonly HashSet<EngineObject> queuedForDestroy = new(ReferenceEqualityComparer.Instance);

    private void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            // Rare: only frames that destroy something pay for the copy.
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            queuedForDestroy.Clear();
            foreach (var target in batch)
            {
                if (target.IsDestroyed) continue;
                if (target is GameObject go) go.DestroyNow();
                else if (target is Component c) c.GameObject.DestroyComponentNow(c);
            }
        }
    }

    private void TickOperations()
    {
        if (operations.Count == 0) return;
        operationSnapshot.Clear();
        operationSnapshot.AddRange(operations);
        foreach (var op in operationSnapshot)
        {
            try { op.Tick(); }
            catch (Exception e) { Log.Exception(e, "asynchronous operation"); op.Finish(); }
        }
        operations.RemoveAll(o => o.IsDone);
    }

    /// <summary>Every object of the loaded scenes (load order) and then of the survivors, roots in order, each in pre-order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in loadedScenes.ToArray().Append(SurvivingScene))
            foreach (var root in scene.roots.ToArray())
                foreach (var obj in root.GameObject.SelfAndDescendants(includeInactive))
                    yield return obj;
    }

    /// <summary>Tells every enabled component, and the data objects kept until shut-down, that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        foreach (var c in Registered().ToArray())
            if (c.IsActiveAndEnabled) Lifecycle.Invoke(c, x => x.CallApplicationPause(paused), "OnApplicationPause");
        DataAsset.PauseKept(paused);
    }

    public void SetFocused(bool focused)
    {
        foreach (var c in Registered().ToArray())
            if (c.IsActiveAndEnabled) Lifecycle.Invoke(c, x => x.CallApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>
    /// Shut-down: quit calls to every enabled component, then every object is destroyed, then the data objects kept
    /// until shut-down (open stores write themselves then).
    /// </summary>
    public void Shutdown()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var c in Registered().ToArray())
            if (c.IsActiveAndEnabled) Lifecycle.Invoke(c, static x => x.CallApplicationQuit(), "OnApplicationQuit");
        RunSystems(FramePhase.Quit);
        foreach (var obj in AllObjects(includeInactive: true).Where(o => o.Transform.Parent == null).ToArray())
            obj.DestroyNow();
        DataAsset.DestroyKept();
        Routines.Clear();
        if (current == this) current = null;
    }

    /// <summary>Drops every scene but the survivors' (for a single-mode scene load).</summary>
    internal void UnloadAllScenes()
    {
        foreach (var scene in loadedScenes.ToArray()) UnloadScene(scene);
    }

    internal void UnloadScene(Scene scene)
    {
        // Destroy calls may make new objects in the scene being unloaded; they go with it.
        while (scene.roots.Count > 0)
            foreach (var root in scene.roots.ToArray()) root.GameObject.DestroyNow();
        scene.IsLoaded = false;
        loadedScenes.Remove(scene);
        destroyQueue.RemoveAll(t => t.IsDestroyed);
        queuedForDestroy.RemoveWhere(static t => t.IsDestroyed);
    }

    internal void AddLoadedScene(Scene scene)
    {
        scene.IsLoaded = true;
        scene.LoadTime = Time.Now;
        loadedScenes.Add(scene);
    }
}

public enum FramePhase
{
    /// <summary>Input is read and pointer events delivered.</summary>
    Input,
    /// <summary>After the fixed updates of one physics step: bodies move, triggers fire.</summary>
    PhysicsStep,
    /// <summary>After the frame updates and routine waits: tweens, particles, skeleton animation.</summary>
    AfterUpdate,
    /// <summary>After the late updates: skeleton meshes, interface layout.</summary>
    AfterLateUpdate,
    /// <summary>The frame's render list is built.</summary>
    Render,
    EndOfFrame,
    Quit,
}

/// <summary>An engine facility that runs in frame phases.</summary>
public interface IFrameSystem
{
    /// <summary>Systems of one phase run in ascending order.</summary>
    int Order => 0;
    void Run(FramePhase phase);
}
