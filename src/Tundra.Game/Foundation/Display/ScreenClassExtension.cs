namespace Tundra.Game.Foundation.Display;

/// <summary>Designer-set screen classes as the display reports them: anything but Compact counts as Regular.</summary>
public static class ScreenClassExtension
{
    public static ScreenClass IntoHiDPIScreenClass(this ScreenClass screenClass) =>
        screenClass == ScreenClass.Compact ? ScreenClass.Compact : ScreenClass.Regular;
}
