namespace Tundra.Engine.Interface;

/// <summary>Where content sits in its box: rows top to bottom, columns left to right (so value / 3 is the row, value % 3 the column).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
