using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.Interaction;

/// <summary>A tap on an animal that is turning round stretches it briefly upward and back.</summary>
public class AnimalTurnBouncerOnTap : AnimalComponentBase, IPointerClickHandler
{
    public const float Stretch = 1.3f;
    public const float HalfBounceSeconds = 0.09f;
    public const string TurnMarker = "turn";

    [NonSerialized] public Vector3? initialscale;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (initialscale == null && _ska != null) initialscale = _ska.Transform.LocalScale;
    }

    protected override void OnDisable()
    {
        if (initialscale is { } s && _ska != null) _ska.Transform.LocalScale = s;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e == null || _ska == null || e.Dragging || initialscale is not { } s) return;
        var current = _ska.State?.GetCurrent(0)?.AnimationName;
        if (string.IsNullOrEmpty(current) || !current.Contains(TurnMarker, StringComparison.Ordinal)) return;
        var skeleton = _ska.Transform;
        // Both tweens are absolute, so repeated taps never add up.
        skeleton.LocalScaleTo(new Vector3(s.X, Stretch * s.Y, s.Z), HalfBounceSeconds)
            .OnComplete(() => skeleton.LocalScaleTo(s, HalfBounceSeconds));
    }
}
