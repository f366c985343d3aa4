namespace Tundra.Engine.Tweening;

/// <summary>A tween with nothing to move: its notifications are the point.</summary>
internal sealed class TimerTween(object? target, float duration) : Tween(target, duration)
{
    internal override void Begin() { }
    internal override void Render(float cycleTime) { }
}
