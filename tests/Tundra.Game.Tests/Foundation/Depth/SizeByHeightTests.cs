using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Game.Foundation.Depth;

namespace Tundra.Game.Tests.Foundation.Depth;

public class SizeByHeightTests : EngineFixture
{
    [Theory]
    [InlineData(-6000f, 2f)]  // at or below the lower limit: the full strength
    [InlineData(0f, 1f)]
    [InlineData(6000f, 0f)]   // at or above the upper limit: nothing
    public void Scale_follows_height(float y, float expected)
    {
        var obj = new GameObject("tree");
        obj.Transform.Position = new Vector3(0, y, 0);
        var sizer = obj.AddComponent<UpdateSizeForY>();
        sizer.ScalingStrength = 2f;
        var before = obj.Transform.LocalScale;
        Host.Frame();
        Assert.Equal(before, obj.Transform.LocalScale); // not in the frame it is enabled
        Host.Frame();
        Assert.Equal(expected, obj.Transform.LocalScale.X, 3);
    }
}
