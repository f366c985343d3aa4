namespace Tundra.Game.Foundation.Display;

/// <summary>
/// The screen class, read afresh at every call: Regular only for an extra-large layout at a default, medium, TV,
/// high or extra-high density; Compact otherwise (an extra-large screen at 480 dpi included). An override wins.
/// </summary>
public static class DesktopScreenClassProvider
{
    public const int DensityDefault = 160, DensityMedium = 160, DensityTv = 213, DensityHigh = 240, DensityXHigh = 320;

    public static ScreenClass ScreenClass => DisplayOverrides.ScreenClass ?? ClassOf(Screen.LayoutSize, Screen.DensityDpi);

    public static ScreenClass ClassOf(ScreenLayoutSize layoutSize, int densityDpi)
    {
        if (layoutSize != ScreenLayoutSize.XLarge) return ScreenClass.Compact;
        return densityDpi is DensityDefault or DensityMedium or DensityTv or DensityHigh or DensityXHigh ? ScreenClass.Regular : ScreenClass.Compact;
    }
}
