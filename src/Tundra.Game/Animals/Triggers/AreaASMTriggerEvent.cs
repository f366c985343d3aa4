using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Triggers;

/// <summary>One event to feed, picked in the authoring tool from an asset's events.</summary>
[Serializable]
public class AreaASMTriggerEvent
{
    /// <summary>Only the authoring tool reads it.</summary>
    public ASMAsset? a;
    [ASMDrawEventProperty(nameof(a))] public int EventToCall;
}
