using Tundra.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Tundra.Engine.Raylib.Platform;

/// <summary>
/// The desktop's platform services: links open in the system's browser or mail client, "send to background" minimises
/// the window, and the monitor the window is on gives the screen's density and layout size.
/// </summary>
public sealed class DesktopPlatformModule : IDesktopModule
{
    private int monitor = -1;

    public void Start()
    {
        PlatformServices.LinkOpener = new SystemLinkOpener();
        PlatformServices.MinimizeRequested += Minimize;
        ReadMonitor();
    }

    // The window may be dragged to another monitor.
    public void Frame()
    {
        if (GetCurrentMonitor() != monitor) ReadMonitor();
    }

    public void Stop()
    {
        PlatformServices.MinimizeRequested -= Minimize;
        PlatformServices.LinkOpener = new HeadlessLinkOpener();
    }

    private static void Minimize() => MinimizeWindow();

    private void ReadMonitor()
    {
        monitor = GetCurrentMonitor();
        int width = GetMonitorWidth(monitor), height = GetMonitorHeight(monitor);
        if (width <= 0 || height <= 0) return;
        Screen.SetMonitor(width, height, DisplayMetrics.DpiFromPhysicalSize(width, height, GetMonitorPhysicalWidth(monitor), GetMonitorPhysicalHeight(monitor)));
    }
}
