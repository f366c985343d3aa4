namespace Tundra.Game.Foundation.Display;

/// <summary>The display's density factor, read once and kept for the process.</summary>
public static class ScreenScaleUtility
{
    static ScreenScaleUtility() => ProcessState.Register(typeof(ScreenScaleUtility), ResetStatics);

    private static float? cachedScale;

    public static float Scale => cachedScale ??= DesktopScreenScaleProvider.ScreenScale;

    /// <summary>The display asked again, past the cache.</summary>
    public static float CurrentScale => DesktopScreenScaleProvider.ScreenScale;

    private static void ResetStatics() => cachedScale = null;
}
