namespace Tundra.Engine.Platform;

/// <summary>The window's or device's screen as the game sees it. Hosts set it every frame; it is never 0x0.</summary>
public static class Screen
{
    private static int width = 1280;
    private static int height = 720;

    public static int Width { get => width; internal set => width = Math.Max(1, value); }
    public static int Height { get => height; internal set => height = Math.Max(1, value); }
    public static float Dpi { get; internal set; } = 96f;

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

    public static void SetDpi(float dpi) => Dpi = dpi > 0 ? dpi : 96f;
}
