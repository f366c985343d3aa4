/*
 * Plays short levels of sound, pause, repeat, delay and instantiate steps through a
 * PuzzleController and checks when they wait, which buttons they show and when the level ends. The
 * constructor builds the camera, a canvas with three inactive buttons and the circle; Run hands
 * these to a new controller, notes the start time and plays one frame. Tests then alternate button
 * presses with frames of Host and read completedAt, which the controller's completion event fills
 * in. Run has to come first, as it sets start and adds that listener.
 */
using System.Numerics;
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Level;
using PuzzleLevel = Tundra.Game.Puzzle.Level.Puzzle;

namespace Tundra.Game.Tests.Puzzle.Controller;

/// <summary>The steps that wait for the child: a pause, a repeat, and spoken lines with their skip button.</summary>
public sealed class TalkStepTests : EngineFixture
{
    private readonly Button continueButton, repeatButton, back;
    private readonly ToolkitSprite circle;
    /// <summary>
    /// 44100 samples on one channel at 44100 a second make a line of exactly one second, which the
    /// expected times below build on.
    /// </summary>
    private readonly AudioClip line = AudioClip.Create("line", new float[44100], 1, 44100);
    /// <summary>
    /// Seconds from start to the end of the level. It stays at -1 while the level runs, so
    /// completedAt &lt; 0 reads as "not finished".
    /// </summary>
    private float completedAt = -1;
    private float start;

    public TalkStepTests() : base(1280, 720, 0.05f)
    {
        GameModule.Initialize();
        Tundra.Engine.Rendering.Camera.CreateMain(384, Color.White).GameObject.AddComponent<ToolkitCamera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        continueButton = ButtonOn(canvas, "Continue");
        repeatButton = ButtonOn(canvas, "Repeat");
        back = ButtonOn(canvas, "Back");
        circle = new GameObject("Circle").AddComponent<ToolkitSprite>();
    }

    private static Button ButtonOn(GameObject canvas, string name)
    {
        var button = RectTransform.Create(name, canvas.Transform).GameObject.AddComponent<Button>();
        // Buttons begin inactive, so one found active later was shown by a step.
        button.GameObject.SetActive(false);
        return button;
    }

    private PuzzleController Run(params PuzzleEvent[] steps)
    {
        // The layout root bears the name of the controller's object, and the template is named
        // like the node it belongs to. The tree goes in as bytes because a level carries its
        // layout in serialized form.
        var root = new PuzzleNode { Name = "Ctrl", Children = [new PuzzleNode { Name = "Ctrl@A" }] };
        var level = new PuzzleLevel { Name = "Talk", Events = steps.ToList(), HierarchyBytes = root.ToBytes(), PuzzleObjects = [GameObject.CreateDetached("Ctrl@A")] };
        var controller = new GameObject("Ctrl").AddComponent<PuzzleController>();
        controller.puzzles = [level];
        controller.puzzleName = level.Name;
        controller.continueButton = continueButton;
        controller.repeatButton = repeatButton;
        controller.backButton = back;
        controller.puzzlePiecePickupBackground = circle;
        // The listener is added before the first frame, so a level that ends at once is still
        // noticed. The lambda reads start only when the event fires, by which time it is set.
        controller.puzzleCompleted.AddListener(() => completedAt = Time.Now - start);
        start = Time.Now;
        // This frame sets the level going; tests can check what the first step shows as soon as
        // Run returns.
        Host.Frame();
        return controller;
    }

    private PuzzleEvent Sound(bool skippable = false, bool wait = false, bool noAutoContinue = false, bool bounce = false, float delay = 0) => new()
    {
        Type = PuzzleEventType.Sound,
        TargetAudio = [new TargetAudioData { Audio = [new AudioData { Sound = line }] }],
        Skippable = skippable,
        WaitForPlayback = wait,
        NoAutoContinue = noAutoContinue,
        BounceAfterSounds = bounce,
        Delay = delay,
    };

    /// <summary>
    /// The line lasts 1 s. Without waiting the level ends at once; with waiting it ends at 1 s, or
    /// at 0.3 s when a skippable line is tapped then. A delay of 2 s after the line gives 1 + 2 = 3
    /// s. In the last row the line is over at 1 s, but the step holds on until the tap at 1.6 s.
    /// </summary>
    [Theory]
    // the step's flags, when the continue button is tapped (or never: -1) -> when the level ends, seconds
    [InlineData(false, false, false, false, 0f, -1f, 0f)]
    [InlineData(false, true, false, false, 0f, -1f, 1f)]
    [InlineData(true, true, false, false, 0f, 0.3f, 0.3f)]
    [InlineData(false, true, true, false, 2f, -1f, 3f)]
    [InlineData(true, true, true, true, 0f, 1.6f, 1.6f)]
    public void A_sound_step_waits_for_its_line_and_for_a_tap_as_its_flags_say(bool skippable, bool wait, bool noAutoContinue, bool bounce, float delay, float tapAt, float endsAt)
    {
        Run(Sound(skippable, wait, noAutoContinue, bounce, delay));
        Assert.Equal(skippable, continueButton.GameObject.ActiveSelf);
        // The 5 s limit ends the loop for a level that never finishes; completedAt is then still
        // -1 and fails the range check.
        while (Time.Now - start < 5f && completedAt < 0)
        {
            // The press comes before the frame, so the controller can answer it in that same
            // frame. An inactive button is not pressed, since a child could not tap it.
            if (tapAt >= 0 && Time.Now - start >= tapAt && continueButton.GameObject.ActiveSelf) continueButton.Press();
            Host.Frame();
        }
        // Time moves in whole frames, so the end is noticed a little late; the window is therefore
        // wider above than below.
        Assert.InRange(completedAt, endsAt - 0.05f, endsAt + 0.2f);
        Assert.False(continueButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_bouncing_button_stays_after_the_line_until_it_is_tapped()
    {
        Run(Sound(skippable: true, wait: true, noAutoContinue: true, bounce: true));
        // 1.5 s is half a second past the end of the line, so the button is now kept by the bounce
        // flag and not by the speech.
        Host.RunSeconds(1.5f);
        Assert.True(continueButton.GameObject.ActiveSelf);
        Assert.True(Tundra.Engine.Tweening.Tween.IsTweening(continueButton.Transform));
        Assert.True(completedAt < 0);
    }

    /// <summary>
    /// The sound step does not wait, so the pause shows the button while the line still plays. The
    /// line ends at about 1 s; the check at 2 s proves that its end left the pause's button alone.
    /// </summary>
    [Fact]
    public void A_line_that_goes_on_talking_does_not_hide_the_button_a_later_pause_shows()
    {
        Run(Sound(skippable: true), new PuzzleEvent { Type = PuzzleEventType.Pause });
        Host.RunSeconds(2f);
        Assert.True(continueButton.GameObject.ActiveSelf);
        Assert.True(completedAt < 0);
        continueButton.Press();
        Host.Frame(2);
        Assert.False(continueButton.GameObject.ActiveSelf);
        Assert.True(completedAt >= 0);
    }

    [Fact]
    public void A_repeat_tap_runs_the_level_again_from_its_step_and_a_continue_tap_goes_on()
    {
        var again = new PuzzleEvent { Type = PuzzleEventType.Delay, Delay = 0.5f };
        // TargetEventIndex counts from zero, so a repeat tap goes back to the delay and leaves out
        // the instantiate step. The named target is removed on the way.
        var repeat = new PuzzleEvent { Type = PuzzleEventType.Repeat, TargetNames = ["Ctrl@A"], TargetEventIndex = 1 };
        var first = new PuzzleEvent { Type = PuzzleEventType.Instantiate, TargetNames = ["Ctrl@A"] };
        var controller = Run(first, again, repeat);
        // One second covers the half-second delay and leaves the level waiting at the repeat step.
        Host.RunSeconds(1f);
        Assert.True(repeatButton.GameObject.ActiveSelf);
        repeatButton.Press();
        Host.Frame(2);
        Assert.False(repeatButton.GameObject.ActiveSelf);
        // The instance made by step 0 is gone after the tap and does not return, because step 0
        // lies before the point the level goes back to.
        Assert.Null(controller._activePuzzle!.Hierarchy!.FindChild("Ctrl@A")!.Instance);
        Host.RunSeconds(1f);
        // One tap gives the order 0, 1, 2, 1, 2: the first step ran once, the delay and the repeat
        // twice each.
        Assert.Equal((1, 2, 2), (first.UsageCount, again.UsageCount, repeat.UsageCount));
        Assert.True(completedAt < 0);
        continueButton.Press();
        Host.Frame(2);
        Assert.True(completedAt >= 0);
        Assert.False(continueButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The scale is still exactly one at 3.9 s and has changed by 4.2 s, which brackets the four
    /// seconds without depending on the exact frame.
    /// </summary>
    [Fact]
    public void A_pause_punches_its_continue_button_only_four_seconds_after_showing_it()
    {
        Run(new PuzzleEvent { Type = PuzzleEventType.Pause });
        Host.RunSeconds(3.9f);
        Assert.True(continueButton.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, continueButton.Transform.LocalScale);
        Host.RunSeconds(0.3f);
        Assert.NotEqual(Vector3.One, continueButton.Transform.LocalScale);
    }

    [Fact]
    public void A_line_alternates_on_every_second_run_and_a_repeat_tap_wins_over_a_continue_tap_in_the_same_frame()
    {
        // The log is opened before the level runs, so it catches the very first line.
        using var sounds = new SoundLog();
        var speak = Sound();
        var other = AudioClip.Create("other", new float[44100], 1, 44100);
        speak.AlternatingData = new AlternatingPuzzleEventData { TargetAudio = [new TargetAudioData { Audio = [new AudioData { Sound = other }] }] };
        Run(speak, new PuzzleEvent { Type = PuzzleEventType.Repeat, TargetEventIndex = 0 });
        repeatButton.Press();
        Host.Frame(2);
        // Continue is pressed first and repeat second, with no frame between, so the controller
        // finds both taps together.
        continueButton.Press();
        repeatButton.Press();
        Host.Frame(2);
        Assert.True(completedAt < 0);
        continueButton.Press();
        Host.Frame(2);
        Assert.True(completedAt >= 0);
        // Run 1 says "line", run 2 after the repeat tap says "other", and run 3 after the double
        // tap says "line" again. The third entry also shows that repeat won.
        Assert.Equal(["line", "other", "line"], sounds.Clips);
    }

    [Fact]
    public void A_line_that_could_wait_for_ever_is_reported_when_the_level_loads()
    {
        // The nine-second delay keeps the level from reaching the sound step, so the message must
        // come from the check at loading. Bounce is off and the delay is zero, which leaves the
        // step neither a lasting button nor a time limit.
        Run(new PuzzleEvent { Type = PuzzleEventType.Delay, Delay = 9 }, Sound(skippable: true, wait: true, noAutoContinue: true));
        Assert.True(Logs.Contains("step 1 (Sound): it waits for a continue tap without a button to tap and without a time limit"));
    }
}
