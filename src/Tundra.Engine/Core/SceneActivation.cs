using System.Diagnostics;
using Tundra.Engine.Content;

namespace Tundra.Engine.Core;

/// <summary>
/// A background-loaded scene's lifecycle calls, made over frames within a budget a frame (at least one object, or
/// one start call, a frame): every object's creation calls in pre-order, then every object's enable calls the same
/// way; the scene is then reported loaded, and from the next frame on its start calls come in the order they were
/// owed. Until its release (the frame of its last start call, or the next one when that frame's start calls took
/// half the budget) the scene is held back: its components draw, step, take input and update nothing and its
/// routines and tweens wait, so that its first frame finds every one of them started, as when every call came in one
/// frame.
/// </summary>
internal sealed class SceneActivation
{
    private readonly Runtime runtime;
    private readonly LoadSceneMode mode;
    private readonly TimeSpan budget;
    private readonly List<GameObject> objects;
    private readonly List<Component> heldStarts = new();
    private int cursor;
    private bool enabling;
    private int startCursor;
    private int firstStartFrame = -1;

    internal SceneActivation(Runtime runtime, Scene scene, List<GameObject> objects, LoadSceneMode mode, TimeSpan budget)
    {
        this.runtime = runtime;
        this.objects = objects;
        this.mode = mode;
        this.budget = budget;
        Scene = scene;
        foreach (var obj in objects) obj.heldBack = true;
    }

    public Scene Scene { get; }
    /// <summary>Every creation and enable call is made and the scene reported loaded; start calls may be left.</summary>
    public bool IsLoaded { get; private set; }
    /// <summary>The scene has started and takes part in the frame.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Whether the object belongs to the scene being activated (or was one of its objects when it began).</summary>
    internal bool Holds(GameObject obj) => obj.heldBack || obj.Scene == Scene;

    /// <summary>A start call owed to one of the held objects, made once the enable calls are over.</summary>
    internal void HoldStart(Component c) => heldStarts.Add(c);

    /// <summary>Makes creation and enable calls until the budget is spent; true once the scene is reported loaded.</summary>
    internal bool Advance() => Advance(budget);

    private bool Advance(TimeSpan limit)
    {
        if (IsLoaded) return true;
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
            if (IsLoaded) return true;
            if (enabling && cursor == objects.Count) break;
            if (Stopwatch.GetElapsedTime(start) >= limit) return false;
        }
        IsLoaded = true;
        lifecycle.EndRoutinesOfInactive(objects);
        // Materials made by the creation calls (not read from a file) join those read with the scene.
        Rendering.TextureUploads.PrepareMaterialsOf(objects);
        runtime.Scenes.RaiseSceneLoaded(Scene, mode);
        return true;
    }

    /// <summary>
    /// At the start of a frame after the scene was reported loaded: start calls until the budget is spent. The last
    /// one releases the scene, which then takes part in the rest of that frame, unless the frame's start calls took
    /// half the budget or more: then the next frame releases it.
    /// </summary>
    internal void RunStarts()
    {
        if (!IsLoaded || IsReleased) return;
        if (firstStartFrame < 0) firstStartFrame = Timing.Time.FrameCount;
        long start = Stopwatch.GetTimestamp();
        bool called = false;
        // Components switched on by a start call join the end of the list, as they join the next pass at once.
        while (startCursor < heldStarts.Count)
        {
            runtime.Start(heldStarts[startCursor++]);
            called = true;
            if (IsReleased) return;
            if (startCursor < heldStarts.Count && Stopwatch.GetElapsedTime(start) >= budget) return;
        }
        // The scene's first frame steps, poses and draws all of it for the first time: when the last start calls took
        // half the budget or more, it comes in the next frame, which makes none.
        if (called && budget > TimeSpan.Zero && Stopwatch.GetElapsedTime(start) >= budget / 2) return;
        // Its time since loading counts from the frame before its first, as when it came in one frame.
        Timing.Time.SceneLoadTime = Timing.Time.Now - Timing.Time.DeltaTime;
        Release(firstStartFrame);
    }

    /// <summary>Every call left, now, but the start calls, which join the runtime's: another scene is about to be placed.</summary>
    internal void Complete()
    {
        Advance(TimeSpan.MaxValue);
        if (IsReleased) return;
        var left = heldStarts.GetRange(startCursor, heldStarts.Count - startCursor);
        Release(firstStartFrame);
        foreach (var c in left) runtime.QueueStart(c);
    }

    private void Release(int startsBegan)
    {
        // A routine that waited a frame from a start call made early resumes a frame after the scene's first frame,
        // as it would have had every start call come in that frame.
        if (startsBegan >= 0) runtime.Routines.DelayWaitsFrom(startsBegan, this);
        IsReleased = true;
        foreach (var obj in objects) obj.heldBack = false;
        runtime.Scenes.EndActivation(this);
        heldStarts.Clear();
    }
}
