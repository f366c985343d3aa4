namespace Tundra.Engine.Text;

/// <summary>Space kept free inside the layout box, in pixels.</summary>
public record struct TextMargins(float Left, float Top, float Right, float Bottom)
{
    public static TextMargins None => default;
    public static TextMargins All(float value) => new(value, value, value, value);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
