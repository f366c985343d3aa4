using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals;

/// <summary>A state that writes the event that led to it into the journal.</summary>
public sealed class EventProbeState : ASMBaseState
{
    public static readonly List<string> Seen = new();
    public string Label = "";
    public override void Begin()
    {
        base.Begin();
        Seen.Add(Label);
    }
}
