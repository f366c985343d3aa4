using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Foundation.Core;

/// <summary>A scene-change component for buttons and events: through the loading scene, at once, or preloaded.</summary>
public class UILoadScene : Behaviour
{
    public const string PreloadError = "Calls to `LoadScene` are unsupported when `PreloadScene` is enabled";

    public string SceneToLoad = "";
    public bool PreloadScene;
    [NonSerialized] public SceneLoadOperation? LoadingOperation;

    protected override void OnStart()
    {
        if (PreloadScene) StartPreload();
    }

    private void StartPreload()
    {
        LoadingOperation = SceneManager.LoadSceneAsync(SceneToLoad);
        LoadingOperation.AllowSceneActivation = false;
    }

    public void LoadScene()
    {
        if (LoadingOperation != null) throw new InvalidOperationException(PreloadError);
        LoadLevelParams.Create(SceneToLoad).LoadLevel();
    }

    public void LoadSceneImmediate()
    {
        if (!PreloadScene)
        {
            SceneManager.LoadScene(SceneToLoad);
            return;
        }
        if (LoadingOperation == null) StartPreload();
        LoadingOperation!.AllowSceneActivation = true;
    }
}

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
