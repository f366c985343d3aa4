namespace Tundra.Game.Foundation.Events;

/// <summary>A designer-bound event with one text argument.</summary>
[Serializable]
public sealed class myStringEvent : SceneEvent<string> { }
