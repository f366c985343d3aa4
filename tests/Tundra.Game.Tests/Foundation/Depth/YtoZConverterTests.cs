/*
 * Checks that YtoZConverter turns a height into a depth that levels off at -1000 and -100, and
 * that its shared instance is created once.
 */
using System.Numerics;
using Tundra.Game.Foundation.Depth;

namespace Tundra.Game.Tests.Foundation.Depth;

public class YtoZConverterTests : EngineFixture
{
    [Theory]
    [InlineData(0f, -550f)]
    [InlineData(10000f, -100f)]
    [InlineData(-10000f, -1000f)]
    [InlineData(5000f, -100f)]
    public void Default_depth_by_height(float y, float z) => Assert.Equal(z, YtoZConverter.instance.GetZforYvalue(y), 3);

    [Fact]
    public void The_converter_is_created_once_and_process_adds_a_nonzero_offset()
    {
        var first = YtoZConverter.instance;
        Assert.Equal("YtoZConverter", first.Name);
        Assert.Same(first, YtoZConverter.instance);
        // The incoming z of 77 is replaced by the depth for y 0; the offset is then added: -550 -
        // 2 = -552.
        Assert.Equal(new Vector3(3, 0, -550), YtoZConverter.ProcessV3(new Vector3(3, 0, 77)));
        Assert.Equal(new Vector3(3, 0, -552), YtoZConverter.ProcessV3(new Vector3(3, 0, 77), new Vector3(0, 0, -2)));
    }
}
