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

    // Looked up at each change: renderers come and go below the object. Each renderer's own instance is coloured,
    // so that objects outside the toggle that share the material keep their colour.
    private List<Material> Materials()
    {
        var found = new List<Material>();
        foreach (var renderer in GetComponentsInChildren<Renderer>())
        {
            var shared = renderer.SharedMaterial.OrNull();
            if (shared == null || !shared.HasProperty(propertyName)) continue;
            foreach (var material in renderer.Materials)
                if (!found.Contains(material)) found.Add(material);
        }
        return found;
    }
}
