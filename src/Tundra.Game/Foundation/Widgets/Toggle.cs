namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// The sliding on/off switch: a click flips it, its knob can be dragged (<see cref="ToggleKnob"/>), and every write of
/// <see cref="State"/> raises <see cref="OnValueChange"/> and animates the knob and the off image.
/// </summary>
public class Toggle : Behaviour, IPointerClickHandler
{
    /// <summary>Raised with the new state on every write of <see cref="State"/>, also when it does not change.</summary>
    [Serializable]
    public sealed class ToggleEvent : SceneEvent<bool> { }

    public const float AnimationSeconds = 0.21f;

    public ToggleEvent OnValueChange = new();
    /// <summary>Shows the off look: opaque while off, transparent while on.</summary>
    public Image? OffStateImage;
    public Image? KnobImage;
    public RectTransform? OnKnobPosition;
    public RectTransform? OffKnobPosition;
    [Serialized] private bool state = true;

    public bool State
    {
        get => state;
        set
        {
            state = value;
            OnValueChange.Invoke(value);
            Animate();
        }
    }

    public float OffStateAlpha
    {
        get => OffStateImage.OrNull()?.Color.A ?? 0f;
        set
        {
            if (OffStateImage.OrNull() is { } image) image.Color = image.Color with { A = value };
        }
    }

    public Vector3 KnobOffPosition => OffKnobPosition.OrNull()?.Transform.LocalPosition ?? Vector3.Zero;
    public Vector3 KnobOnPosition => OnKnobPosition.OrNull()?.Transform.LocalPosition ?? Vector3.Zero;

    // The off image matches the default on state; the knob stays where the scene put it.
    protected override void OnCreate() => OffStateAlpha = 0f;

    public void SetStateNoCallback(bool value)
    {
        state = value;
        OffStateAlpha = value ? 0f : 1f;
        if (KnobImage.OrNull() is { } knob) knob.Transform.LocalPosition = value ? KnobOnPosition : KnobOffPosition;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // The release of a knob drag also reaches the switch as a click; the drag's end decides the state then.
        if (e.Dragging) return;
        State = !State;
    }

    private void Animate()
    {
        Tween.KillTweensOf(this);
        var knob = KnobImage.OrNull();
        if (knob != null) Tween.KillTweensOf(knob.RectTransform);
        Tween.To(this, () => OffStateAlpha, a => OffStateAlpha = a, state ? 0f : 1f, AnimationSeconds);
        knob?.Transform.LocalMoveTo(state ? KnobOnPosition : KnobOffPosition, AnimationSeconds);
    }
}
