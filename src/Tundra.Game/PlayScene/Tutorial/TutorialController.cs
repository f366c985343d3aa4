namespace Tundra.Game.PlayScene.Tutorial;

/// <summary>
/// The main scene's start-up hints, as the carrier from the scene before asks: the bottom tray opens 1 s after the
/// start, and the showcase opens the top tray of puzzle icons and, on the first start of a run, lets the icons take
/// turns playing a showcase animation until <see cref="EndPuzzlesTutorial"/>.
/// </summary>
public class TutorialController : Behaviour
{
    public const float OpenBottomTrayDelay = 1f;
    public const float OpenTopTrayDelay = 1f;
    /// <summary>The two waits after the top tray opens, before the first pass.</summary>
    public const float AfterTopTrayWait = 1.2f, BeforeFirstPassWait = 1f;
    public const float BetweenIconsWait = 0.2f;
    public const float BetweenPassesWait = 3f;

    public SceneEvent OpenTopTray = new();
    public SceneEvent OpenBottomTray = new();
    public SkeletonGraphic? TundraIcon;
    public SkeletonGraphic? SealsIcon;
    public SkeletonGraphic? OceanIcon;
    public SkeletonGraphic? BirdsIcon;
    public string TundraShowcaseAnimation = "";
    public string SealsShowcaseAnimation = "";
    public string OceanShowcaseAnimation = "";
    public string BirdsShowcaseAnimation = "";
    [NonSerialized] public Routine? PuzzlesTutorial;
    [NonSerialized] public Routine? DelayedPuzzleVisibleSetter;

    /// <summary>Whether the icons may play their showcase; off at the scene's start.</summary>
    public bool PuzzleIconsVisible { get; set; }

    protected override void OnStart() => StartRoutine(Begin(), nameof(Begin));

    private IEnumerator Begin()
    {
        var carrier = GameObject.FindFirst<TutorialParams>();
        if (carrier == null) yield break;
        bool openBottomTray = carrier.OpenBottomTray, presentPuzzles = carrier.PresentPuzzles, loop = carrier.IsFirstLaunch;
        Destroy(carrier.GameObject);
        if (openBottomTray)
        {
            yield return Wait.Seconds(OpenBottomTrayDelay);
            OpenBottomTray.Invoke();
        }
        if (presentPuzzles) PuzzlesTutorial = StartRoutine(Showcase(loop), nameof(Showcase));
    }

    private IEnumerator Showcase(bool loop)
    {
        yield return Wait.Seconds(OpenTopTrayDelay);
        OpenTopTray.Invoke();
        yield return Wait.Seconds(AfterTopTrayWait);
        yield return Wait.Seconds(BeforeFirstPassWait);
        // A wait starts afresh at each yield, so the loop makes its two once and runs without allocating.
        var betweenIcons = Wait.Seconds(BetweenIconsWait);
        var betweenPasses = Wait.Seconds(BetweenPassesWait);
        while (loop)
        {
            if (Showcase(TundraIcon, TundraShowcaseAnimation)) yield return betweenIcons;
            if (Showcase(SealsIcon, SealsShowcaseAnimation)) yield return betweenIcons;
            if (Showcase(OceanIcon, OceanShowcaseAnimation)) yield return betweenIcons;
            Showcase(BirdsIcon, BirdsShowcaseAnimation);
            yield return betweenPasses;
        }
    }

    // An icon still busy with an animation on track 0 sits this pass out.
    private bool Showcase(SkeletonGraphic? icon, string animation)
    {
        if (!PuzzleIconsVisible || !icon.Exists() || icon!.State is not { } state || state.GetCurrent(0) != null) return false;
        return state.Play(0, animation, false);
    }

    public void SetPuzzleIconsVisibleAfter(float Delay)
    {
        StopRoutine(DelayedPuzzleVisibleSetter);
        DelayedPuzzleVisibleSetter = StartRoutine(SetVisibleAfter(Delay), nameof(SetVisibleAfter));
    }

    private IEnumerator SetVisibleAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        PuzzleIconsVisible = true;
    }

    /// <summary>Stops the showcase; animations already started play out.</summary>
    public void EndPuzzlesTutorial()
    {
        StopRoutine(PuzzlesTutorial);
        PuzzlesTutorial = null;
    }
}
