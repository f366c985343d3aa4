using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Puzzle.Controller;

namespace Tundra.Game.Puzzle.Progress;

/// <summary>Turns the finished level's name into its progress flag and records its puzzle index.</summary>
public class PuzzleProgressSetter : Behaviour
{
    /// <summary>Level names in the order they are tested, with the flag each unlocks; the index is the puzzle index.</summary>
    public static readonly (string level, eProgress progress)[] Levels =
        [("Tundra", eProgress.GreenLand), ("Seals", eProgress.IceLand), ("Ocean", eProgress.Sea), ("Birds", eProgress.Birds)];

    protected override void OnStart() => StartRoutine(RefreshAfterThreeFrames());

    // By then the controller has taken the level's name from the carrier.
    private IEnumerator RefreshAfterThreeFrames()
    {
        yield return null;
        yield return null;
        yield return null;
        RefreshPuzzleName();
    }

    public static int IndexOf(string puzzleName)
    {
        for (int i = 0; i < Levels.Length; i++)
            if (string.Equals(Levels[i].level, puzzleName, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void PuzzleComplete()
    {
        var controller = GetComponent<PuzzleController>();
        if (controller == null) return;
        int index = IndexOf(controller.puzzleName);
        if (index < 0)
        {
            ProgressInfo.UnlockProgress(eProgress.activeFromStart);
            return;
        }
        GlobalInfoController.LastClickedPuzzleID = index;
        ProgressInfo.UnlockProgress(Levels[index].progress);
    }

    public void RefreshPuzzleName()
    {
        var controller = GetComponent<PuzzleController>();
        if (controller == null)
        {
            GlobalInfoController.LastClickedPuzzleID = -1;
            return;
        }
        int index = IndexOf(controller.puzzleName);
        if (index >= 0) GlobalInfoController.LastClickedPuzzleID = index;
    }
}
