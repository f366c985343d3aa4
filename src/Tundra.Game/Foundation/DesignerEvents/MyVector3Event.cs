namespace Tundra.Game.Foundation.DesignerEvents;

/// <summary>A designer-bound event with one 3-vector argument.</summary>
[Serializable]
public sealed class MyVector3Event : SceneEvent<Vector3> { }
