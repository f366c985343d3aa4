namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>
/// A clicked button swells and swings back to its own size. A click during a bounce starts it again from the original
/// scale, so quick clicks never make the button grow.
/// </summary>
public class ButtonBounce : Behaviour, IPointerClickHandler
{
    public const float BounceAmount = 1.5f, BounceSeconds = 0.5f;

    private Tween? Tween;
    private Vector3 OriginalScale;

    protected override void OnCreate() => OriginalScale = Transform.LocalScale;

    public void OnPointerClick(PointerEventData e)
    {
        if (!Enabled || e.Dragging) return;
        if (Tween is { IsValid: true })
        {
            Tween.Destroy();
            Transform.LocalScale = OriginalScale;
        }
        Tween = Transform.PunchScale(new Vector3(BounceAmount), BounceSeconds);
    }
}
