namespace Tundra.Engine.Interface;

/// <summary>
/// Where a fill starts: for horizontal fills Left 0 / Right 1, vertical Bottom 0 / Top 1, radial 90° around the corner
/// BottomLeft 0, TopLeft 1, TopRight 2, BottomRight 3, radial 180° around the edge Bottom 0, Left 1, Top 2, Right 3,
/// radial 360° from Bottom 0, Right 1, Top 2, Left 3.
/// </summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
    public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3;
    public const int EdgeBottom = 0, EdgeLeft = 1, EdgeTop = 2, EdgeRight = 3;
}
