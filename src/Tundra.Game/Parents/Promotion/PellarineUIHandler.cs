namespace Tundra.Game.Parents.Promotion;

/// <summary>The game's interface stays as it is while the promotion shows.</summary>
public sealed class PellarineUIHandler : UIHandler
{
    public override bool Interactable { set { } }
}
