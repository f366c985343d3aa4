namespace Tundra.Game.Foundation.DesignerEvents;

/// <summary>Raises its event when a scene binding calls <see cref="SendEvent"/>.</summary>
public class EventForwarder : Behaviour
{
    public SceneEvent action = new();
    public void SendEvent() => action.Invoke();
}
