using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Application;

namespace Tundra.Game.Puzzle.Progress;

/// <summary>The progress flags; COUNT also stands for "no progress value".</summary>
public enum eProgress { activeFromStart = 0, GreenLand = 1, IceLand = 2, Sea = 3, Birds = 4, COUNT = 5 }

/// <summary>Progress flags kept as integer preferences named after the flag (1 unlocked).</summary>
public static class ProgressInfo
{
    public static bool IsProgressUnlocked(eProgress progress)
    {
        if (progress == eProgress.activeFromStart) return true;
        var key = progress.ToString();
        if (!Preferences.HasKey(key))
        {
            Preferences.SetInt(key, 0);
            return false;
        }
        return Preferences.GetInt(key, 0) == 1;
    }

    public static void UnlockProgress(eProgress progress)
    {
        GlobalInfoController.PuzzleSolvedBeforeThisScene = progress;
        Preferences.SetInt(progress.ToString(), 1);
    }
}
