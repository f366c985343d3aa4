namespace Tundra.Game.Foundation.Events;

/// <summary>A note left in a scene; does nothing.</summary>
public class EditorComment : Behaviour
{
    public string Comment = "";
}
