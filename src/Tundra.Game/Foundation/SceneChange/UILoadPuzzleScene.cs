using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Foundation.SceneChange;

/// <summary>
/// Opens a puzzle level: records it in a carrier, then changes to the puzzle scene. While the game has no such scene
/// the button says so in the log and the player stays where they are.
/// </summary>
public class UILoadPuzzleScene : Behaviour
{
    public string SceneToLoad = "";
    public string PuzzleName = "";

    public void LoadScene()
    {
        if (!SceneManager.Exists(SceneToLoad))
        {
            Log.Info($"Puzzle \"{PuzzleName}\": no scene \"{SceneToLoad}\" to open yet; staying here");
            return;
        }
        PuzzleLevelLoadParams.Create(PuzzleName);
        LoadLevelParams.Create(SceneToLoad).LoadLevel();
    }
}
