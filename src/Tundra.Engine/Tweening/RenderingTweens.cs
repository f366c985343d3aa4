using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;

namespace Tundra.Engine.Tweening;

/// <summary>
/// Tweens of the rendering objects: camera size, sprite colour and alpha, the colour of toolkit sprites and interface
/// graphics, material colours by name.
/// </summary>
public static class RenderingTweens
{
    /// <summary>The name of a material's main colour, the one <see cref="Material.Color"/> reads and writes.</summary>
    public const string MainColorProperty = "_Color";

    public static PropertyTween<float> OrthographicSizeTo(this Camera camera, float end, float duration) =>
        Tween.On(camera, static o => ((Camera)o).OrthographicSize, static (o, v) => ((Camera)o).OrthographicSize = v, end, duration);

    public static PropertyTween<Color> ColorTo(this SpriteRenderer renderer, Color end, float duration) =>
        Tween.On(renderer, static o => ((SpriteRenderer)o).Color, static (o, v) => ((SpriteRenderer)o).Color = v, end, duration);

    /// <summary>The alpha alone; the colour's other channels stay as they are meanwhile.</summary>
    public static PropertyTween<float> AlphaTo(this SpriteRenderer renderer, float end, float duration) =>
        Tween.On(renderer, static o => ((SpriteRenderer)o).Color.A, static (o, a) => ((SpriteRenderer)o).Color = ((SpriteRenderer)o).Color.WithAlpha(a), end, duration);

    public static PropertyTween<Color> ColorTo(this ToolkitSprite sprite, Color end, float duration) =>
        Tween.On(sprite, static o => ((ToolkitSprite)o).Color, static (o, v) => ((ToolkitSprite)o).Color = v, end, duration);

    public static PropertyTween<Color> ColorTo(this Graphic graphic, Color end, float duration) =>
        Tween.On(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, end, duration);

    /// <summary>A colour property of the material by name (its main colour unless named).</summary>
    public static PropertyTween<Color> ColorTo(this Material material, Color end, float duration, string propertyName = MainColorProperty) =>
        Tween.To(material, () => material.GetColor(propertyName), v => material.SetColor(propertyName, v), end, duration);
}
