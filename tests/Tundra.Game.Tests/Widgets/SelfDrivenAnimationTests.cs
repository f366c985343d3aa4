/*
 * Checks three kinds of widget that animate by themselves: sprite frames from an atlas, a
 * transform sweeping to and fro, and skeleton elements that enter, exit and react to a tap. Time
 * moves only when a test steps the host by fixed frames, so expected poses and moments can be
 * worked out in advance. Components get their settings first and are activated afterwards, and a
 * CallRecorder counts the events they raise.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Foundation.SpriteAnimation;
using Tundra.Game.Foundation.WorldAnimation;

namespace Tundra.Game.Tests.Widgets;

public class SpriteAnimatorTests : WidgetFixture
{
    private readonly Sprite[] frames = [Frame("f0"), Frame("f1"), Frame("f2")];
    private readonly CachedSpriteAtlas atlas = new();

    public SpriteAnimatorTests()
    {
        // The normal and the double resolution lists differ in length and names, so a test can
        // tell which one it was given.
        atlas.SpriteContainer.Add(new CachedSpriteContainer { name = "Snowflake", nameHD = "Snowflake@2x", _cachedSprites = [.. frames], _cachedSpritesHD = [Frame("hd")] });
        atlas.SpriteContainer.Add(new CachedSpriteContainer { name = "star_blink", _cachedSprites = [Frame("star")] });
    }

    private static Sprite Frame(string name) => new(new Texture(name, 1, 1), new Engine.Mathematics.Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), name: name);

    /// <summary>
    /// Builds a flake whose sprite name differs in case from the atlas entry. The caller activates
    /// it, and the recorder counts the reported ends.
    /// </summary>
    private (SpriteAnimator animator, Image image, CallRecorder finished) Animator(bool loop)
    {
        var rt = Rect("flake");
        var image = Add<Image>(rt);
        var animator = Add<SpriteAnimator>(rt);
        animator.SpriteAtlas = atlas;
        animator.SpriteName = "snowflake";
        animator.Loop = loop;
        var finished = Add<CallRecorder>(rt);
        animator.OnAnimationFinished.AddPersistentCall(finished, nameof(CallRecorder.Hit));
        return (animator, image, finished);
    }

    /// <summary>The frame names shown after each of the next steps of 1/24 s (the host steps 0.01 s: 5 frames cover a step).</summary>
    private List<string?> Steps(Image image, int count)
    {
        var shown = new List<string?>();
        for (int i = 0; i < count; i++)
        {
            // A step of 1/24 s is about 0.042 s, so four frames (0.04 s) fall short and the fifth
            // passes it. The expected lists need the excess dropped at each step: carried over,
            // the 30 frames (0.3 s) of the looping test would make seven steps, not six.
            Host.Frame(5);
            shown.Add(image.Sprite?.Name);
        }
        return shown;
    }

    [Fact]
    public void Frames_are_found_by_part_of_a_name_ignoring_case_in_the_wanted_resolution()
    {
        Assert.Equal(frames, atlas.GetSpritesForName("SNOWFLAKE", doubleResolution: false));
        // This text matches only the double resolution name, yet the normal frames come back:
        // either name finds the entry, and the argument alone picks the list.
        Assert.Equal(frames, atlas.GetSpritesForName("flake@2", doubleResolution: false));
        Assert.Equal("hd", atlas.GetSpritesForName("snow", doubleResolution: true)![0].Name);
        Assert.Equal("star", atlas.GetSpritesForName("blink", doubleResolution: false)![0].Name);
        Assert.Null(atlas.GetSpritesForName("moon", doubleResolution: false));
    }

    [Fact]
    public void Not_looping_it_shows_the_second_and_third_frames_then_holds_and_reports_the_end_once()
    {
        var (animator, image, finished) = Animator(loop: false);
        animator.GameObject.SetActive(true);
        Host.Frame(); // first active
        // The list begins with the second frame because the first one's time is what the first
        // five host frames use up.
        Assert.Equal(["f1", "f2", "f2", "f2", "f2"], Steps(image, 5));
        Assert.Single(finished.Calls);
    }

    [Fact]
    public void Looping_it_wraps_to_the_first_frame_and_reports_each_end_and_does_not_restart_by_itself()
    {
        var (animator, image, finished) = Animator(loop: true);
        animator.GameObject.SetActive(true);
        Host.Frame();
        Assert.Equal(["f1", "f2", "f0", "f1", "f2", "f0"], Steps(image, 6));
        // Six steps go through the three frames twice, which makes two ends.
        Assert.Equal(2, finished.Calls.Count);

        // Switching the object off and on leaves the animation stopped: it stays on f0, where the
        // sixth step put it, although Loop is set.
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.Equal(["f0", "f0"], Steps(image, 2));
    }

    [Fact]
    public void Without_a_name_or_without_frames_it_does_nothing()
    {
        var (animator, image, _) = Animator(loop: true);
        animator.SpriteName = "moon";
        animator.GameObject.SetActive(true);
        // Thirty frames would be enough for six steps, so a sprite would have appeared if the name
        // had matched anything.
        Host.Frame(30);
        Assert.Null(image.Sprite);
    }
}

public class AbsoluteMovementTweenTests : WidgetFixture
{
    private readonly GameObject cloud;
    private readonly AbsoluteMovementTween sweep;

    public AbsoluteMovementTweenTests()
    {
        cloud = new GameObject("cloud");
        // Inactive during setup, so the sweep starts with the settings below and any a test adds,
        // at the moment the test activates it.
        cloud.SetActive(false);
        cloud.Transform.LocalPosition = new Vector3(10, 20, 0);
        sweep = cloud.AddComponent<AbsoluteMovementTween>();
        sweep.UsePosition = true;
        // The target is a distance from the rest position, not a place: X runs from 10 to 110 in
        // one second, or one unit per 0.01 s frame.
        sweep.TargetPos = new Vector3(100, 0, 0);
        sweep.Duration = 1f;
    }

    private float X => cloud.Transform.LocalPosition.X;

    [Theory]
    [InlineData(1, 109f, 109f)] // one sweep out, standing just short of the end
    [InlineData(2, 109f, 11f)]  // out and back
    [InlineData(-1, 109f, 11f)] // without end: out, back, out again
    [InlineData(0, 109f, 11f)]
    public void Counted_sweeps_stop_at_the_last_pose_and_endless_ones_go_on(int iterations, float afterOne, float afterTwo)
    {
        sweep.Iterations = iterations;
        cloud.SetActive(true);
        Run(1f);
        // The tolerance of 1.5 allows for about one frame of movement either way.
        Assert.InRange(X, afterOne - 1.5f, afterOne + 1.5f);
        Run(1f);
        Assert.InRange(X, afterTwo - 1.5f, afterTwo + 1.5f);
        // Half a second later a counted sweep must not have moved, while an endless one is halfway
        // through its third sweep, near 10 + 50 = 60.
        Run(0.5f);
        if (iterations is 1 or 2) Assert.InRange(X, afterTwo - 1.5f, afterTwo + 1.5f);
        else Assert.InRange(X, 55f, 65f);
    }

    [Fact]
    public void An_offset_shifts_the_whole_path_from_the_first_frame()
    {
        sweep.TargetOffset = new Vector3(30, 5, 0);
        cloud.SetActive(true);
        Host.Frame();
        // The offset is subtracted from the rest position: 10 - 30 = -20 and 20 - 5 = 15. The
        // exact match also shows that the first frame has not yet moved along the path.
        Assert.Equal(new Vector3(-20, 15, 0), cloud.Transform.LocalPosition);
    }

    [Fact]
    public void Disabled_mid_sweep_it_stands_at_rest_and_enabled_again_it_goes_on_from_where_it_was()
    {
        cloud.SetActive(true);
        Run(0.5f);
        Assert.InRange(X, 55f, 62f);
        sweep.Enabled = false;
        // No frame runs in between, so disabling itself must put the rest position back.
        Assert.Equal(new Vector3(10, 20, 0), cloud.Transform.LocalPosition);
        sweep.Enabled = true;
        Host.Frame();
        // The elapsed time is kept while disabled; a sweep that started over would stand near 10
        // here.
        Assert.InRange(X, 55f, 62f);
    }

    [Fact]
    public void Rotation_and_scale_sweep_with_the_ease()
    {
        sweep.UsePosition = false;
        sweep.UseRotation = true;
        sweep.TargetAngle = 20f;
        sweep.UseScale = true;
        sweep.TargetScale = 0.5f;
        sweep.easeType = EaseType.QuadIn;
        sweep.Iterations = 1;
        cloud.SetActive(true);
        // QuadIn gives 0.5 * 0.5 = 0.25 of the way.
        Run(0.5f);
        // Quadratic: a quarter of the way at half the time.
        Assert.InRange(cloud.Transform.LocalEulerAngles.Z, 4.5f, 5.5f);
        // The target scale is added to the resting scale: 1 + 0.25 * 0.5 = 1.125.
        Assert.InRange(cloud.Transform.LocalScale.X, 1.11f, 1.14f);
        sweep.Enabled = false;
        Assert.Equal(Quaternion.Identity, cloud.Transform.LocalRotation);
        Assert.Equal(Vector3.One, cloud.Transform.LocalScale);
    }
}

public class UISkeletonTweenAnimationTests : WidgetFixture
{
    /// <summary>
    /// The smallest skeleton that will do: the animations move nothing, since the tests use only
    /// their names and durations.
    /// </summary>
    private const string SkeletonJson = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" } ], "slots": [], "skins": [ { "name": "default", "attachments": [] } ], "events": [],
      "animations": [
        { "name": "enter", "duration": 0.5, "timelines": [] },
        { "name": "exit", "duration": 0.5, "timelines": [] },
        { "name": "tap", "duration": 0.3, "timelines": [] }
      ]
    }
    """;

    private UISkeletonTweenAnimation Element(string name)
    {
        var rt = Rect(name);
        var graphic = Add<SkeletonGraphic>(rt);
        graphic.SetSkeletonData(SkeletonJsonReader.Read(SkeletonJson, "ui-" + name));
        var element = Add<UISkeletonTweenAnimation>(rt);
        element.EnterAnimationName = "enter";
        element.ExitAnimationName = "exit";
        element.TapAnimationName = "tap";
        rt.GameObject.SetActive(true);
        return element;
    }

    /// <summary>
    /// Names the animation on track 0, or gives null when that track is empty.
    /// </summary>
    private static string? Playing(UISkeletonTweenAnimation e) => e.GetComponent<SkeletonGraphic>()!.State!.GetCurrent(0)?.AnimationName;

    [Fact]
    public void The_tap_reports_its_end_when_its_animation_ends_or_at_once_without_one()
    {
        var element = Element("badge");
        var recorder = Add<CallRecorder>(element);
        element.OnTapAnimationEnd.AddPersistentCall(recorder, nameof(CallRecorder.Hit));
        element.PlayTapAnimation();
        Assert.Equal("tap", Playing(element));
        // The tap lasts 0.3 s, so at 0.2 s its end must not be reported yet, and at 0.35 s it must
        // be.
        Run(0.2f);
        Assert.Empty(recorder.Calls);
        Run(0.15f);
        Assert.Single(recorder.Calls);

        // With no animation to wait for, the end is reported inside the call, before any frame
        // runs.
        element.TapAnimationName = "";
        element.PlayTapAnimation();
        Assert.Equal(2, recorder.Calls.Count);
    }

    /// <summary>
    /// Five elements share four delays, so the fifth takes the first again. Each waits 0.2 s on top
    /// of its delay: 0.2 gives 0.4 and 0.3 gives 0.5. With no delays, the 0.2 s alone remains.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.3f, 0.1f, 0.4f }, new[] { 0.4f, 0.5f, 0.3f, 0.6f, 0.4f })]
    [InlineData(new float[0], new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f })]
    public void A_group_lets_its_elements_enter_after_their_cycled_delays_and_a_moment(float[] delays, float[] expected)
    {
        var elements = Enumerable.Range(0, 5).Select(i => Element("e" + i)).ToArray();
        var group = Add<UISkeletonTweenAnimationGroup>(Rect("group"));
        group.GameObject.SetActive(true);
        group.Animations = elements;
        group.Delays = delays;
        // Null means not entered yet, so only the first frame that shows the enter animation is
        // recorded.
        var entered = new float?[5];
        group.Toggle();
        for (int f = 1; f <= 80; f++)
        {
            Host.Frame();
            for (int i = 0; i < 5; i++)
                if (entered[i] == null && Playing(elements[i]) == "enter") entered[i] = f * Step;
        }
        // An element that never entered counts as -1 and fails the range. One step of lateness is
        // allowed, because an entry is only noticed after a whole frame.
        for (int i = 0; i < 5; i++) Assert.InRange(entered[i] ?? -1f, expected[i] - 0.001f, expected[i] + Step + 0.001f);

        // The second toggle sends all elements out at once: no frame runs before the check, so the
        // delays do not apply to leaving.
        group.Toggle();
        Assert.All(elements, e => Assert.Equal("exit", Playing(e)));
    }
}
