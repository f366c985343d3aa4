namespace Tundra.Game.Parents.Promotion;

/// <summary>What the promotion asks of the game to guard an action: run it once a grown-up has passed the gate.</summary>
public abstract class AgeGateHandler : Behaviour
{
    /// <summary>Runs the action once the gate is passed; when the gate is closed instead it never runs.</summary>
    public abstract void AfterAgeConfirmation(Action action);
}
