namespace Tundra.Game.Foundation.Display;

/// <summary>The density factor of the monitor the window is on (1 at the desktop's 100 %), read afresh at every call.</summary>
public static class DesktopScreenScaleProvider
{
    // A density override of 0 would make every size derived from it vanish.
    public static float ScreenScale => Math.Max(0.01f, Screen.Density);
}
