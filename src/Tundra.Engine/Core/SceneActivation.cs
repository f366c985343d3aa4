using System.Diagnostics;
using Tundra.Engine.Content;

namespace Tundra.Engine.Core;

/// <summary>
/// A background-loaded scene's creation and enable calls, made over frames: every object's creation calls in
/// pre-order, then every object's enable calls the same way, as much a frame as the budget allows (at least one
/// object a frame). Until the last enable call the scene is held back: its components draw, step, take input and
/// start nothing, its routines wait, and it is not reported loaded; the start calls come the frame after.
/// </summary>
internal sealed class SceneActivation
{
    private readonly Runtime runtime;
    private readonly LoadSceneMode mode;
    private readonly List<GameObject> objects;
    private readonly List<Component> heldStarts = new();
    private int cursor;
    private bool enabling;

    internal SceneActivation(Runtime runtime, Scene scene, List<GameObject> objects, LoadSceneMode mode)
    {
        this.runtime = runtime;
        this.objects = objects;
        this.mode = mode;
        Scene = scene;
        foreach (var obj in objects) obj.heldBack = true;
    }

    public Scene Scene { get; }
    public bool IsDone { get; private set; }

    /// <summary>Whether the object belongs to the scene being activated (or was one of its objects when it began).</summary>
    internal bool Holds(GameObject obj) => obj.heldBack || obj.Scene == Scene;

    /// <summary>A start call owed to one of the held objects, made once the walk is over.</summary>
    internal void HoldStart(Component c) => heldStarts.Add(c);

    /// <summary>Makes calls until the budget is spent; true once every call is made and the scene is reported loaded.</summary>
    internal bool Advance(TimeSpan budget)
    {
        if (IsDone) return true;
        long start = Stopwatch.GetTimestamp();
        var lifecycle = runtime.Lifecycle;
        while (true)
        {
            if (cursor == objects.Count && !enabling)
            {
                enabling = true;
                cursor = 0;
            }
            if (cursor == objects.Count) break;
            var obj = objects[cursor++];
            if (enabling) lifecycle.SyncEnabledOf(obj);
            else lifecycle.CreateComponentsOf(obj);
            // A call that placed another scene has finished this walk meanwhile.
            if (IsDone) return true;
            if (enabling && cursor == objects.Count) break;
            if (Stopwatch.GetElapsedTime(start) >= budget) return false;
        }
        End();
        return true;
    }

    /// <summary>Every call left, now: another scene is about to be placed.</summary>
    internal void Complete() => Advance(TimeSpan.MaxValue);

    private void End()
    {
        IsDone = true;
        foreach (var obj in objects) obj.heldBack = false;
        runtime.Scenes.EndActivation(this);
        runtime.Lifecycle.EndRoutinesOfInactive(objects);
        foreach (var c in heldStarts) runtime.QueueStart(c);
        heldStarts.Clear();
        runtime.Scenes.RaiseSceneLoaded(Scene, mode);
    }
}
