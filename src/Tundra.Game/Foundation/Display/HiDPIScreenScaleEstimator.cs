namespace Tundra.Game.Foundation.Display;

/// <summary>A rough scale from the screen's dots per inch (1 below 230, 2 below 380, else 3), worked out once.</summary>
public static class HiDPIScreenScaleEstimator
{
    private const float UnknownDpi = 165f;
    static HiDPIScreenScaleEstimator() => ProcessState.Register(typeof(HiDPIScreenScaleEstimator), ResetStatics);

    private static float? scale;

    public static float Scale => scale ??= Estimate(Screen.Dpi);

    public static float Estimate(float dpi)
    {
        if (!(dpi > 0)) dpi = UnknownDpi;
        return dpi < 230f ? 1f : dpi < 380f ? 2f : 3f;
    }

    private static void ResetStatics() => scale = null;
}
