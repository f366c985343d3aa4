/*
 * Checks that a parent with zero z scale, which has no inverse in depth, still converts points in
 * x and y, and that a circle on such an object is hit at its scaled size.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;

namespace Tundra.Engine.Tests.Core;

/// <summary>An object flattened in depth (a zero z scale) still places its children and answers hit tests in x and y.</summary>
public class FlatScaleTests : EngineFixture
{
    [Fact]
    public void A_flat_parent_maps_world_points_back_exactly_in_x_and_y()
    {
        var parent = new GameObject("flat");
        parent.Transform.Position = new Vector3(10, 20, 30);
        parent.Transform.LocalScale = new Vector3(2, 4, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);

        child.Transform.Position = new Vector3(14, 28, 99);
        // x is (14 - 10) / 2 and y is (28 - 20) / 4; depth cannot be undone, so z is 0 and the
        // world z falls back to the parent's 30.
        Assert.Equal(new Vector3(2, 2, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(14, 28, 30), child.Transform.Position);
        Assert.Equal(new Vector3(-5, 2.5f, 0), parent.Transform.InverseTransformPoint(new Vector3(0, 30, 7)));
    }

    [Fact]
    public void A_flat_circle_is_hit_where_it_is_drawn()
    {
        var obj = new GameObject("flat piece");
        obj.Transform.Position = new Vector3(100, 50, -20);
        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = 40;
        // The scaled radius is 40 * 0.5 = 20: 15 from the centre hits, 25 misses.
        Assert.True(circle.OverlapPoint(new Vector2(115, 50)));
        Assert.False(circle.OverlapPoint(new Vector2(125, 50)));
    }
}
