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
    /// <summary>The roots of <see cref="PendingObjects"/>, added to the list.</summary>
    internal void AddPendingRoots(List<GameObject> into)
    {
        pending.RemoveAll(static op => op.IsDone);
        foreach (var op in pending) into.AddRange(op.Roots);
    }

    internal IEnumerable<GameObject> PendingObjects()
    {
        pending.RemoveAll(op => op.IsDone);
        return pending.SelectMany(op => op.Roots).SelectMany(root => root.SelfAndDescendants());
    }

    /// <summary>Places read objects as a loaded scene and makes all its calls at once (a scene opened at once).</summary>
    internal Scene Activate(string name, List<GameObject> roots, LoadSceneMode mode, bool atOnce)
    {
        var scene = Place(name, roots, mode, atOnce);
        runtime.Lifecycle.Sync(roots);
        RaiseSceneLoaded(scene, mode);
        return scene;
    }

    /// <summary>
    /// Places read objects as a loaded scene whose lifecycle calls the returned walk makes over the next frames (a
    /// background load); the scene is reported loaded after its last enable call and held back until its last start.
    /// </summary>
    internal SceneActivation BeginActivation(string name, List<GameObject> roots, LoadSceneMode mode, TimeSpan budgetPerFrame)
    {
        var scene = Place(name, roots, mode, atOnce: false);
        Activating = new SceneActivation(runtime, scene, Lifecycle.Flatten(roots), mode, budgetPerFrame);
        return Activating;
    }

    /// <summary>The scene whose activation is being walked, held back from the frame until it ends.</summary>
    internal SceneActivation? Activating { get; private set; }

    /// <summary>Whether the object belongs to a scene still being activated (the frame's systems leave it out).</summary>
    internal bool Holds(GameObject obj) => Activating is { } activation && activation.Holds(obj);

    internal void EndActivation(SceneActivation activation)
    {
        if (Activating == activation) Activating = null;
    }

    internal void RaiseSceneLoaded(Scene scene, LoadSceneMode mode) => SceneLoaded?.Invoke(scene, mode);

    /// <summary>In single mode every other loaded scene goes first (survivors stay).</summary>
    private Scene Place(string name, List<GameObject> roots, LoadSceneMode mode, bool atOnce)
    {
        // One scene is walked at a time: one still on its way is finished before the next is placed.
        Activating?.Complete();
        string? replaced = mode == LoadSceneMode.Single ? runtime.ActiveScene.Name : null;
        if (mode == LoadSceneMode.Single) runtime.UnloadAllScenes();
        var scene = new Scene(name, "Scenes/" + name + ".json") { Replaced = replaced, OpenedAtOnce = atOnce };
        foreach (var root in roots) scene.AddRoot(root);
        runtime.AddLoadedScene(scene);
        if (mode == LoadSceneMode.Single || runtime.LoadedScenes.Count == 1) runtime.ActiveScene = scene;
        Time.SceneLoadTime = Time.Now;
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
