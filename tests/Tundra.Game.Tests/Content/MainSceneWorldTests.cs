using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.PlayScene.Truck;

namespace Tundra.Game.Tests.Content;

/// <summary>
/// The shipped main scene where its parts meet the world they are placed in: what the camera hears where it looks,
/// and where the scene's own things go when nobody steers them.
/// </summary>
public sealed class MainSceneWorldTests : EngineFixture
{
    public MainSceneWorldTests() : base(1280, 720, 0.05f)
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

    [Fact]
    public void The_truck_tapped_at_the_shore_swims_out_and_comes_back_without_leaving_the_world()
    {
        var truck = GameObject.FindFirst<TruckController>()!;
        StepUntil("the truck stands at the shore", () => truck.state == eTruckControllerState.stopped && !truck.LandAhead(), 20 * 30);
        Host.Click(MainSceneSteps.ScreenOf(truck.Transform.Position + new Vector3(0, 30, 0)));
        StepUntil("it crosses into the sea", () => truck.state == eTruckControllerState.dive, 20 * 10);
        float farthest = 0f;
        bool back = false;
        // Swimmers in front of it hold it up now and then.
        for (float t = 0f; t < 150f && !back; t += Host.FrameTime)
        {
            Host.Frame();
            float x = truck.Transform.Position.X;
            Assert.True(x < 3000f, $"the truck swam off the world: x {x:F0} after {t:F0} s");
            farthest = MathF.Max(farthest, x);
            back = farthest > 2000f && x < farthest - 1200f;
        }
        Assert.True(back, $"the truck never came back (farthest {farthest:F0}, now {truck.Transform.Position.X:F0})");
    }

    [Fact]
    public void A_seal_that_jumps_off_the_iceberg_comes_down_in_the_swimming_band_in_view()
    {
        // The scene's seal, set down on the iceberg's ledge as a finger would.
        var seal = GameObject.FindAll<AStateMachine>().First(m => m.Name.StartsWith("Seal", StringComparison.Ordinal));
        var ledge = GameObject.Find("WPA_Iceberg")!.Transform.Position;
        seal.Transform.Position = seal.Transform.Position with { X = ledge.X, Y = ledge.Y };
        var setup = seal.GetComponent<AnimalInitializer>()!;
        setup.WasDragged = true;
        setup.FallDownAndInitialize();
        var walker = seal.GetComponent<MoveByWaypoints>()!;
        StepUntil("the seal rides the iceberg", () => seal.Enabled && walker.BelongingWayPointAreaAccess?.Name == "WPA_Iceberg", 20 * 5);
        // It looks about a while and then jumps back into the sea by itself.
        StepUntil("it jumps back into the sea", () => seal.Enabled && walker.BelongingWayPointAreaAccess?.Name == "WPA_Sea", 20 * 30);
        Host.RunSeconds(0.5f);
        var band = GameObject.Find("WPA_Sea")!.GetComponent<BoxCollider>()!.WorldBounds;
        Assert.InRange(seal.Transform.Position.Y, band.Min.Y, band.Max.Y);
    }
}
