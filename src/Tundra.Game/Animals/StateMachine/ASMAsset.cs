namespace Tundra.Game.Animals.StateMachine;

/// <summary>An animal kind's behaviour: states, events, filters and typed variables, shared by every animal of the kind.</summary>
public sealed class ASMAsset : DataAsset
{
    public List<ASMBaseState> states = new();
    public List<ASMEvent> events = new();
    public List<ASMBaseFilter> filter = new();
    public List<ASMVariable> variableHelper = new();
    public List<ASMCommentGroup> commentGroups = new();
    public int StartStateID = -1;

    public ASMVariable? GetVariable(int ID) => variableHelper.FirstOrDefault(v => v.variableID == ID);
    public ASMEvent? GetEvent(int ID) => events.FirstOrDefault(e => e.NodeID == ID);

    /// <summary>Whether the start id names a state; when not, repairs it (in this shared asset) to the first state.</summary>
    public bool CheckStartState()
    {
        foreach (var s in states)
            if (s.NodeID == StartStateID) return true;
        if (states.Count == 0) return false;
        StartStateID = states[0].NodeID;
        return false;
    }

    public List<ASMBaseNode> GetAllNodes() => states.Cast<ASMBaseNode>().Concat(filter).Concat(events).ToList();
}

[Serializable]
public class ResizeableRectangle
{
    public Rect Position;
}

[Serializable]
public sealed class ASMCommentGroup : ResizeableRectangle
{
    public string Comment = "";
    public int commentgroupID;
    public bool CurrentlyEdited;
}
