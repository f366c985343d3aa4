/*
 * Checks three static helpers of CommonUtils against real colliders and components in the engine
 * that the fixture runs. The ray tests place a single box so that one number decides between hit
 * and miss, then compare the helper's answer with it. The component test builds a parent and child
 * and reads the result back from the hierarchy.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Game.Foundation.DesignerEvents;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Tests.Foundation.SceneUtility;

public class SceneUtilityTests : EngineFixture
{
    private static BoxCollider Box(Vector3 centre, Vector3 size, int layer = 0)
    {
        var obj = new GameObject("box") { Layer = layer };
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Theory]
    [InlineData(4995f, true)]   // found by the last ray
    [InlineData(5000f, false)]  // just below the last ray
    [InlineData(0f, true)]      // at the point's own height
    public void Searching_down_casts_a_thousand_rays_five_units_apart(float below, bool found)
    {
        // The box is 1 high, so at 4995 it spans y -4995.5 to -4994.5 and the ray at 999 * 5 =
        // 4995 meets it. At 5000 its top is -4999.5, below that ray.
        Box(new Vector3(0, -below, 50), new Vector3(10, 1, 10));
        var hit = CommonUtils.RaycastSearchDown(new Vector3(0, 0, 0), Physics.AllLayers, out var success);
        Assert.Equal(found, success);
        Assert.Equal(found, hit.Collider != null);
    }

    [Fact]
    public void The_masked_ray_starts_one_unit_nearer_the_viewer()
    {
        // Near face at z = 9.5: behind the point's own start at 10, inside the masked ray's start at 9.
        Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Assert.True(CommonUtils.RayCastTowardsToWorld(new Vector3(0, 0, 10), Physics.AllLayers, out RaycastHit _));
        Assert.False(CommonUtils.RayCastTowardsToWorld(new Vector3(0, 0, 10), Physics.AllLayers));
    }

    [Fact]
    public void Get_or_add_without_searching_children_adds_to_the_object_itself()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var onChild = child.AddComponent<EditorComment>();
        // The child already has the component, so a different object coming back shows that the
        // parent got one of its own.
        Assert.NotSame(onChild, CommonUtils.GetOrAddComponent<EditorComment>(parent));
        Assert.Equal(2, parent.GetComponentsInChildren<EditorComment>().Length);
        Assert.Same(parent.GetComponent<EditorComment>(), CommonUtils.GetOrAddComponent<EditorComment>(parent, true));
    }
}
