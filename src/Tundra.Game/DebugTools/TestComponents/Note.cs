namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>A note for whoever opens the test scene; it does nothing.</summary>
public class Note : Behaviour
{
    public string Text = "";
}
