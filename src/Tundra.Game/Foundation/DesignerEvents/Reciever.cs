namespace Tundra.Game.Foundation.DesignerEvents;

/// <summary>A link id of a rich text and what a click on it raises.</summary>
[Serializable]
public sealed class Reciever
{
    public string LinkName = "";
    public SceneEvent OnClick = new();
}
