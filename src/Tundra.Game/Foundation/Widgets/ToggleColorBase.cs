namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// Fades something between a <see cref="Normal"/> and a <see cref="Toggled"/> colour; each kind says what it colours.
/// A change while a fade runs destroys the kind's running tweens and starts from the colour reached so far.
/// </summary>
public abstract class ToggleColorBase : Behaviour
{
    public Color Normal = Color.White;
    public Color Toggled = Color.White;
    protected bool toggled;
    public float duration = 4f;

    public bool IsToggled => toggled;

    protected override void OnStart()
    {
        toggled = false;
        ApplyColor(Normal, true);
    }

    public virtual void SwitchToNormal()
    {
        toggled = false;
        ApplyColor(Normal, false);
    }

    public virtual void SwitchToToggled()
    {
        toggled = true;
        ApplyColor(Toggled, false);
    }

    public virtual void Toggle()
    {
        bool wasToggled = toggled;
        toggled = !toggled;
        ApplyColor(wasToggled ? Normal : Toggled, false);
    }

    public virtual void ApplyColor(Color color, bool instant) { }

    /// <summary>Destroys the tweens a kind started (only those: other tweens on the same objects are not the kind's).</summary>
    protected static void DestroyTweens(List<Tween> tweens)
    {
        foreach (var tween in tweens) tween.Destroy();
        tweens.Clear();
    }
}
