namespace Tundra.Engine.Text;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
    /// <summary>Wrapped lines are stretched to the full width; the last line of a paragraph stays left.</summary>
    Justified,
}
