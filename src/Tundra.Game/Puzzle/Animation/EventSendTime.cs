namespace Tundra.Game.Puzzle.Animation;

/// <summary>When a tap animation sends its bus event.</summary>
public enum EventSendTime
{
    AnimationStart = 0,
    AnimationEnd = 1,
}
