namespace Tundra.Game.Foundation.Widgets;

/// <summary>Overrides for one move of a sliding panel; a value left unset lets the panel use its own setting.</summary>
public sealed class ToggleParams
{
    public float? Duration;
    public float? StartMinDelay;
    public float? StartMaxDelay;
    public float? EndMinDelay;
    public float? EndMaxDelay;
}
