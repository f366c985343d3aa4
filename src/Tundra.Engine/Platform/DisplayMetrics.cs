namespace Tundra.Engine.Platform;

/// <summary>
/// Display facts in the terms of a handheld's display metrics, derived from a monitor: a density bucket of
/// 120/160/240/320/480/640 dots per inch, the density factor (bucket / 160) and the layout size class from the
/// monitor's size in dp.
/// </summary>
public static class DisplayMetrics
{
    /// <summary>The bucket of a density factor of 1.</summary>
    public const int BaselineDpi = 160;
    /// <summary>A desktop monitor's dots per inch at which the system draws at 100 %.</summary>
    public const float DesktopBaselineDpi = 96f;

    public static readonly int[] DensityBuckets = [120, 160, 240, 320, 480, 640];

    /// <summary>
    /// The bucket for a monitor's measured dots per inch. A monitor is seen from about twice a handheld's distance,
    /// so the desktop's 96 dpi baseline stands for the handheld's 160; the nearest bucket wins, ties going to the lower.
    /// </summary>
    public static int DensityBucketForMonitorDpi(float monitorDpi)
    {
        if (!(monitorDpi > 0)) monitorDpi = DesktopBaselineDpi;
        float handheld = monitorDpi * BaselineDpi / DesktopBaselineDpi;
        return NearestBucket(handheld);
    }

    /// <summary>The bucket nearest to a handheld's dots per inch, ties going to the lower.</summary>
    public static int NearestBucket(float dpi)
    {
        int best = DensityBuckets[0];
        foreach (var b in DensityBuckets)
            if (MathF.Abs(b - dpi) < MathF.Abs(best - dpi)) best = b;
        return best;
    }

    public static float DensityFactor(int densityDpi) => densityDpi / (float)BaselineDpi;

    /// <summary>The layout size class of a display of that many pixels at that density bucket.</summary>
    public static ScreenLayoutSize LayoutSizeFor(int widthPixels, int heightPixels, int densityDpi)
    {
        float density = DensityFactor(densityDpi > 0 ? densityDpi : BaselineDpi);
        float longSide = Math.Max(widthPixels, heightPixels) / density;
        float shortSide = Math.Min(widthPixels, heightPixels) / density;
        if (longSide >= 960 && shortSide >= 720) return ScreenLayoutSize.XLarge;
        if (longSide >= 640 && shortSide >= 480) return ScreenLayoutSize.Large;
        if (longSide >= 470 && shortSide >= 320) return ScreenLayoutSize.Normal;
        return ScreenLayoutSize.Small;
    }

    /// <summary>Dots per inch from a monitor's pixels and physical size; 0 when the size is not known.</summary>
    public static float DpiFromPhysicalSize(int widthPixels, int heightPixels, float widthMillimetres, float heightMillimetres)
    {
        if (!(widthMillimetres > 0) || !(heightMillimetres > 0)) return 0f;
        double diagonalPixels = Math.Sqrt((double)widthPixels * widthPixels + (double)heightPixels * heightPixels);
        double diagonalInches = Math.Sqrt(widthMillimetres * widthMillimetres + heightMillimetres * heightMillimetres) / 25.4;
        return (float)(diagonalPixels / diagonalInches);
    }
}
