namespace Tundra.Game.PlayScene.Tutorial;

/// <summary>
/// Asks the next tutorial controller to present the puzzles, each time it wakes; the first wake in the process also
/// asks for the looping showcase. The flag is not stored: every run of the app starts with it set.
/// </summary>
public class PellarineTutorialSettings : Behaviour
{
    static PellarineTutorialSettings() => ProcessState.Register(typeof(PellarineTutorialSettings), ResetStatics);

    public static bool IsFirstLaunch = true;

    protected override void OnCreate()
    {
        var carrier = TutorialParams.Create();
        carrier.PresentPuzzles = true;
        if (!IsFirstLaunch) return;
        carrier.IsFirstLaunch = true;
        IsFirstLaunch = false;
    }

    private static void ResetStatics() => IsFirstLaunch = true;
}
