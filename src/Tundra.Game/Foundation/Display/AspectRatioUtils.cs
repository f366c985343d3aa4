namespace Tundra.Game.Foundation.Display;

/// <summary>
/// The screen's aspect class (16:9, 4:3, 3:2 or 19.5:9, whichever is nearest; on a tie the earlier in that order),
/// worked out at the first question and kept: later changes of the window size do not change it.
/// </summary>
public static class AspectRatioUtils
{
    public const float sixteenByNine = 16f / 9f;
    public const float fourByThree = 4f / 3f;
    public const float threeByTwo = 1.5f;
    public const float nineteenPointFiveByNine = 19.5f / 9f;

    private static readonly float[] aspects = [sixteenByNine, fourByThree, threeByTwo, nineteenPointFiveByNine];
    static AspectRatioUtils() => ProcessState.Register(typeof(AspectRatioUtils), ResetStatics);

    private static bool is16By9, is4By3, is3By2, is19_5By9, isInitialized;

    public static float Aspect => MathF.Abs(Screen.Width / (float)Screen.Height);

    public static bool Is16By9 { get { InitializeIfNeeded(); return is16By9; } }
    public static bool Is4By3 { get { InitializeIfNeeded(); return is4By3; } }
    public static bool Is3By2 { get { InitializeIfNeeded(); return is3By2; } }
    public static bool IsIPhoneX { get { InitializeIfNeeded(); return is19_5By9; } }

    public static void InitializeIfNeeded()
    {
        if (!isInitialized) Initialize();
    }

    public static void Initialize()
    {
        Activate(Nearest(Aspect));
        isInitialized = true;
    }

    /// <summary>The candidate nearest to a ratio; a later candidate wins only when strictly nearer.</summary>
    public static float Nearest(float aspect)
    {
        float best = aspects[0];
        float distance = MathF.Abs(best - aspect);
        foreach (var candidate in aspects)
        {
            float d = MathF.Abs(candidate - aspect);
            if (d < distance) (best, distance) = (candidate, d);
        }
        return best;
    }

    public static void Activate(float ratio)
    {
        is4By3 = ratio == fourByThree;
        is3By2 = ratio == threeByTwo;
        is19_5By9 = ratio == nineteenPointFiveByNine;
        is16By9 = !is4By3 && !is3By2 && !is19_5By9;
    }

    private static void ResetStatics() => is16By9 = is4By3 = is3By2 = is19_5By9 = isInitialized = false;
}
