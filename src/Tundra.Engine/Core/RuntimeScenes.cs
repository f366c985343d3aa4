using Tundra.Engine.Content;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Core;

/// <summary>
/// One runtime's scene bookkeeping: the background loads that have read objects but not placed them yet, and the
/// notice that a scene was placed. It lives and dies with its runtime, so a new runtime starts without stale loads
/// or listeners. Reading the files is the content side's job (<see cref="SceneManager"/>).
/// </summary>
public sealed class RuntimeScenes
{
    private readonly Runtime runtime;
    private readonly List<SceneLoadOperation> pending = new();

    internal RuntimeScenes(Runtime runtime) => this.runtime = runtime;

    /// <summary>Raised after a scene has been placed and its objects created and enabled.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    internal void TrackLoad(SceneLoadOperation operation)
    {
        runtime.TrackOperation(operation);
        pending.Add(operation);
    }

    /// <summary>Objects read by background loads that have not activated yet; what they refer to is still in use.</summary>
    internal IEnumerable<GameObject> PendingObjects()
    {
        pending.RemoveAll(op => op.IsDone);
        return pending.SelectMany(op => op.Roots).SelectMany(root => root.SelfAndDescendants());
    }

    /// <summary>Places read objects as a loaded scene; in single mode every other loaded scene goes first (survivors stay).</summary>
    internal Scene Activate(string name, List<GameObject> roots, LoadSceneMode mode, bool atOnce)
    {
        string? replaced = mode == LoadSceneMode.Single ? runtime.ActiveScene.Name : null;
        if (mode == LoadSceneMode.Single) runtime.UnloadAllScenes();
        var scene = new Scene(name, "Scenes/" + name + ".json") { Replaced = replaced, OpenedAtOnce = atOnce };
        foreach (var root in roots) scene.AddRoot(root);
        runtime.AddLoadedScene(scene);
        if (mode == LoadSceneMode.Single || runtime.LoadedScenes.Count == 1) runtime.ActiveScene = scene;
        Time.SceneLoadTime = Time.Now;
        runtime.Lifecycle.Sync(roots);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>
    /// After a single-mode background load has failed. A scene opened at once that then loads the next in the
    /// background is a stop on the way (a loading scene): the engine opens again the scene it replaced, so that the
    /// player is back where the change began. A scene that came in the background is where the player is, and stays.
    /// </summary>
    internal void GoBackAfterFailedLoad(LoadSceneMode mode)
    {
        var active = runtime.ActiveScene;
        if (mode != LoadSceneMode.Single || !active.OpenedAtOnce || active.Replaced is not { } back || back == active.Name || !SceneManager.Exists(back)) return;
        try
        {
            SceneManager.LoadScene(back);
        }
        catch (ContentException e)
        {
            Log.Error($"scene '{back}' could not be opened again either: {e.Message}");
        }
    }
}
