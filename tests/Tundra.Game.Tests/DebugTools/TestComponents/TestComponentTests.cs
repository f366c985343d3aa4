/*
 * Exercises small hand-test components by calling their handlers, holding keys or playing states,
 * then stepping the host and reading what changed. The tests share only the fixture with its 1/64
 * s frame. Most look at component state; the two for skeleton loading also look for lines in the
 * log.
 */
using Tundra.Engine.Animators;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Input;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Game.DebugTools.TestComponents;

namespace Tundra.Game.Tests.DebugTools.TestComponents;

public class TestComponentTests : EngineFixture
{
    // A frame time that adds up to whole seconds exactly, for the one-second guard.
    public TestComponentTests() : base(frameTime: 1f / 64f) { }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.0f, true)]
    public void A_second_push_within_a_second_is_ignored_and_one_after_it_starts_over(float gap, bool restarted)
    {
        var box = new GameObject("box");
        // With gravity off, the upward velocity checked at the end can only come from the jump.
        box.AddComponent<Rigidbody>().UseGravity = false;
        var jump = box.AddComponent<TestClickJump>();
        Host.Frame();
        jump.OnPointerDown(null!);
        // The time moves only when a push is accepted, which makes it the sign of a restart.
        float first = jump.lastClickTime;
        // At 64 frames a second, 1.0 s is exactly 64 frames, so that case sits on the limit and
        // must already be let through.
        Host.RunSeconds(gap);
        jump.OnPointerDown(null!);
        Assert.Equal(restarted, jump.lastClickTime != first);
        Host.RunSeconds(jump.duration);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Y > 0);
    }

    [Fact]
    public void Jitter_moves_every_spline_point_but_the_last_while_J_is_held()
    {
        var line = new GameObject("line");
        line.AddComponent<LineRenderer>();
        var spline = line.AddComponent<SplineShape>();
        spline.Points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)];
        line.AddComponent<jitterSplinePoints>();
        Host.Frame();
        // A copy, since the points are compared with their earlier values after the component has
        // changed them.
        var start = spline.Points.ToArray();
        // The key stays down over all five frames until it is removed from the set by hand.
        Host.Pointer.Held.Add(Key.J);
        Host.Frame(5);
        Host.Pointer.Held.Remove(Key.J);
        Assert.Equal(start[^1], spline.Points[^1]);
        Assert.NotEqual(start[0], spline.Points[0]);
        // Taken after the release; three more frames must leave the points where the jitter put
        // them, not move them back.
        var held = spline.Points.ToArray();
        Host.Frame(3);
        Assert.Equal(held, spline.Points);
    }

    [Fact]
    public void Counting_states_add_to_Count_and_the_reset_state_clears_it()
    {
        var animator = new GameObject("counter").AddComponent<Animator>();
        animator.States = [new AnimatorState { Name = "Counting", Behaviours = [new test()] }, new AnimatorState { Name = "Reset", Behaviours = [new teset2()] }];
        Host.Frame();
        animator.Play("Counting");
        // No frame runs after `Play`, so the state's behaviour has already raised the count to 2
        // when the call returns.
        Assert.Equal(2, animator.GetInteger("Count"));
        animator.Play("Reset");
        Assert.Equal(0, animator.GetInteger("Count"));
    }

    [Fact]
    public void The_loading_page_reads_the_test_skeleton_and_fills_its_lists_to_capacity()
    {
        Tundra.Game.GameModule.Initialize();
        var loading = new GameObject("Skeleton Loading").AddComponent<SkeletonText>();
        loading.atlasAssets = [Resources.Load<TextAsset>("DebugTest/fox_atlas")!];
        loading.skeletonJSON = Resources.Load<TextAsset>("DebugTest/fox_skel");
        // `Load` works from the atlas and skeleton text assigned above, so both must be set first.
        loading.Load();
        Assert.Contains(loading.skeletonData!.Animations, a => a.Name == "walk");

        var list = new List<float>(SkeletonText.ListCapacity);
        SkeletonText.Fill(list);
        Assert.Equal(SkeletonText.ListCapacity, list.Count);
        Assert.Contains("102400", Logs.Entries.Select(e => e.Message));
    }

    [Fact]
    public void An_atlas_that_cannot_be_read_is_logged_and_left_out()
    {
        var loading = new GameObject("Broken Loading").AddComponent<SkeletonText>();
        // Switches from the assigned text assets to atlases read by file name, so the missing file
        // is what `GetAtlas` meets.
        loading.UseTextAsset = false;
        loading.atlasName = ["no-such.atlas.txt"];
        Assert.Null(loading.GetAtlas(0));
        Assert.True(Logs.Contains("Error reading atlas file for atlas asset: Broken Loading\n"));
    }
}
