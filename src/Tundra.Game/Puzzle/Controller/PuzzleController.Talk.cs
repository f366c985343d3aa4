/*
 * Holds the steps that depend on the continue and repeat buttons or on the voice queue. Each
 * waiting step adds its own click listeners, polls a flag they set, and removes them when it ends.
 * A repeat starts a new PerformEvents at an earlier event and ends the old one through RepeatEnds.
 * A sound step may return while its line still plays, so its clean-up can run during a later step;
 * continueButtonOwner tells it whether the button is still its own.
 */
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Level;

namespace Tundra.Game.Puzzle.Controller;

// The steps that talk to the child and wait for the buttons: pause, repeat and spoken lines.
public partial class PuzzleController
{
    public const float ButtonPunchDelay = 4f, SkipPunchDelay = 0.2f, SkipFadeSeconds = 0.21f;

    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Only the colour is cleared and the object stays active; the next piece step turns the circle
    /// white again.
    /// </summary>
    private void HidePickupCircle()
    {
        if (puzzlePiecePickupBackground.Exists()) puzzlePiecePickupBackground!.Color = Clear;
    }

    private void PlayContinue() => PlayEffect(_activePuzzle?.audioEffects.ContinueClip);

    private IEnumerator PauseStep(Level.Puzzle puzzle)
    {
        if (!continueButton.Exists())
        {
            Log.Error($"Puzzle level \"{puzzle.Name}\": a pause step needs the continue button");
            yield return false;
            yield break;
        }
        var button = continueButton!;
        button.GameObject.SetActive(true);
        continueButtonOwner++;
        HidePickupCircle();
        bool tapped = false;
        void OnContinue() => tapped = true;
        button.OnClick.AddListener(OnContinue);
        var punch = PunchButton(button.Transform, ButtonPunchDelay);
        while (!tapped)
        {
            yield return null;
            if (autoSolver && !tapped)
            {
                yield return Wait.Seconds(SolverWait);
                // The solver raises the button's own click event, so it takes the same path as a
                // real tap.
                button.OnClick.Invoke();
            }
        }
        punch.Complete();
        punch.Destroy();
        // This goes to the effects queue, so stopping the voice queue below does not cut it off.
        PlayContinue();
        button.OnClick.RemoveListener(OnContinue);
        button.GameObject.SetActive(false);
        // PunchButton works out its swing from the current scale, so a button left at 1.5 would
        // get a swing of 0.5 instead of 1 next time.
        button.Transform.LocalScale = Vector3.One;
        VoiceQueue?.StopAll();
    }

    private IEnumerator RepeatStep(PuzzleEvent step, Level.Puzzle puzzle)
    {
        if (!continueButton.Exists() || !repeatButton.Exists())
        {
            Log.Error($"Puzzle level \"{puzzle.Name}\": a repeat step needs the continue and repeat buttons");
            yield return false;
            yield break;
        }
        var button = continueButton!;
        var repeat = repeatButton!;
        bool continued = false, repeated = false;
        void OnContinue() => continued = true;
        void OnRepeat() => repeated = true;
        button.GameObject.SetActive(true);
        continueButtonOwner++;
        HidePickupCircle();
        button.OnClick.AddListener(OnContinue);
        repeat.GameObject.SetActive(true);
        if (repeat.GetComponent<ToolkitSprite>() is { } repeatSprite)
        {
            repeatSprite.Transform.LocalScale = Vector3.One;
            repeatSprite.Transform.Position = Vector3.Zero;
        }
        repeat.OnClick.AddListener(OnRepeat);
        var punch = PunchButton(button.Transform, ButtonPunchDelay);
        // Shared by both ways out of the step, so that continuing and repeating leave the buttons
        // in the same state.
        void CleanUp()
        {
            repeat.GameObject.SetActive(false);
            button.OnClick.RemoveListener(OnContinue);
            button.GameObject.SetActive(false);
            repeat.OnClick.RemoveListener(OnRepeat);
            punch.Complete();
            punch.Destroy();
            button.Transform.LocalScale = Vector3.One;
            VoiceQueue?.StopAll();
        }

        while (!continued)
        {
            yield return null;
            // Tested before the loop looks at continued again, so if both buttons are tapped in
            // the same frame the repeat wins.
            if (repeated)
            {
                PlayEffect(puzzle.audioEffects.RepeatClip);
                foreach (var path in step.TargetNames)
                    if (puzzle.Hierarchy?.FindChild(path) is { } node) DestroyFromHierarchy(node, true);
                var events = puzzle.Events.GetEnumerator();
                // Stops one short of the target, because PerformEvents moves on before it reads.
                // With a TargetEventIndex of 3 this passes events 0, 1 and 2, and the new routine
                // begins with 3; with 0 the level starts over.
                for (int i = 0; i < step.TargetEventIndex; i++) events.MoveNext();
                // Must come before the new routine starts, since the steps it runs may show the
                // same buttons and use the same voice queue.
                CleanUp();
                StartRoutine(PerformEvents(events, puzzle), "PerformEvents");
                // The new routine carries the level on; this one ends without completion.
                yield return RepeatEnds;
                yield break;
            }
            if (autoSolver && !continued)
            {
                yield return Wait.Seconds(SolverWait);
                button.OnClick.Invoke();
            }
        }
        PlayContinue();
        CleanUp();
    }

    /// <summary>The last value of a step's routine that ends the routine without the level's completion.</summary>
    private static readonly object RepeatEnds = new();

    /// <summary>Which step last showed the continue button: an earlier sound step's late clean-up leaves it alone.</summary>
    private int continueButtonOwner;

    /// <summary>
    /// Speaks one line, which the child can cut short if the step is skippable. Depending on the
    /// step's flags it returns at once, when the line ends, or after a further tap or delay.
    /// </summary>
    private IEnumerator SoundStep(PuzzleEvent step, Level.Puzzle puzzle)
    {
        var segments = SoundLine(step);
        if (segments == null || segments.Length == 0)
        {
            Log.Error($"Puzzle level \"{puzzle.Name}\": a sound step has no line to speak");
            yield return false;
            yield break;
        }
        if (VoiceQueue == null || step.Skippable && (!continueButton.Exists() || !puzzlePiecePickupBackground.Exists()))
        {
            Log.Error($"Puzzle level \"{puzzle.Name}\": a skippable sound step needs the continue button and the pickup circle");
            yield return false;
            yield break;
        }
        // Waits until the voice queue holds no jobs at all, exclusive or not.
        if (step.WaitForExclusiveSounds)
            while (VoiceQueue.Jobs.Count > 0) yield return null;

        var job = new AudioJob { Audio = segments, IsExclusive = step.ExclusiveSound };
        bool continued = false;
        // Starts as an empty action, so the end of the step can call it whether or not the step is
        // skippable. OnContinue captures the variable, not its value, and so runs the real
        // clean-up assigned further down.
        Action cleanUp = static () => { };
        Tween? punch = null;
        if (step.Skippable)
        {
            var button = continueButton!;
            // If this step takes number 1 and a later pause raises it to 2, this step's late
            // clean-up sees the difference and leaves the button visible.
            int owner = ++continueButtonOwner;
            button.GameObject.SetActive(true);
            var circle = puzzlePiecePickupBackground!;
            circle.GameObject.SetActive(true);
            circle.Color = Clear;
            if (button.GetComponent<ToolkitSprite>() is { } buttonSprite)
            {
                var colour = buttonSprite.Color;
                // The sprite's colour is remembered first, then made transparent and faded back in
                // once the presentation delay is over.
                buttonSprite.Color = colour.WithAlpha(0f);
                Tween.To(buttonSprite, () => buttonSprite.Color, c => buttonSprite.Color = c, colour, SkipFadeSeconds).SetDelay(step.SkipPresentationDelay);
            }
            if (!step.BounceAfterSounds) punch = PunchButton(button.Transform, SkipPunchDelay);
            bool cleaned = false;
            void OnContinue()
            {
                continued = true;
                PlayContinue();
                job.ShouldStop = true;
                cleanUp();
            }
            button.OnClick.AddListener(OnContinue);
            // A tap, the end of the line and the end of the step can all lead here, so the cleaned
            // flag lets the work happen just once.
            cleanUp = () =>
            {
                if (cleaned) return;
                cleaned = true;
                button.OnClick.RemoveListener(OnContinue);
                if (punch != null)
                {
                    punch.Complete();
                    punch.Destroy();
                }
                // A later step may have shown the button for itself by now.
                if (owner != continueButtonOwner) return;
                button.GameObject.SetActive(false);
                button.Transform.LocalScale = Vector3.One;
            };
            job.OnDone = () =>
            {
                // When the step goes on waiting for a tap after the line, the button starts to
                // bounce now instead of being hidden.
                if (step.BounceAfterSounds && step.NoAutoContinue && !continued) punch = PunchButton(button.Transform, 0f);
                else cleanUp();
            };
        }
        // Queued only after OnDone is set, so the end of the line cannot be missed.
        VoiceQueue.Add(job);
        // The level moves on while the line plays; a tap or OnDone then does the clean-up.
        if (!step.WaitForPlayback) yield break;

        if (autoSolver)
        {
            yield return Wait.Seconds(SolverWait);
            if (step.Skippable) continueButton!.OnClick.Invoke();
        }
        while (job.PlayerRoutine is { IsRunning: true }) yield return null;
        float endedAt = Time.RealtimeSinceStartup;
        if (step.NoAutoContinue && !continued)
        {
            while (!continued)
            {
                yield return null;
                // The delay counts in real seconds from the end of the line. With 5 the step moves
                // on just after 5 seconds without a tap; with 0 there is no time limit.
                if (step.Delay > 0f && Time.RealtimeSinceStartup - endedAt > step.Delay) break;
            }
        }
        cleanUp();
    }

    /// <summary>
    /// Uses only entry 0, with the alternating line on even usage counts as in SpokenLine. Null
    /// means there is no line, which SoundStep reports as a fault.
    /// </summary>
    private static AudioData[]? SoundLine(PuzzleEvent step)
    {
        var line = step.TargetAudio.Length > 0 ? step.TargetAudio[0]?.Audio : null;
        var alternating = step.AlternatingData?.TargetAudio;
        if (step.UsageCount % 2 == 0 && alternating is { Length: > 0 } && alternating[0]?.Audio is { } other) line = other;
        return line;
    }
}
