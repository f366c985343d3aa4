namespace Tundra.Game.Foundation.DesignerEvents;

/// <summary>A designer-bound event with one text argument.</summary>
[Serializable]
public sealed class myStringEvent : SceneEvent<string> { }
