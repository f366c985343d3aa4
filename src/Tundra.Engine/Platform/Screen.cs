using Tundra.Engine.Core;

namespace Tundra.Engine.Platform;

/// <summary>
/// The window's or device's screen as the game sees it. Hosts set the pixel size every frame (it is never 0x0, and a
/// minimised window keeps its last size) and the monitor once; the density and the layout size class are derived from
/// the monitor (see <see cref="DisplayMetrics"/>). Each derived fact can be overridden, for the command line and tests.
/// </summary>
public static class Screen
{
    // The size and the monitor are the host's, set before it creates the runtime; the overrides and the listeners go.
    static Screen() => ProcessState.Register(typeof(Screen), () =>
    {
        ClearOverrides();
        Resized = null;
    });

    private static int width = 1280;
    private static int height = 720;
    private static int monitorWidth = 1280;
    private static int monitorHeight = 720;
    private static float monitorDpi = DisplayMetrics.DesktopBaselineDpi;

    public static int Width { get => width; internal set => width = Math.Max(1, value); }
    public static int Height { get => height; internal set => height = Math.Max(1, value); }

    /// <summary>The monitor the window is on, in pixels.</summary>
    public static int MonitorWidth => monitorWidth;
    public static int MonitorHeight => monitorHeight;

    /// <summary>Replaces the measured dots per inch (null: measured).</summary>
    public static float? DpiOverride { get; set; }
    /// <summary>Replaces the density bucket (120, 160, 240, 320, 480 or 640; null: derived).</summary>
    public static int? DensityDpiOverride { get; set; }
    /// <summary>Replaces the layout size class (null: derived).</summary>
    public static ScreenLayoutSize? LayoutSizeOverride { get; set; }

    /// <summary>The monitor's dots per inch.</summary>
    public static float Dpi
    {
        get => DpiOverride ?? monitorDpi;
        internal set => monitorDpi = value > 0 ? value : DisplayMetrics.DesktopBaselineDpi;
    }

    /// <summary>The density bucket the monitor stands for.</summary>
    public static int DensityDpi => DensityDpiOverride ?? DisplayMetrics.DensityBucketForMonitorDpi(Dpi);
    /// <summary>The logical density factor: 1 at 160 dpi, 2 at 320 dpi.</summary>
    public static float Density => DisplayMetrics.DensityFactor(DensityDpi);
    public static ScreenLayoutSize LayoutSize => LayoutSizeOverride ?? DisplayMetrics.LayoutSizeFor(monitorWidth, monitorHeight, DensityDpi);

    /// <summary>Raised after the size changes, with the new width and height.</summary>
    public static event Action<int, int>? Resized;

    /// <summary>Called by hosts; raises <see cref="Resized"/> when the size is new.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Resized?.Invoke(width, height);
    }

    public static void SetDpi(float dpi) => Dpi = dpi;

    /// <summary>Called by hosts with the monitor's size and measured dots per inch (0 when unknown).</summary>
    public static void SetMonitor(int pixelWidth, int pixelHeight, float dpi)
    {
        monitorWidth = Math.Max(1, pixelWidth);
        monitorHeight = Math.Max(1, pixelHeight);
        Dpi = dpi;
    }

    /// <summary>Drops every override.</summary>
    public static void ClearOverrides()
    {
        DpiOverride = null;
        DensityDpiOverride = null;
        LayoutSizeOverride = null;
    }
}
