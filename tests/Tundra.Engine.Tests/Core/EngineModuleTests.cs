using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

public class EngineModuleTests : EngineFixture
{
    /// <summary>A frame system the engine module forgot would never run: nothing finds systems on its own.</summary>
    [Fact]
    public void A_new_runtime_has_one_of_every_frame_system_of_the_engine()
    {
        var kinds = typeof(Runtime).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsInterface && typeof(IFrameSystem).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .ToList();
        Assert.NotEmpty(kinds);
        var getSystem = typeof(Runtime).GetMethod(nameof(Runtime.GetSystem))!;
        var missing = kinds.Where(k => getSystem.MakeGenericMethod(k).Invoke(Host.Runtime, null) == null).Select(k => k.Name);
        Assert.Empty(missing);
    }
}
