namespace Tundra.Game.Foundation.Widgets;

/// <summary>
/// Fades the interface images below it, each after <see cref="delay"/>. A sliding panel on the same object sets the delay
/// to its own move's delay, so that the colour changes with the slide.
/// </summary>
public class ToggleUIElementColor : ToggleColorBase
{
    public float delay;
    private readonly List<Tween> colortween = new();
    private readonly List<Image> images = new();

    public override void ApplyColor(Color color, bool instant)
    {
        DestroyTweens(colortween);
        images.Clear();
        GameObject.AddComponentsInChildren(images);
        foreach (var image in images)
        {
            if (instant) image.Color = color;
            else colortween.Add(image.ColorTo(color, duration).SetDelay(delay));
        }
        images.Clear();
    }
}
