/*
 * Checks a tween that sweeps position, rotation and scale relative to the pose an object starts
 * with. The constructor prepares a switched-off cloud, each test adjusts the fields, and switching
 * the cloud on starts the movement. Run then advances game time, and the pose is compared within a
 * tolerance where it is read in mid-movement.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.WorldAnimation;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.WorldAnimation;

public class AbsoluteMovementTweenTests : WidgetFixture
{
    private readonly GameObject cloud;
    private readonly AbsoluteMovementTween sweep;

    public AbsoluteMovementTweenTests()
    {
        cloud = new GameObject("cloud");
        cloud.SetActive(false);
        cloud.Transform.LocalPosition = new Vector3(10, 20, 0);
        sweep = cloud.AddComponent<AbsoluteMovementTween>();
        sweep.UsePosition = true;
        // The target is a distance from the start, not a place: starting at x = 10, a full sweep
        // ends at 110.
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
        Assert.InRange(X, afterOne - 1.5f, afterOne + 1.5f);
        Run(1f);
        Assert.InRange(X, afterTwo - 1.5f, afterTwo + 1.5f);
        Run(0.5f);
        // Half a second later a finished count has not moved, while an endless one is halfway
        // through its third sweep: 10 + 100 / 2 = 60.
        if (iterations is 1 or 2) Assert.InRange(X, afterTwo - 1.5f, afterTwo + 1.5f);
        else Assert.InRange(X, 55f, 65f);
    }

    [Fact]
    public void An_offset_shifts_the_whole_path_from_the_first_frame()
    {
        sweep.TargetOffset = new Vector3(30, 5, 0);
        cloud.SetActive(true);
        Host.Frame();
        // The offset is subtracted from the start: 10 - 30 = -20 and 20 - 5 = 15. The comparison
        // is exact, so the first frame must not have advanced the sweep yet.
        Assert.Equal(new Vector3(-20, 15, 0), cloud.Transform.LocalPosition);
    }

    [Fact]
    public void Disabled_mid_sweep_it_stands_at_rest_and_enabled_again_it_goes_on_from_where_it_was()
    {
        cloud.SetActive(true);
        Run(0.5f);
        Assert.InRange(X, 55f, 62f);
        // No frame runs before the next check, so disabling itself must restore the starting pose.
        // The progress is kept apart from the pose, which lets the sweep resume near x = 60.
        sweep.Enabled = false;
        Assert.Equal(new Vector3(10, 20, 0), cloud.Transform.LocalPosition);
        sweep.Enabled = true;
        Host.Frame();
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
        Run(0.5f);
        // Quadratic: a quarter of the way at half the time.
        Assert.InRange(cloud.Transform.LocalEulerAngles.Z, 4.5f, 5.5f);
        // The target scale is added to the starting scale of 1: 1 + 0.5 × 0.25 = 1.125. The angle
        // follows the same way, 20 × 0.25 = 5.
        Assert.InRange(cloud.Transform.LocalScale.X, 1.11f, 1.14f);
        sweep.Enabled = false;
        Assert.Equal(Quaternion.Identity, cloud.Transform.LocalRotation);
        Assert.Equal(Vector3.One, cloud.Transform.LocalScale);
    }
}
