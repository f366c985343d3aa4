using Tundra.Engine.Storage;
using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.Puzzle.Progress;

/// <summary>
/// Progress flags kept as integer preferences named after the flag: 1 is unlocked, anything else or nothing locked.
/// The preferences write every change through at once, so a window closed right after a level keeps its unlock.
/// </summary>
public static class ProgressInfo
{
    public const int ProgressUnlocked = 1, ProgressLocked = 0;

    public static bool IsProgressUnlocked(eProgress progress)
    {
        if (progress == eProgress.activeFromStart) return true;
        var key = KeyOf(progress);
        if (!Preferences.HasKey(key))
        {
            Preferences.SetInt(key, ProgressLocked);
            return false;
        }
        return Preferences.GetInt(key, ProgressLocked) == ProgressUnlocked;
    }

    public static void UnlockProgress(eProgress progress)
    {
        GlobalInfoController.PuzzleSolvedBeforeThisScene = progress;
        Preferences.SetInt(KeyOf(progress), ProgressUnlocked);
    }

    public static void LockProgress(eProgress progress) => Preferences.SetInt(KeyOf(progress), ProgressLocked);

    // The flag's name without asking the enum: every spawner asks at each change of the weather, and the runtime may
    // drop its table of an enum's names at a collection and build it again (tens of KB) for the next name asked.
    private static string KeyOf(eProgress progress) => progress switch
    {
        eProgress.activeFromStart => nameof(eProgress.activeFromStart),
        eProgress.GreenLand => nameof(eProgress.GreenLand),
        eProgress.IceLand => nameof(eProgress.IceLand),
        eProgress.Sea => nameof(eProgress.Sea),
        eProgress.Birds => nameof(eProgress.Birds),
        eProgress.COUNT => nameof(eProgress.COUNT),
        _ => progress.ToString(),
    };
}
