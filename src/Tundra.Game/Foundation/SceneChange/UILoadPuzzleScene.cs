using Tundra.Engine.Core;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Foundation.SceneChange;

/// <summary>Opens a puzzle level: records it in a carrier, then changes to the puzzle scene.</summary>
public class UILoadPuzzleScene : Behaviour
{
    public string SceneToLoad = "";
    public string PuzzleName = "";

    public void LoadScene()
    {
        PuzzleLevelLoadParams.Create(PuzzleName);
        LoadLevelParams.Create(SceneToLoad).LoadLevel();
    }
}
