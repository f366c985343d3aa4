namespace Tundra.Game.Animals.Triggers;

/// <summary>A scene event that hands on the relay and the collider that entered or left it.</summary>
[Serializable]
public sealed class ReactToTriggerEvent : SceneEvent<(ReactToTrigger trigger, Collider other)> { }
