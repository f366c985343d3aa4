namespace Tundra.Game.Animals.StateMachine;

/// <summary>The authoring tool's view of a node.</summary>
public interface IASMEditorNode
{
    Rect GetRect();
    void SetRect(Rect rect);
    int GetNodeID();
    void SetNodeID(int newID);
    float GetDurationLerp();
    string GetShortName();
    bool IsState();
    bool CanBeDuplicated();
    Color GetColor();
    void Init(GameObject owner);
}

/// <summary>A node of a state-machine asset: a state, a filter or an event. Public fields are authored.</summary>
[ASMContextMenuModify("", true)]
public abstract class ASMBaseNode : DataAsset, IASMEditorNode
{
    public int NodeID = -1;
    protected GameObject? _owner;
    protected IAStateMachineToNodeInterface? _asm;
    public Rect EditorWindowRect;

    public virtual void Reset() { }

    public virtual void Init(GameObject owner)
    {
        _owner = owner;
        _asm = owner.GetComponentInChildren<IAStateMachineToNodeInterface>(includeInactive: true);
    }

    public virtual Rect GetRect() => EditorWindowRect;
    public virtual void SetRect(Rect newRect) => EditorWindowRect = newRect;
    public virtual int GetNodeID() => NodeID;
    public virtual void SetNodeID(int newID) => NodeID = newID;
    public virtual float GetDurationLerp() => 0f;
    public virtual string GetShortName() => "BaseNode";
    public virtual bool IsState() => false;
    public virtual bool CanBeDuplicated() => true;
    public virtual Color GetColor() => Color.White;
}

/// <summary>A state: current for a while, receiving the frame calls; it asks to leave at most once per activation.</summary>
[ASMContextMenuModify("", true)]
public abstract class ASMBaseState : ASMBaseNode
{
    public Action<int> OnTransitionToState = _ => { };
    protected float StartTime = -100f;
    protected bool _firedEvent = true;

    protected ASMBaseState() { }
    protected ASMBaseState(int nodeId) => NodeID = nodeId;

    public override void Reset() => OnTransitionToState = _ => { };

    public override void Init(GameObject owner)
    {
        base.Init(owner);
        OnTransitionToState = _ => { };
    }

    public override string GetShortName() => "ASMBase";
    public override bool IsState() => true;
    public override Color GetColor() => new(1f, 0.7f, 0.3f);

    public virtual void Begin()
    {
        _firedEvent = false;
        StartTime = Time.Now;
    }

    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void End() => Reset();

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool LateUpdate, bool FixedUpdate)> overrides = new();

    /// <summary>Whether a kind of state has its own <see cref="LateUpdate"/> and <see cref="FixedUpdate"/>.</summary>
    internal static (bool LateUpdate, bool FixedUpdate) Overrides(Type type) =>
        overrides.GetOrAdd(type, static t => (Declares(t, nameof(LateUpdate)), Declares(t, nameof(FixedUpdate))));

    private static bool Declares(Type t, string name) =>
        t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(ASMBaseState);

    /// <summary>Passes on the first valid request to leave of this activation; later ones and negative ids are dropped.</summary>
    protected void SendTransitionEvent(int stateIDToTransitionTo)
    {
        if (stateIDToTransitionTo < 0 || _firedEvent) return;
        _firedEvent = true;
        OnTransitionToState(stateIDToTransitionTo);
    }

    protected void Log(int id) { }
}

/// <summary>An instant decision: computes the id of the node to go on to (negative: stop here).</summary>
[ASMContextMenuModify("", true)]
public abstract class ASMBaseFilter : ASMBaseNode
{
    public static readonly Color FILTERCOLOR_Variables = Color.Yellow;

    public override string GetShortName() => "Filter";
    public override Color GetColor() => new(0, 1, 1);
    public virtual int OverrideTransition() => -1;
}

/// <summary>A named entry point through which other components steer the animal.</summary>
public sealed class ASMEvent : ASMBaseNode
{
    public string Identifier = "none";
    [ASMNodeOutput_INT] public int StateToTrigger = -1;

    public override string GetShortName() => Identifier;
    public override Color GetColor() => new(1f, 0.25f, 0.25f);

    public bool RecognizeIdentifier(string text) => text == Identifier;

    public ASMBaseState? GetState(IEnumerable<ASMBaseState> states)
    {
        if (Identifier == "none" || StateToTrigger < 0) return null;
        return states.FirstOrDefault(s => s.NodeID == StateToTrigger);
    }
}
