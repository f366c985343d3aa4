/*
 * Checks skeleton animations on interface elements: a tap that reports its end, and a group that
 * sends its elements in one after another and out together. Element builds an active object with
 * three named animations, and Playing reads which one is current. The tests trigger an animation,
 * advance time and compare the name or the recorded calls.
 */
using Tundra.Engine.Skeleton;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.InterfaceAnimation;

public class UISkeletonTweenAnimationTests : WidgetFixture
{
    /// <summary>
    /// The animations have durations but no timelines, so they move nothing and yet last 0.5, 0.5
    /// and 0.3 s, which is all these tests need.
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

    /// <summary>
    /// The animation names are set before the object is activated, so they are in place when the
    /// element starts.
    /// </summary>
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
    /// Looks at track 0 and gives null when nothing plays there. The element's graphic must already
    /// have its state, or this throws.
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
        Run(0.2f);
        Assert.Empty(recorder.Calls);
        // Brings the total to 0.35 s, past the 0.3 s tap; at 0.2 s it was still playing.
        Run(0.15f);
        Assert.Single(recorder.Calls);

        element.TapAnimationName = "";
        // No frame runs between this call and the check, so the end has to be raised inside the
        // call itself.
        element.PlayTapAnimation();
        Assert.Equal(2, recorder.Calls.Count);
    }

    /// <summary>
    /// An element enters after its delay plus 0.2 s. Four delays for five elements start over, so
    /// the fifth uses 0.2 again and enters at 0.4 s; with no delays they all enter at 0.2 s.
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
        var entered = new float?[5];
        group.Toggle();
        for (int f = 1; f <= 80; f++)
        {
            Host.Frame();
            // Only the first frame showing "enter" is kept. An element that doesn't enter stays
            // null and becomes -1 below, which fails the range.
            for (int i = 0; i < 5; i++)
                if (entered[i] == null && Playing(elements[i]) == "enter") entered[i] = f * Step;
        }
        // An entry shows only on a whole frame, so it may come up to one step late; 0.001 allows
        // for float rounding.
        for (int i = 0; i < 5; i++) Assert.InRange(entered[i] ?? -1f, expected[i] - 0.001f, expected[i] + Step + 0.001f);

        // The second toggle sends the elements out. No frame runs before the check, so the delays
        // don't apply to leaving.
        group.Toggle();
        Assert.All(elements, e => Assert.Equal("exit", Playing(e)));
    }
}
