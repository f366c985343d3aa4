namespace Tundra.Game.Animals.Triggers;

/// <summary>A component on an entering object that wants to hear about the relay it entered or left.</summary>
public interface ICallByReactToTrigger
{
    void TriggerEnter(ReactToTrigger trigger);
    void TriggerExit(ReactToTrigger trigger);
}
