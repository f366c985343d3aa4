namespace Tundra.Game.Animals.StateMachine;

/// <summary>What a node may ask of its machine.</summary>
public interface IAStateMachineToNodeInterface
{
    ASMVariable? CreateIngameVariable(string identifyer, eASMVariableValueTypes type);
    ASMVariable? GetVariable(int ID);
    void SetVariable(string Identifyer, string? ValueAsString);
    bool IsCurrentState(string compare);
    ASMEvent? GetEventByID(int nodeID);
}

/// <summary>The authoring tool's view of a machine.</summary>
public interface IAStateMachineForEditor
{
    void SetAsset(ASMAsset newTemplate);
    bool IsMyObject(GameObject obj);
    bool HasAsset();
    ASMAsset? GetAsset();
    bool HasAnimalStateMachine();
    List<ASMBaseState>? GetStates();
    bool IsCurrentState(ASMBaseState compare);
    List<int> GetIngameHistory();
}

/// <summary>
/// Runs an animal's behaviour from its own copy of the kind's asset. Switching it off ends the current state (this is
/// how the game pauses an animal); switching it on restarts at the start state with the authored variable values.
/// </summary>
public class AStateMachine : Behaviour, IAStateMachineForEditor, IAStateMachineToNodeInterface
{
    /// <summary>More hops than this in one resolution are a loop in the asset (events and filters feeding each other).</summary>
    public const int MaxResolutionHops = 256;

    public ASMAsset? StateMachineTemplate;
    private readonly List<ASMBaseState> _states = new();
    private readonly List<ASMEvent> _events = new();
    private readonly List<ASMBaseFilter> _filter = new();
    private readonly List<ASMVariable> _variables = new();
    private readonly List<int> _history = new();
    private ASMBaseState? _currentState;
    // Whether the current state does anything after the frame or in a physics step: no kind of state does so far,
    // and a crowd's machines would each read their state for nothing twice a frame.
    private bool currentLateUpdates, currentFixedUpdates;
    private int? NextVariableID;
    private int resolutionDepth;
    private int hops;
    private bool loopReported;

    public ASMBaseState? CurrentState => _currentState;
    /// <summary>How many states the machine has entered; tells frames in which an animal changed what it does.</summary>
    public int StatesEntered { get; private set; }
    public IReadOnlyList<ASMVariable> Variables => _variables;
    public IReadOnlyList<ASMEvent> Events => _events;
    public IReadOnlyList<ASMBaseFilter> Filters => _filter;

    static AStateMachine() => ProcessState.Register(typeof(AStateMachine), ResetStatics);

    private static readonly List<AStateMachine> created = new();

    /// <summary>
    /// Every machine created and not destroyed, in creation order: the animals' searches for one another (a new
    /// animal makes every other look again) walk this instead of the whole scene.
    /// </summary>
    public static ListView<AStateMachine> Created => new(created);

    private static void ResetStatics() => created.Clear();

    protected override void OnCreate()
    {
        created.Add(this);
        var template = StateMachineTemplate;
        if (template == null)
        {
            Log.Warning($"'{Name}' has a state machine without an asset");
            return;
        }
        if (template.states.Count == 0) return;
        foreach (var s in template.states) _states.Add(ASMUtils.CloneScriptableObject(s));
        foreach (var s in _states) s.Init(GameObject);
        foreach (var e in template.events) _events.Add(ASMUtils.CloneScriptableObject(e));
        foreach (var f in template.filter) _filter.Add(ASMUtils.CloneScriptableObject(f));
        foreach (var f in _filter) f.Init(GameObject);
        foreach (var v in template.variableHelper) _variables.Add(ASMUtils.CloneObject(v));
    }

    protected override void OnEnable()
    {
        foreach (var f in _filter) f.Reset();
        foreach (var s in _states) s.Reset();
        var template = StateMachineTemplate;
        if (template == null || _states.Count == 0) return;
        foreach (var tv in template.variableHelper)
            foreach (var v in _variables)
                if (v.Identifyer == tv.Identifyer) v.Value = tv.Value;
        if (!template.CheckStartState()) return;
        StopCurrentState();
        TransitionToByStateID(template.StartStateID);
    }

    protected override void OnDisable() => StopCurrentState();

    protected override void OnUpdate() => _currentState?.Update();
    protected override void OnLateUpdate()
    {
        if (currentLateUpdates) _currentState?.LateUpdate();
    }

    protected override void OnFixedUpdate()
    {
        if (currentFixedUpdates) _currentState?.FixedUpdate();
    }

    protected override void OnDestroy()
    {
        created.Remove(this);
        foreach (var n in _states) Destroy(n);
        foreach (var n in _filter) Destroy(n);
        foreach (var n in _events) Destroy(n);
    }

    private void StopCurrentState()
    {
        if (_currentState == null) return;
        var state = _currentState;
        state.End();
        state.OnTransitionToState = _ => { };
        _currentState = null;
        currentLateUpdates = currentFixedUpdates = false;
    }

    /// <summary>Feeds the first event of that name; ignored while the machine's own switch is off.</summary>
    public void FeedEvent(string e)
    {
        if (!Enabled) return;
        foreach (var ev in _events)
        {
            if (ev.Identifier != e) continue;
            TransitionToByStateID(ev.StateToTrigger);
            return;
        }
    }

    /// <summary>Resolves the event with that node id, whether the machine is on or not.</summary>
    public void FeedEvent(int i)
    {
        var ev = GetEventByID(i);
        if (ev != null) TransitionToByStateID(ev.StateToTrigger);
    }

    // Plain loops here and below: states ask for events and variables on every transition, where a predicate would
    // allocate.
    public bool HasEvent(string e)
    {
        foreach (var ev in _events) if (ev.Identifier == e) return true;
        return false;
    }

    public ASMVariable? GetVariable(string Identifier)
    {
        foreach (var v in _variables) if (v.Identifyer == Identifier) return v;
        return null;
    }

    public ASMVariable? GetVariable(int ID)
    {
        foreach (var v in _variables) if (v.variableID == ID) return v;
        return null;
    }

    public void SetVariable(string Identifyer, string? ValueAsString)
    {
        foreach (var v in _variables)
            if (v.Identifyer == Identifyer) v.Value = ValueAsString;
    }

    /// <summary>Whether the current state is exactly of the named kind (its class name).</summary>
    public bool IsCurrentState(string compare) => _currentState != null && _currentState.GetType().Name == compare;

    public bool IsCurrentState(ASMBaseState compare) => compare != null && _currentState != null && compare.NodeID == _currentState.NodeID;

    public ASMEvent? GetEventByID(int nodeID) => NodeOf(_events, nodeID);

    private static T? NodeOf<T>(List<T> nodes, int nodeID) where T : ASMBaseNode
    {
        foreach (var n in nodes) if (n.NodeID == nodeID) return n;
        return null;
    }

    public ASMVariable? CreateIngameVariable(string identifyer, eASMVariableValueTypes type)
    {
        var existing = GetVariable(identifyer);
        if (existing != null) return existing;
        if (type == eASMVariableValueTypes.ANY)
        {
            Log.Warning("Needs type");
            return null;
        }
        var variable = new ASMVariable { IntendedType = type, Identifyer = identifyer, Value = null };
        if (_variables.Count == 0) variable.variableID = 0;
        else
        {
            NextVariableID ??= _variables.Max(v => v.variableID) + 1;
            variable.variableID = NextVariableID.Value;
            NextVariableID++;
        }
        _variables.Add(variable);
        return variable;
    }

    /// <summary>
    /// Resolves a node id through events (re-fed by name), filters and states, in that order. A chain that keeps
    /// resolving without settling (an asset loop) is cut off after a bounded number of hops, with one warning.
    /// </summary>
    private void TransitionToByStateID(int nodeID)
    {
        if (resolutionDepth == 0) hops = 0;
        resolutionDepth++;
        try
        {
            while (true)
            {
                if (++hops > MaxResolutionHops)
                {
                    if (!loopReported)
                    {
                        loopReported = true;
                        Log.Warning($"state machine of '{Name}' ({StateMachineTemplate?.Name}) loops without settling in a state; stopped at node {nodeID}");
                    }
                    return;
                }
                var ev = NodeOf(_events, nodeID);
                if (ev != null)
                {
                    FeedEvent(ev.Identifier);
                    return;
                }
                var f = NodeOf(_filter, nodeID);
                if (f != null)
                {
                    int next = f.OverrideTransition();
                    if (next < 0) return;
                    nodeID = next;
                    continue;
                }
                var s = NodeOf(_states, nodeID);
                if (s != null) TransitionTo(s);
                return;
            }
        }
        finally { resolutionDepth--; }
    }

    private Action<int>? transitionHandler;

    private void TransitionTo(ASMBaseState nextState)
    {
        if (_currentState != null)
        {
            _currentState.End();
            _currentState.OnTransitionToState = _ => { };
        }
        _currentState = nextState;
        (currentLateUpdates, currentFixedUpdates) = ASMBaseState.Overrides(nextState.GetType());
        StatesEntered++;
        // One delegate for the machine's life; the state's handler was reset when it last ended.
        nextState.OnTransitionToState = transitionHandler ??= TransitionToByStateID;
        nextState.Begin();
    }

    public void SetAsset(ASMAsset newTemplate)
    {
        if (newTemplate != null) StateMachineTemplate = newTemplate;
    }

    public bool IsMyObject(GameObject obj) => obj == GameObject;
    public bool HasAsset() => StateMachineTemplate != null;
    public ASMAsset? GetAsset() => StateMachineTemplate;
    public bool HasAnimalStateMachine() => true;
    public List<ASMBaseState>? GetStates() => _states;
    public List<int> GetIngameHistory() => _history;
}

/// <summary>The authoring tool's stand-in when no machine is selected.</summary>
public sealed class AStateMachineNull : IAStateMachineForEditor
{
    public void SetAsset(ASMAsset newTemplate) { }
    public bool IsMyObject(GameObject obj) => false;
    public bool HasAsset() => true;
    public ASMAsset? GetAsset() => null;
    public bool HasAnimalStateMachine() => false;
    public List<ASMBaseState>? GetStates() => null;
    public bool IsCurrentState(ASMBaseState compare) => false;
    public List<int> GetIngameHistory() => new();
}

public interface IASMDrivenBehaviour
{
    void StateBegins();
    void StateEnds();
    void ASMUpdate();
    void ASMLateUpdate();
    void ASMFixedUpdate();
}

public class ASMDrivenComponent : Behaviour, IASMDrivenBehaviour
{
    public virtual void StateBegins() { }
    public virtual void StateEnds() { }
    public virtual void ASMUpdate() { }
    public virtual void ASMLateUpdate() { }
    public virtual void ASMFixedUpdate() { }
}
