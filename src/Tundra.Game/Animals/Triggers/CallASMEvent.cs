using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Triggers;

/// <summary>Feeds one named event to a given animal; bound in the scene to buttons, animation events and other scene events.</summary>
public class CallASMEvent : Behaviour
{
    /// <summary>The asset whose variable names the event.</summary>
    public ASMAsset? asset;
    [ASMDrawEventProperty(nameof(asset))] public int EventToCall2 = 1;

    /// <summary>Feeds the event named by the variable; nothing without that variable or without a machine.</summary>
    public void FeedEvent(AStateMachine? asm)
    {
        var variable = asset?.GetVariable(EventToCall2);
        if (variable?.Value == null || !asm.Exists()) return;
        asm!.FeedEvent(variable.Value);
    }
}
