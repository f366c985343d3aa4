namespace Tundra.Game.Foundation.Display;

/// <summary>The screen class, read once from the display and kept for the process.</summary>
public static class ScreenClassUtility
{
    static ScreenClassUtility() => ProcessState.Register(typeof(ScreenClassUtility), ResetStatics);

    private static ScreenClass? cachedScreenClass;

    public static ScreenClass ScreenClass => cachedScreenClass ??= DesktopScreenClassProvider.ScreenClass;

    /// <summary>The display asked again, past the cache.</summary>
    public static ScreenClass CurrentScreenClass => DesktopScreenClassProvider.ScreenClass;

    private static void ResetStatics() => cachedScreenClass = null;
}
