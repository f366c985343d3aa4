namespace Tundra.Game.Foundation.Widgets;

/// <summary>Fades a named colour of the materials below it, always over <see cref="FadeSeconds"/>.</summary>
public class ToggleMaterialColor : ToggleColorBase
{
    public const float FadeSeconds = 0.2f;

    public string propertyName = "_TintColor";
    private readonly List<Tween> colortween = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Material> found = new();

    public override void ApplyColor(Color color, bool instant)
    {
        DestroyTweens(colortween);
        foreach (var material in Materials())
        {
            if (instant) material.SetColor(propertyName, color);
            else colortween.Add(material.ColorTo(color, FadeSeconds, propertyName));
        }
        found.Clear();
    }

    // Looked up at each change: renderers come and go below the object. Each renderer's own instance is coloured,
    // so that objects outside the toggle that share the material keep their colour. The lists are kept: every change
    // of the weather asks.
    private List<Material> Materials()
    {
        found.Clear();
        renderers.Clear();
        GameObject.AddComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            var shared = renderer.SharedMaterial.OrNull();
            if (shared == null || !shared.HasProperty(propertyName)) continue;
            foreach (var material in renderer.Materials)
                if (!found.Contains(material)) found.Add(material);
        }
        renderers.Clear();
        return found;
    }
}
