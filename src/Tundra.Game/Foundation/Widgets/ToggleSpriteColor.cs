/*
 * Colours a list of renderers gathered once at start, so renderers added below it later are not
 * coloured.
 */
namespace Tundra.Game.Foundation.Widgets;

/// <summary>Fades the sprite renderers it found below it when it started, each after <see cref="delay"/>.</summary>
public class ToggleSpriteColor : ToggleColorBase
{
    private readonly List<SpriteRenderer> render = new();
    public float delay;
    private readonly List<Tween> colortween = new();

    protected override void OnStart()
    {
        render.AddRange(GetComponentsInChildren<SpriteRenderer>());
        // The base start applies the normal colour through ApplyColor, so the list has to be
        // filled before it.
        base.OnStart();
    }

    public override void ApplyColor(Color color, bool instant)
    {
        DestroyTweens(colortween);
        foreach (var renderer in render)
        {
            // The list is kept, so a renderer may have been destroyed since.
            if (!renderer.Exists()) continue;
            if (instant) renderer.Color = color;
            else colortween.Add(renderer.ColorTo(color, duration).SetDelay(delay));
        }
    }
}
