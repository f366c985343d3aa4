using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Particles;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Storage;
using Tundra.Game.PlayScene.Ambient;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.PlayScene.Weather;

namespace Tundra.Content.Tests;

/// <summary>The shipped main scene's weather and ambient life, as a player sees them.</summary>
public sealed class MainSceneWeatherTests : EngineFixture
{
    public MainSceneWeatherTests() : base(1280, 720, 0.05f)
    {
        GameModule.Initialize();
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame(3);
    }

    private static ToolkitSprite Sky => GameObject.Find("Sky")!.GetComponent<ToolkitSprite>()!;

    [Fact]
    public void Snow_comes_after_the_first_wait_greys_the_sky_and_stops_again()
    {
        var weather = GameObject.FindFirst<WeatherControl>()!;
        var flakes = weather.Weatherinfo[0].Systems[0];
        Assert.False(flakes.EmissionEnabled);
        var clear = Sky.Color;

        Host.RunSeconds(weather.CommandCycle[0].StartTimeAfterLastCommand + 4f);
        Assert.True(flakes.EmissionEnabled);
        Assert.True(flakes.ParticleCount > 0);
        Assert.NotEqual(clear, Sky.Color);

        Host.RunSeconds(weather.CommandCycle[1].StartTimeAfterLastCommand + 4f);
        Assert.False(flakes.EmissionEnabled);
        Assert.Equal(clear, Sky.Color);
    }

    [Fact]
    public void The_mountains_and_clouds_move_in_parallax_as_the_camera_scrolls()
    {
        var camera = Camera.Main!.Transform;
        var far = GameObject.Find("Mountains far 0")!.Transform;
        var near = GameObject.Find("Mountains near 0")!.Transform;
        var cloudLayer = GameObject.Find("Clouds")!.GetComponent<ParallaxScroll>()!;
        float farX = far.Position.X, nearX = near.Position.X, cloudsX = cloudLayer.Transform.Position.X;

        camera.Position += new Vector3(400, 0, 0);
        Host.Frame();

        Assert.True(far.Position.X - farX > near.Position.X - nearX);
        Assert.Equal(400 * cloudLayer.RelativeMovementToCameraX, cloudLayer.Transform.Position.X - cloudsX, 1);
    }

    [Fact]
    public void A_tap_on_the_land_sparkles_there()
    {
        var sparkle = GameObject.Find("Sparkle")!.GetComponent<ParticleSystem>()!;
        var at = Camera.Main!.WorldToScreenPoint(new Vector3(-200, -200, 0)).XY();

        Host.Click(at);
        Host.Frame();

        Assert.True(sparkle.ParticleCount > 0);
        Assert.Equal(-200f, sparkle.Transform.Position.X, 0);
    }

    [Fact]
    public void Fish_set_off_across_the_far_sea_when_the_scene_starts()
    {
        var fish = GameObject.Find("Fish")!.GetComponent<BGFishMover>()!;
        float x = fish.Transform.Position.X;
        Host.RunSeconds(1f);
        Assert.True(fish.StartToMove);
        Assert.True(fish.Transform.Position.X > x);
    }
}
