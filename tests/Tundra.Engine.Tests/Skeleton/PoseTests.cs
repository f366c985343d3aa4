/*
 * Checks how SkeletonPose turns local bone values into world transforms, and how it returns to its
 * setup pose. Most tests build the three-bone Chain, whose numbers are easy to follow by hand, and
 * compare positions through Near; the last uses the JSON fixture for its slots and draw order.
 * After a change to a pose, UpdateWorldTransform must run before world values are read.
 */
using System.Numerics;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class PoseTests
{
    /// <summary>
    /// The tests read world values straight from the new pose, so its constructor has to leave them
    /// worked out.
    /// </summary>
    private static SkeletonPose Chain(bool inheritRotation = true, bool inheritScale = true)
    {
        var data = new SkeletonData();
        var root = new BoneData(0, "root", null);
        var parent = new BoneData(1, "parent", root) { X = 10, Rotation = 90, ScaleX = 2, ScaleY = 2 };
        var child = new BoneData(2, "child", parent) { X = 5, Y = 1, Rotation = 30, InheritRotation = inheritRotation, InheritScale = inheritScale };
        data.Bones.AddRange([root, parent, child]);
        return new SkeletonPose(data);
    }

    /// <summary>
    /// Allows for rounding, since the sine and cosine of a quarter turn are not exact in floats.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_is_placed_through_its_parents_rotation_and_scale()
    {
        var pose = Chain();
        var parent = pose.FindBone("parent")!;
        var child = pose.FindBone("child")!;
        Near(new Vector2(10, 0), parent.WorldPosition);
        // The child's (5, 1) is doubled and turned a quarter: (-2, 10) from the parent.
        Near(new Vector2(8, 10), child.WorldPosition);
        Assert.Equal(120f, child.WorldRotation, 3);
        Near(new Vector2(8, 10), child.LocalToWorld(Vector2.Zero));
        Near(new Vector2(1, 0), child.WorldToLocal(child.LocalToWorld(new Vector2(1, 0))));
    }

    /// <summary>
    /// Rotation is 90 + 30 when inherited and 30 alone when not; scale is 1 x 2 or just 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 120f, 2f, 2f)]
    [InlineData(false, true, 30f, 2f, 2f)]
    [InlineData(true, false, 120f, 1f, 1f)]
    [InlineData(false, false, 30f, 1f, 1f)]
    public void Inherit_rules_decide_the_world_rotation_and_scale(bool inheritRotation, bool inheritScale, float rotation, float scaleX, float scaleY)
    {
        var child = Chain(inheritRotation, inheritScale).FindBone("child")!;
        Assert.Equal(rotation, child.WorldRotation, 3);
        Assert.Equal(scaleX, child.WorldScaleX, 3);
        Assert.Equal(scaleY, child.WorldScaleY, 3);
        // The position always follows the parent.
        Near(new Vector2(8, 10), child.WorldPosition);
    }

    [Fact]
    public void Flip_x_mirrors_every_bone_without_changing_the_inherit_rules()
    {
        // Without inherited rotation the child's angle is its own 30 degrees, so a flip mixed into
        // the parent's matrix too early would show here.
        var plain = Chain(inheritRotation: false);
        var flipped = Chain(inheritRotation: false);
        flipped.FlipX = true;
        flipped.UpdateWorldTransform();
        for (int i = 0; i < plain.Bones.Count; i++)
        {
            var a = plain.Bones[i];
            var b = flipped.Bones[i];
            Near(new Vector2(-a.WorldX, a.WorldY), b.WorldPosition);
            Near(new Vector2(-a.A, a.C), new Vector2(b.A, b.C));
        }
    }

    [Fact]
    public void Setup_pose_restores_bones_slots_and_draw_order()
    {
        var data = SkeletonFixtures.Data();
        var pose = new SkeletonPose(data);
        var arm = pose.FindBone("arm")!;
        // A bone, a slot and the draw order are each moved off their setup first, so a reset that
        // missed one would fail.
        arm.Rotation = 45;
        pose.SetAttachment("hand", "fist");
        pose.DrawOrder.Reverse();
        pose.SetToSetupPose();
        pose.UpdateWorldTransform();
        Assert.Equal(0f, arm.Rotation);
        Assert.Equal("hand", pose.FindSlot("hand")!.Attachment!.Name);
        Assert.Equal(["back", "hand"], pose.DrawOrder.Select(s => s.Name));
        // Arm at 10 plus hand at 5, in line again because the 45 degree turn is gone.
        Assert.Equal(new Vector2(15, 0), pose.FindBone("hand")!.WorldPosition);
    }
}
