namespace Tundra.Game.Foundation.Display;

/// <summary>The display facts the rest of the game reads: the density factor and the screen class, each read once.</summary>
public static class HiDPIScreen
{
    public static float Scale => ScreenScaleUtility.Scale;

    /// <summary><see cref="Scale"/> to a whole number, halves upward: 1.5 gives 2, 2.49 gives 2.</summary>
    public static float RoundedScale => Round(Scale);

    public static ScreenClass ScreenClass => ScreenClassUtility.ScreenClass;

    public static float Round(float scale)
    {
        float whole = MathF.Truncate(scale);
        return scale - whole >= 0.5f ? whole + 1f : whole;
    }
}
