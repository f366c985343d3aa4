/*
 * Builds one-second skeleton animations from a single JSON text, taps their players, and checks
 * what plays on track 0, the controller's animationCount and what the bus delivers. The
 * constructor readies the module and a controller; Player then makes a tapped object and steps one
 * frame, while Listener makes receivers that write tags to heard in order of arrival. Listeners go
 * onto PuzzleNotificationCenter.SharedInstance, which outlives a test, so their removal sits in
 * finally blocks that run even when an assertion throws.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Skeleton;
using Tundra.Game.Puzzle.Animation;
using Tundra.Game.Puzzle.Controller;
using PuzzleLevel = Tundra.Game.Puzzle.Level.Puzzle;

namespace Tundra.Game.Tests.Puzzle.Animation;

/// <summary>Tap animations, the count of those playing, and the bus of named events between players.</summary>
public sealed class AnimationPlayerTests : EngineFixture
{
    /// <summary>
    /// The last key of every animation is at 1 second, so the tests can reckon when a tap ends.
    /// Only hop carries an event, and its time of 0.3 falls between the two 0.2 second runs of the
    /// sound test.
    /// </summary>
    private const string SkeletonJson = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" } ],
      "slots": [], "skins": [ { "name": "default", "attachments": [] } ], "events": [ { "name": "call" } ],
      "animations": [
        { "name": "idle", "timelines": [ { "type": "rotate", "bone": "root", "keys": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 0 } ] } ] },
        { "name": "hop", "timelines": [ { "type": "rotate", "bone": "root", "keys": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 10 } ] },
          { "type": "event", "keys": [ { "time": 0.3, "event": "call" } ] } ] },
        { "name": "wave", "timelines": [ { "type": "rotate", "bone": "root", "keys": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 20 } ] } ] },
        { "name": "spin", "timelines": [ { "type": "rotate", "bone": "root", "keys": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 30 } ] } ] }
      ]
    }
    """;

    private readonly PuzzleController controller;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this list starts empty every time.
    /// </summary>
    private readonly List<string> heard = new();

    public AnimationPlayerTests() : base(1280, 720, 0.05f)
    {
        GameModule.Initialize();
        controller = new GameObject("Ctrl").AddComponent<PuzzleController>();
        controller.puzzles = [new PuzzleLevel { Name = "None" }];
    }

    /// <summary>
    /// The skeleton data is set before the player component is added, and the tap list and idle
    /// name before the first frame steps, so the player's first frame already sees them. An empty
    /// taps array gives an empty target list, not null.
    /// </summary>
    private SkeletonAnimationPlayer Player(string name, string[] taps, string idle = "idle")
    {
        var obj = new GameObject(name);
        obj.AddComponent<SkeletonAnimation>().SetSkeletonData(SkeletonJsonReader.Read(SkeletonJson, name));
        var player = obj.AddComponent<SkeletonAnimationPlayer>();
        player.TargetAnimations = taps.Select(t => new SkeletonAnimationPlayer.TargetAnimation { Name = t }).ToArray();
        player.IdleName = idle;
        Host.Frame();
        return player;
    }

    /// <summary>
    /// Null means that track 0 has no entry. A player without a skeleton or a state throws here
    /// instead of passing for one that plays nothing.
    /// </summary>
    private static string? Current(SkeletonAnimationPlayer player) => player.skeletonAnimation!.State!.GetCurrent(0)?.AnimationName;

    /// <summary>
    /// The receiver is only built here; the caller has to add it to the bus and take it off again.
    /// The tag is written before the extra action runs, so whatever that action adds to heard comes
    /// after the tag.
    /// </summary>
    private SkeletonAnimationPlayer.EventReciever Listener(string eventName, string tag, Action? also = null)
    {
        var reciever = new SkeletonAnimationPlayer.EventReciever { EventName = eventName };
        reciever.OnEvent.AddListener(() =>
        {
            heard.Add(tag);
            also?.Invoke();
        });
        return reciever;
    }

    [Fact]
    public void Taps_play_the_entries_in_turn_and_the_idle_comes_back_a_frame_after_one_ends()
    {
        var player = Player("P", ["hop", "wave", "spin"]);
        var played = new List<string?>();
        // Four taps on three entries show the wrap: the fourth plays hop again.
        for (int i = 0; i < 4; i++)
        {
            player.PlayWithoutSound();
            played.Add(Current(player));
            Assert.Equal(1, controller.animationCount);
            // Just longer than the one-second animation, so each tap has ended and the count is
            // back at 0 before the next.
            Host.RunSeconds(1.05f);
            Assert.Equal(0, controller.animationCount);
        }
        Assert.Equal(["hop", "wave", "spin", "hop"], played);
        Host.Frame(2);
        Assert.Equal("idle", Current(player));
        Assert.True(player.skeletonAnimation!.State!.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void A_second_tap_half_way_ends_the_first_with_its_end_events_and_counts_one_animation()
    {
        var player = Player("P", ["hop", "wave"]);
        player.Senders = [new SkeletonAnimationPlayer.EventSender { EventName = "hop ended", SendTime = EventSendTime.AnimationEnd }];
        // The count is read inside the handler, which catches its value at the moment the end
        // event goes out and not after the tap has been dealt with.
        var ear = Listener("hop ended", "end", () => heard.Add($"count {controller.animationCount}"));
        PuzzleNotificationCenter.SharedInstance.AddListener(ear);
        try
        {
            player.OnPointerDown(null!);
            Host.RunSeconds(0.5f);
            // Hop is only half through its second here, so its end event can come only from being
            // cut short.
            player.OnPointerDown(null!);
            // The end events of the stopped tap go out with the count already lowered, before the new tap starts.
            Assert.Equal(["end", "count 0"], heard);
            Assert.Equal(1, controller.animationCount);
            Assert.Equal("wave", Current(player));
            // The stopped tap must not bring the idle back over the animation that replaced it.
            Host.Frame(3);
            Assert.Equal("wave", Current(player));
            Host.RunSeconds(1.1f);
            Assert.Equal(0, controller.animationCount);
        }
        finally { PuzzleNotificationCenter.SharedInstance.RemoveListener(ear); }
    }

    [Fact]
    public void Destroying_a_player_mid_tap_lowers_the_count_and_a_player_without_taps_ignores_a_tap()
    {
        var player = Player("P", ["hop"]);
        player.PlayWithSound();
        Assert.Equal(1, controller.animationCount);
        // Only the component is destroyed, with its tap still running; the count is read after a
        // frame has passed.
        EngineObject.Destroy(player);
        Host.Frame();
        Assert.Equal(0, controller.animationCount);

        var still = Player("Q", []);
        // A start event would be heard if the tap set anything going, so the empty list shows that
        // it was ignored before that point.
        still.Senders = [new SkeletonAnimationPlayer.EventSender { EventName = "q", SendTime = EventSendTime.AnimationStart }];
        var ear = Listener("q", "q");
        PuzzleNotificationCenter.SharedInstance.AddListener(ear);
        try
        {
            still.OnPointerDown(null!);
            Assert.Empty(heard);
            Assert.Equal(0, controller.animationCount);
            Assert.Null(still.CurrentRoutine);
        }
        finally { PuzzleNotificationCenter.SharedInstance.RemoveListener(ear); }
    }

    [Fact]
    public void The_call_sounds_at_its_animation_event_until_the_sound_player_is_switched_off()
    {
        var player = Player("P", ["hop"]);
        var call = player.GameObject.AddComponent<SkeletonEventSoundPlayer>();
        call.EventName = "call";
        // 44100 samples on one channel at 44100 a second make a clip of one second.
        call.Clip = Tundra.Engine.Audio.AudioClip.Create("call", new float[44100], 1, 44100);
        Host.Frame();
        player.PlayWithoutSound();
        // At 0.2 seconds the event at 0.3 has not come; the second run reaches 0.4 and passes it.
        Host.RunSeconds(0.2f);
        Assert.Empty(controller.EffectsQueue!.ConcurrentJobs);
        Host.RunSeconds(0.2f);
        Assert.Single(controller.EffectsQueue!.ConcurrentJobs);

        // Switching back on does not restore the sound: the next hop passes its event in silence.
        call.Enabled = false;
        call.Enabled = true;
        // Long enough for both the first hop and its clip to end, so a job found later could only
        // come from the second tap.
        Host.RunSeconds(1.5f);
        player.PlayWithoutSound();
        Host.RunSeconds(0.5f);
        Assert.Empty(controller.EffectsQueue!.ConcurrentJobs);
    }

    [Fact]
    public void An_event_reaches_the_listeners_of_its_exact_name_as_they_were_when_it_was_sent()
    {
        var bus = PuzzleNotificationCenter.SharedInstance;
        // Declared ahead of the first handler because it captures them; second is assigned before
        // anything is sent, so the handler finds it set.
        SkeletonAnimationPlayer.EventReciever? late = null, second = null;
        var first = Listener("Splash", "first", () =>
        {
            // A handler that makes one listener and takes another away.
            late = Listener("Splash", "late");
            bus.AddListener(late);
            bus.RemoveListener(second!);
        });
        second = Listener("Splash", "second");
        var other = Listener("splash", "other case");
        bus.AddListener(first);
        bus.AddListener(second);
        bus.AddListener(other);
        try
        {
            bus.SendEvent("Splash");
            // The listener added during the send is not reached by it, and the one removed during
            // the send is skipped although its turn had not yet come.
            Assert.Equal(["first"], heard);
            heard.Clear();
            bus.SendEvent("Splash");
            Assert.Contains("late", heard);
            Assert.DoesNotContain("second", heard);
            Assert.DoesNotContain("other case", heard);
        }
        finally
        {
            // late stays null if the first handler never ran, hence the check. second is removed
            // again here even when the handler has already taken it off.
            foreach (var r in new[] { first, second, other, late }) if (r != null) bus.RemoveListener(r);
        }
    }
}
