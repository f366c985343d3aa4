using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Foundation.Settings;

namespace Tundra.Game.Foundation.SceneChange;

/// <summary>
/// The loading scene's work, one step per frame: free what the old scene held, load the next scene (held back in the
/// background on Default devices, at once on Reduced ones), free again, let it activate, free a third time and fade
/// the overlay out. The collections it asks for run in the background: a blocking one would stall a frame of the
/// change far over its budget.
/// </summary>
public class LoadingBehaviour : Behaviour
{
    public const int FramesBeforeActivation = 4;
    public const int FramesAfterActivation = 8;
    public const int FramesBeforeFadeOut = 3;

    protected override void OnStart() => StartRoutine(Load(), nameof(Load));

    public void CleanupStaticObjects() => LocalizationManager.ResetSharedManager();

    private IEnumerator Load()
    {
        var carrier = GameObject.FindFirst<LoadLevelParams>(includeInactive: true);
        // A change started in this scene's first frame comes back through the loading scene behind its own
        // overlay: its carrier is for that pass, and this one gives way.
        if (carrier != null && carrier.LoadingActivityView.Exists() && !carrier.LoadingActivityView!.OpenedLoadingScene)
        {
            Destroy(GameObject);
            yield break;
        }
        var next = carrier?.NextLevelName ?? LoadLevelParams.MainSceneName;
        var view = carrier?.LoadingActivityView;
        if (carrier != null) Destroy(carrier.GameObject);
        else Log.Warning("the loading scene was entered without a scene to load; going to the main scene");
        GameObject.DontDestroyOnLoad(GameObject);
        yield return null;

        CleanupStaticObjects();
        yield return null;

        Resources.UnloadUnusedAssets();
        Resources.GarbageCollectInBackground();
        yield return null;

        // The next scene's texts would read the language's strings at their start, in its first frame: read them
        // here, where the clean-up after the read is cheap.
        LocalizationManager.SharedManager?.LocalizedStringForKey(default);
        yield return null;

        // A change started since this pass took its carrier goes through the loading scene again; loading ours
        // now would only be overtaken.
        if (LoadingView.NewerChangeOnItsWay(view))
        {
            Destroy(GameObject);
            yield break;
        }
        next = SceneToOpen(next);
        SceneLoadOperation? operation = null;
        if (AppSettings.PerformanceCategory == PerformanceCategory.Default)
        {
            operation = SceneManager.LoadSceneAsync(next);
            operation.AllowSceneActivation = false;
            while (operation.Progress < 0.9f && !operation.IsDone) yield return null;
            yield return null;

            Resources.UnloadUnusedAssets();
            Resources.GarbageCollectInBackground();
            yield return null;

            for (int i = 0; i < FramesBeforeActivation; i++) yield return null;

            operation.AllowSceneActivation = true;
            yield return null;
            // The scene's calls are spread over frames behind the overlay: the steps after activation count from
            // its end, as they would have had it come in one frame.
            while (!operation.IsDone) yield return null;
        }
        else
        {
            SceneManager.LoadScene(next);
            Resources.UnloadUnusedAssets();
            yield return null;
        }

        for (int i = 0; i < FramesAfterActivation; i++) yield return null;

        Resources.UnloadUnusedAssets();
        Resources.GarbageCollectInBackground();
        yield return null;

        for (int i = 0; i < FramesBeforeFadeOut; i++) yield return null;

        view.OrNull()?.FadeOut();
        Destroy(GameObject);
    }

    /// <summary>
    /// A scene that does not exist would leave the child behind the opaque overlay for good: go to the main scene
    /// instead (or the first scene there is), and say which name was wrong.
    /// </summary>
    public static string SceneToOpen(string requested)
    {
        if (SceneManager.Exists(requested)) return requested;
        Log.Error($"no scene named '{requested}'; loading {LoadLevelParams.MainSceneName} instead");
        if (SceneManager.Exists(LoadLevelParams.MainSceneName)) return LoadLevelParams.MainSceneName;
        var first = Directory.Exists(ContentPaths.ScenesFolder)
            ? Directory.GetFiles(ContentPaths.ScenesFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Where(n => n != LoadLevelParams.LoadingSceneName).OrderBy(n => n, StringComparer.Ordinal).FirstOrDefault()
            : null;
        return first ?? LoadLevelParams.MainSceneName;
    }
}
