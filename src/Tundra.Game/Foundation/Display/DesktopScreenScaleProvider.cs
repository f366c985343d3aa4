using Tundra.Engine.Platform;

namespace Tundra.Game.Foundation.Display;

/// <summary>The density factor of the monitor the window is on (1 at the desktop's 100 %), read afresh at every call.</summary>
public static class DesktopScreenScaleProvider
{
    public static float ScreenScale => Screen.Density;
}
