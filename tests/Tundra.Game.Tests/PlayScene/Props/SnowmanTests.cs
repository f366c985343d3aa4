/*
 * Checks which animation a snowman plays when it is tapped, hit by a ball or offered food, and
 * that it goes back to idling. The constructor registers a small skeleton made from the JSON text,
 * sets up a detached template and instantiates the snowman from it. The tests then trigger a
 * reaction, read the animation's name at once, and run 0.6 s so that the half-second reaction can
 * end.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Food;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.PlayScene.Input;
using Tundra.Game.PlayScene.Props;
using Tundra.Game.Tests.Animals;

namespace Tundra.Game.Tests.PlayScene.Props;

/// <summary>A snowman on a skeleton whose reactions last half a second each.</summary>
public sealed class SnowmanTests : EngineFixture
{
    /// <summary>
    /// The last key's time sets an animation's length: 1 s for idle, 0.5 s for the reactions.
    /// Lengthening a reaction beyond 0.6 s would break the waits in the tests.
    /// </summary>
    private const string Json = """
    {
      "skeleton": { "width": 10, "height": 10 },
      "bones": [ { "name": "root" } ], "slots": [], "skins": [ { "name": "default", "attachments": [] } ], "events": [],
      "animations": [
        { "name": "idle", "timelines": [ { "type": "translate", "bone": "root", "keys": [ { "time": 0 }, { "time": 1 } ] } ] },
        { "name": "tap", "timelines": [ { "type": "translate", "bone": "root", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] },
        { "name": "reject_food", "timelines": [ { "type": "translate", "bone": "root", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] },
        { "name": "snowball_hit", "timelines": [ { "type": "translate", "bone": "root", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] },
        { "name": "beachball_hit", "timelines": [ { "type": "translate", "bone": "root", "keys": [ { "time": 0 }, { "time": 0.5 } ] } ] }
      ]
    }
    """;

    private readonly Snowman snowman;
    private readonly SkeletonAnimation skeleton;

    public SnowmanTests()
    {
        // Registered first, because the template refers to this skeleton only by its name.
        SkeletonLibrary.Provide("test-snowman", SkeletonJsonReader.Read(Json, "test-snowman"));
        var template = GameObject.CreateDetached("Snowman");
        var ska = template.AddComponent<SkeletonAnimation>();
        ska.SkeletonName = "test-snowman";
        template.AddComponent<BaseSoundSource>();
        template.AddComponent<SwipeDetector>();
        template.AddComponent<Snowman>().anim = ska;
        var obj = GameObject.Instantiate(template);
        snowman = obj.GetComponent<Snowman>()!;
        // This is the copy's skeleton, while anim was set to the template's. The tests pass only
        // if instantiating makes the copied anim refer to the copy's own component.
        skeleton = obj.GetComponent<SkeletonAnimation>()!;
        Host.Frame();
    }

    [Fact]
    public void It_idles_and_a_tap_plays_once_and_returns_to_the_idle_loop()
    {
        Assert.Equal("idle", skeleton.AnimationName);
        snowman.GetComponent<SwipeDetector>()!.OnPointerClick(new PointerEventData());
        // Checked without running a frame, so the tap must switch the animation immediately.
        Assert.Equal("tap", skeleton.AnimationName);
        Host.RunSeconds(0.6f);
        Assert.Equal("idle", skeleton.AnimationName);
    }

    [Theory]
    [InlineData(true, "snowball_hit")]
    [InlineData(false, "beachball_hit")]
    public void A_ball_plays_its_own_hit_and_then_idle(bool snowball, string hit)
    {
        // The flag alone chooses the animation: true gives snowball_hit, false beachball_hit.
        snowman.GetHit(snowball);
        Assert.Equal(hit, skeleton.AnimationName);
        Host.RunSeconds(0.6f);
        Assert.Equal("idle", skeleton.AnimationName);
    }

    [Fact]
    public void Food_held_near_is_refused_again_after_each_refusal_while_it_stays()
    {
        var food = LifeWorld.Food(eFoodType.fish, new Vector3(100, 0, 0));
        int refusals = 0;
        string? last = null;
        for (int i = 0; i < 80; i++) // 1.33 s at 60 frames a second
        {
            Host.Frame();
            // Counts changes into reject_food, not the frames that show it. A refusal lasts about
            // 30 frames and counts once, and a second one counts only if another animation was
            // seen in between.
            if (skeleton.AnimationName == "reject_food" && last != "reject_food") refusals++;
            last = skeleton.AnimationName;
        }
        // Two refusals of 0.5 s fit into the 1.33 s with about a third of a second to spare for
        // the gaps.
        Assert.True(refusals >= 2, $"refused {refusals} times");
        food.Transform.Position = new Vector3(900, 0, 0);
        // A refusal may still be playing when the food is taken away; 0.6 s lets it finish, and
        // with the food at x 900 no new one follows.
        Host.RunSeconds(0.6f);
        Assert.Equal("idle", skeleton.AnimationName);
    }
}
