using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Game.Foundation.Core;

/// <summary>A designer-bound event with one text argument.</summary>
[Serializable]
public sealed class myStringEvent : SceneEvent<string> { }

/// <summary>A designer-bound event with one 3-vector argument.</summary>
[Serializable]
public sealed class MyVector3Event : SceneEvent<Vector3> { }

/// <summary>Raises its event when a scene binding calls <see cref="SendEvent"/>.</summary>
public class EventForwarder : Behaviour
{
    public SceneEvent action = new();
    public void SendEvent() => action.Invoke();
}

/// <summary>A note left in a scene; does nothing.</summary>
public class EditorComment : Behaviour
{
    public string Comment = "";
}

[Serializable]
public sealed class ObjectWithTemplate
{
    public GameObject? Object;
    public GameObject? Template;
}
