using Tundra.Engine.Platform;

namespace Tundra.Game.Foundation.Display;

/// <summary>
/// The screen class, read once and kept: Regular only for an extra-large layout at a default, medium, high, TV or
/// extra-high density; Compact otherwise.
/// </summary>
public static class ScreenClassUtility
{
    private static ScreenClass? cached;

    public static ScreenClass ScreenClass => cached ??= Read();

    private static ScreenClass Read()
    {
        bool regularDensity = Screen.DensityDpi is 160 or 213 or 240 or 320;
        return Screen.LayoutSize == ScreenLayoutSize.XLarge && regularDensity ? ScreenClass.Regular : ScreenClass.Compact;
    }

    internal static void ResetStatics() => cached = null;
}
