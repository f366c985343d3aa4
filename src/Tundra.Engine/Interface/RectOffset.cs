namespace Tundra.Engine.Interface;

/// <summary>Inner margins of a layout group or a GUI style, in units of the rectangle (or GUI points).</summary>
[Serializable]
public sealed class RectOffset
{
    public float Left, Right, Top, Bottom;

    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    public RectOffset Copy() => new(Left, Right, Top, Bottom);
}
