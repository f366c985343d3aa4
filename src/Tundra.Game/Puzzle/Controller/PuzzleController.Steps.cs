/*
 * Drives a level as a coroutine. PerformEvents pulls the events one by one, picks a routine by
 * step type and passes on each value that routine yields, so that its waits reach the engine. A
 * step signals an authoring fault by yielding false, which stops the level before completion. Most
 * steps work through paths in the level's layout tree, creating or destroying the instances of its
 * nodes. After the last step the completion event is raised, and the back button starts to punch
 * once the voice queue is empty.
 */
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.PlayScene.Camera;
using Tundra.Game.Puzzle.Level;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Puzzle.Controller;

// The step sequencer: one routine runs a level's steps in order, each to its end, then reports the level done.
public partial class PuzzleController
{
    public const string CompletionLine = "Wow, you're so cool!";
    public const string PreloadHolderName = "Preloaded";
    public const float PreviewSeconds = 1f, ViewportLeadIn = 0.5f, ViewportTail = 0.1f, CameraDepth = -200f;
    public const float PunchCycleSeconds = 1.21f, BackButtonPunchDelay = 0.1f;

    /// <summary>The last piece step of the running level, or null.</summary>
    [NonSerialized] public PuzzleEvent? lastPuzzlePieceEvent;
    /// <summary>The back button's endless punch once the level is done.</summary>
    [NonSerialized] public Tween? backButtonPunch;

    /// <summary>
    /// Runs the steps from <paramref name="Event"/> (positioned before the first to run) on <paramref name="puzzle"/>,
    /// whose tree has been read. An authoring fault ends the routine at its step, logged; nothing is undone.
    /// </summary>
    public IEnumerator PerformEvents(IEnumerator<PuzzleEvent> Event, Level.Puzzle puzzle)
    {
        // Searched among all of the level's events rather than those left to run, so a repeat that
        // starts midway finds the same step.
        lastPuzzlePieceEvent = puzzle.Events.LastOrDefault(e => e?.Type == PuzzleEventType.PuzzlePiece);
        while (Event.MoveNext())
        {
            var step = Event.Current;
            if (step == null) continue;
            currentEvent = step;
            // Raised before the step's routine runs, since the spoken lines alternate on whether
            // this count is odd or even. A repeat runs the same step objects again and so reaches
            // the other line.
            step.UsageCount++;
            IEnumerator? wait;
            switch (step.Type)
            {
                case PuzzleEventType.Instantiate: wait = InstantiateStep(step, puzzle); break;
                case PuzzleEventType.Destroy: wait = DestroyStep(step, puzzle); break;
                case PuzzleEventType.Preview: wait = PreviewStep(step, puzzle); break;
                case PuzzleEventType.Preload: wait = PreloadStep(step, puzzle); break;
                case PuzzleEventType.Viewport: wait = ViewportStep(step); break;
                case PuzzleEventType.Delay: wait = DelayStep(step); break;
                case PuzzleEventType.PuzzlePiece: wait = PieceStepRoutine(step, puzzle); break;
                case PuzzleEventType.Pause: wait = PauseStep(puzzle); break;
                case PuzzleEventType.Repeat: wait = RepeatStep(step, puzzle); break;
                case PuzzleEventType.Sound: wait = SoundStep(step, puzzle); break;
                // Continues the outer loop, so a step of any other type is passed over.
                default: continue;
            }
            if (wait == null) yield break;
            // A step's routine answers false as its last value when an authoring fault ends the level here, and a repeat
            // ends this routine for the one it began.
            bool failed = false;
            // The step's routine is advanced by hand instead of being yielded whole, so that each
            // value can be checked for an end signal before it goes to the engine.
            while (wait.MoveNext())
            {
                if (wait.Current is false || ReferenceEquals(wait.Current, RepeatEnds))
                {
                    failed = true;
                    break;
                }
                yield return wait.Current;
            }
            if (failed) yield break;
        }

        Log.Info(CompletionLine);
        // Listeners learn of the completion while the last line may still be playing; only the
        // back button waits for the queue.
        puzzleCompleted.Invoke();
        while (VoiceQueue != null && VoiceQueue.Jobs.Count > 0) yield return null;
        if (!backButton.Exists())
        {
            Log.Error($"Puzzle level \"{puzzle.Name}\": no back button to show");
            yield break;
        }
        backButtonPunch = PunchButton(backButton!.Transform, BackButtonPunchDelay);
    }

    /// <summary>A button's scale swings toward 2 and back, 1.21 s a cycle, without end, after the given delay.</summary>
    public static Tween PunchButton(Transform button, float delay) =>
        button.PunchScale(Vector3.One * 2f - button.LocalScale, PunchCycleSeconds).SetLoops(-1).SetDelay(delay);

    /// <summary>
    /// For lookups where a missing node is an authoring fault: it logs the path with the running
    /// step's type. Where a node may rightly be absent, callers use FindChild directly.
    /// </summary>
    private PuzzleNode? NodeOf(Level.Puzzle puzzle, string path)
    {
        var node = puzzle.Hierarchy?.FindChild(path);
        if (node == null) Log.Error($"Puzzle level \"{puzzle.Name}\", step {currentEvent?.Type}: no node \"{path}\" in the layout tree");
        return node;
    }

    private IEnumerator InstantiateStep(PuzzleEvent step, Level.Puzzle puzzle)
    {
        foreach (var path in step.TargetNames)
        {
            // Both results are needed: the call creates the instance, and the node gives access to
            // it and to the children.
            if (InstantiateFromFullQualifiedName(path, GameObject, puzzle) == null || NodeOf(puzzle, path) is not { } node)
            {
                yield return false;
                yield break;
            }
            if (step.IncludeChildren)
            {
                foreach (var child in node.Children)
                {
                    if (child != null && !InstantiateFromHierarchy(child, node.Instance!, puzzle))
                    {
                        yield return false;
                        yield break;
                    }
                }
            }
            // Added straight to the shared list, so the next piece step destroys the node when it
            // ends, or sooner if a placed replacement destroys marked instances.
            if (step.DestroyedAfterNextPuzzlePiece) DestroyedAfterNextPuzzlePieceEvent.Add(node);
            PuzzlePlacedEventData.Send(node.Instance);
        }
        if (!step.WaitForFirstAnimation) yield break;
        // Looked up only after all targets exist. If none of them plays an animation, the step
        // ends without waiting.
        if (FirstAnimationEnd(step, puzzle) is { } seconds) yield return Wait.Seconds(seconds);
    }

    // The first instance, named node by named node in pre-order, whose skeleton plays something decides the wait.
    private static float? FirstAnimationEnd(PuzzleEvent step, Level.Puzzle puzzle)
    {
        foreach (var path in step.TargetNames)
        {
            if (puzzle.Hierarchy?.FindChild(path) is { } node && FirstAnimationEnd(node) is { } end) return end;
        }
        return null;
    }

    private IEnumerator DestroyStep(PuzzleEvent step, Level.Puzzle puzzle)
    {
        foreach (var path in step.TargetNames)
        {
            // A missing node ends the level here, whereas a piece step's DestroyAfterEvent skips
            // it.
            if (NodeOf(puzzle, path) is not { } node)
            {
                yield return false;
                yield break;
            }
            DestroyFromHierarchy(node, true);
        }
    }

    private IEnumerator PreviewStep(PuzzleEvent step, Level.Puzzle puzzle)
    {
        foreach (var path in step.TargetNames)
        {
            if (InstantiateFromFullQualifiedName(path, GameObject, puzzle) == null)
            {
                yield return false;
                yield break;
            }
        }
        yield return Wait.Seconds(PreviewSeconds);
        // Goes through every top-level node of the layout tree, not just the previewed paths, so
        // what earlier steps put there is not spared.
        foreach (var child in puzzle.Hierarchy!.Children)
            if (child != null) DestroyFromHierarchy(child, true);
    }

    /// <summary>
    /// Leaves an inactive copy of each target under a holder object and destroys the instance in
    /// the tree, so a later step can create the node in the usual way.
    /// </summary>
    private IEnumerator PreloadStep(PuzzleEvent step, Level.Puzzle puzzle)
    {
        // Several preload steps share one holder, which is created by the first that needs it.
        var holder = FindDirectChild(PreloadHolderName);
        if (holder == null)
        {
            holder = new GameObject(PreloadHolderName);
            holder.Transform.SetParent(Transform, false);
        }
        foreach (var path in step.TargetNames)
        {
            if (InstantiateFromFullQualifiedName(path, GameObject, puzzle) == null || NodeOf(puzzle, path) is not { } node)
            {
                yield return false;
                yield break;
            }
            // The copy must be taken before the node is destroyed, because the node's instance is
            // its source.
            var copy = GameObject.Instantiate(node.Instance!, holder.Transform, worldPositionStays: true);
            DestroyFromHierarchy(node, true);
            copy.SetActive(false);
        }
    }

    private GameObject? FindDirectChild(string name)
    {
        // A destroyed child may still be listed under its name, so it is passed over.
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == name && child.GameObject.Exists()) return child.GameObject;
        return null;
    }

    private IEnumerator ViewportStep(PuzzleEvent step)
    {
        // Forgets tap animations counted so far, so that ShowTargets does not go on hiding
        // outlines because of them.
        animationCount = 0;
        var camera = EngineCamera.Main?.GetComponent<ToolkitCamera>();
        if (camera == null)
        {
            Log.Error("A viewport step found no main camera with a sprite toolkit camera");
            yield return false;
            yield break;
        }
        var proxy = new CameraProxy(camera);
        var position = new Vector3(step.ViewportPosition.X, step.ViewportPosition.Y, CameraDepth);
        // Without a duration the camera jumps to its new place, and the lead-in is left out.
        if (step.Duration > float.Epsilon)
        {
            yield return Wait.Seconds(ViewportLeadIn);
            // The tweens belong to the camera, so that they end with it.
            proxy.PropertyTo(nameof(CameraProxy.Position), position, step.Duration).SetEase((EaseType)step.EaseType).SetTarget(camera);
            proxy.PropertyTo(nameof(CameraProxy.OrthographicPixelsPerMeter), step.ViewportPixelsPerMeter, step.Duration).SetEase(EaseType.SineInOut).SetTarget(camera);
        }
        else
        {
            proxy.Position = position;
            proxy.OrthographicPixelsPerMeter = step.ViewportPixelsPerMeter;
        }
        // The tweens are not yielded, so the step waits out their length itself. A duration of 2
        // takes 0.5 + 2 + 0.1 = 2.6 seconds in all; a jump takes 0.1.
        yield return Wait.Seconds(step.Duration + ViewportTail);
    }

    private static IEnumerator DelayStep(PuzzleEvent step)
    {
        yield return Wait.Seconds(step.Delay);
    }
}
