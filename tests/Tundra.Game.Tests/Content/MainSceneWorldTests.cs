using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Tests.Content;

/// <summary>
/// The shipped main scene where its parts meet the world they are placed in: what the camera hears where it looks,
/// and where the scene's own things go when nobody steers them.
/// </summary>
public sealed class MainSceneWorldTests : EngineFixture
{
    public MainSceneWorldTests() : base(1280, 720)
    {
        MainSceneSteps.Open(Host, seed: 3, everythingUnlocked: true);
    }

    private void LookAt(float x, float y)
    {
        var camera = Camera.Main!.Transform;
        camera.Position = new Vector3(x, y, camera.Position.Z);
        Host.RunSeconds(3f);
    }

    [Fact]
    public void The_sea_is_heard_again_after_the_camera_has_looked_at_the_sky_above_it()
    {
        var ambience = GameObject.FindFirst<BlendSoundSource>()!;
        string Heard() => ambience.AudioSource?.Clip?.Name ?? "nothing";

        LookAt(900, -70);
        Assert.EndsWith("sea_waves", Heard(), StringComparison.Ordinal);
        LookAt(900, 250);
        Assert.EndsWith("tundra_wind", Heard(), StringComparison.Ordinal);
        LookAt(900, -70);
        Assert.EndsWith("sea_waves", Heard(), StringComparison.Ordinal);
        LookAt(-900, -70);
        Assert.EndsWith("tundra_wind", Heard(), StringComparison.Ordinal);
    }
}
