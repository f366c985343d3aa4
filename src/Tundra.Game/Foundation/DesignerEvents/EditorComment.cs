namespace Tundra.Game.Foundation.DesignerEvents;

/// <summary>A note left in a scene; does nothing.</summary>
public class EditorComment : Behaviour
{
    public string Comment = "";
}
