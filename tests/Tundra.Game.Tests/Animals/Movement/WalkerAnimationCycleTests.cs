/*
 * Checks that a walker's _lastAnimReset follows the animations played by a controller on a child
 * object. Animal builds the pair, Host.Frame moves time on, and the test compares the stored reset
 * time with Time.Now or its earlier value. It goes through a start, loop completions and a
 * replacement made while the walker is disabled.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Timing;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>The walker's movement cycle restarts with the animations its animation controller plays.</summary>
public class WalkerAnimationCycleTests : EngineFixture
{
    private static (MoveByWaypoints walker, AnimalAnimationController controller) Animal()
    {
        var data = new SkeletonData { Name = "fox" };
        data.Bones.Add(new BoneData(0, "root", null));
        data.Animations.Add(new Animation("walk", [], 0.5f));
        data.Animations.Add(new Animation("idle", [], 2f));
        var root = new GameObject("fox");
        var visual = new GameObject("visual");
        visual.Transform.SetParent(root.Transform);
        visual.AddComponent<SkeletonAnimation>().SetSkeletonData(data);
        var controller = visual.AddComponent<AnimalAnimationController>();
        return (root.AddComponent<MoveByWaypoints>(), controller);
    }

    [Fact]
    public void Starting_completing_and_replacing_animations_restart_the_cycle()
    {
        var (walker, controller) = Animal();
        // Moves Time.Now away from the stored reset time; otherwise the equality after SetAnim
        // would hold without any restart.
        Host.Frame(10);
        Assert.NotEqual(Time.Now, walker._lastAnimReset);
        controller.SetAnim("walk", true);
        Assert.Equal(Time.Now, walker._lastAnimReset); // the start is reported inside the call
        var restarts = new List<int>();
        for (int frame = 1; frame <= 70; frame++)
        {
            // At 1/60 s a frame, 70 frames last about 1.17 s: loops end near frames 30 and 60, and
            // the third would need frame 90.
            float before = walker._lastAnimReset;
            Host.Frame();
            if (walker._lastAnimReset != before) restarts.Add(frame);
        }
        // Each loop of the half-second walk completes: about every 30 frames.
        Assert.Equal(2, restarts.Count);
        Assert.InRange(restarts[1] - restarts[0], 29, 31);

        walker.Enabled = false; // unsubscribed while off
        float held = walker._lastAnimReset;
        controller.SetAnim("idle", true);
        Host.Frame(40);
        Assert.Equal(held, walker._lastAnimReset);
    }
}
