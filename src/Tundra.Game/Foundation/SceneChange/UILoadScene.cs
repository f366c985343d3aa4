/*
 * Leads to SceneToLoad by two routes: LoadScene hands over to a LoadLevelParams carrier, while
 * LoadSceneImmediate loads directly or, with PreloadScene on, releases the load that StartPreload
 * holds back.
 */
namespace Tundra.Game.Foundation.SceneChange;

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
        // Tests the operation, not the flag, so the refusal begins once a preload has started.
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
        // A call that comes before OnStart has no operation to release yet, so one is begun here.
        if (LoadingOperation == null) StartPreload();
        LoadingOperation!.AllowSceneActivation = true;
    }
}
