using Tundra.Engine.Platform;

namespace Tundra.Game.Foundation.Display;

/// <summary>The display's density factor (1 on a baseline screen), read once and kept for the process.</summary>
public static class HiDPIScreen
{
    private static float? scale;

    public static float Scale => scale ??= Math.Max(0.01f, Screen.Density);

    internal static void ResetStatics() => scale = null;
}
