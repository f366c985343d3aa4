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
        var key = progress.ToString();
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
        Preferences.SetInt(progress.ToString(), ProgressUnlocked);
    }

    public static void LockProgress(eProgress progress) => Preferences.SetInt(progress.ToString(), ProgressLocked);
}
