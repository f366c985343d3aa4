using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Tweening;

namespace Tundra.Game.Foundation.Widgets;

/// <summary>Fades a named colour of the materials below it, always over <see cref="FadeSeconds"/>.</summary>
public class ToggleMaterialColor : ToggleColorBase
{
    public const float FadeSeconds = 0.2f;

    public string propertyName = "_TintColor";
    private readonly List<Tween> colortween = new();

    public override void ApplyColor(Color color, bool instant)
    {
        DestroyTweens(colortween);
        foreach (var material in Materials())
        {
            if (instant) material.SetColor(propertyName, color);
            else colortween.Add(material.ColorTo(color, FadeSeconds, propertyName));
        }
    }

    // Looked up at each change: renderers come and go below the object.
    private IEnumerable<Material> Materials() => GetComponentsInChildren<Renderer>()
        .Select(r => (r as SpriteRenderer)?.SharedMaterial)
        .OfType<Material>()
        .Where(m => m.HasProperty(propertyName))
        .Distinct();
}
