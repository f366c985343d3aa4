/*
 * Watches the main scene's snow, parallax, tap sparkle, far sea life and aurora toys, starting
 * from the scene opened as installed. Some tests let time run and compare colours or positions
 * with values noted beforehand. Others invoke the weather's events directly, which skips the wait
 * for its cycle and shows what those events are bound to. Scene objects are looked up by name, so
 * renaming one in the scene breaks the test that uses it.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Particles;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.Foundation.DesignerEvents;
using Tundra.Game.PlayScene.Ambient;
using Tundra.Game.PlayScene.Camera;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.PlayScene.Weather;

namespace Tundra.Content.Tests;

/// <summary>The shipped main scene's weather and ambient life, as a player sees them.</summary>
public sealed class MainSceneWeatherTests : EngineFixture
{
    public MainSceneWeatherTests() : base(1280, 720, 0.05f)
    {
        MainSceneSteps.OpenAsInstalled(Host);
    }

    /// <summary>
    /// Looked up afresh at each read, so comparisons see the sky's present colour.
    /// </summary>
    private static ToolkitSprite Sky => GameObject.Find("Sky")!.GetComponent<ToolkitSprite>()!;

    [Fact]
    public void Snow_comes_after_the_first_wait_greys_the_sky_and_stops_again()
    {
        var weather = GameObject.FindFirst<WeatherControl>()!;
        var flakes = weather.Weatherinfo[0].Systems[0];
        Assert.False(flakes.EmissionEnabled);
        var clear = Sky.Color;

        // The extra 4 s leave time for the flakes to appear and the sky to change after the
        // command is due.
        Host.RunSeconds(weather.CommandCycle[0].StartTimeAfterLastCommand + 4f);
        Assert.True(flakes.EmissionEnabled);
        Assert.True(flakes.ParticleCount > 0);
        Assert.NotEqual(clear, Sky.Color);

        // If this wait is counted from the previous command, the 4 s already run are part of it,
        // and the check falls about 8 s after the snow is told to stop.
        Host.RunSeconds(weather.CommandCycle[1].StartTimeAfterLastCommand + 4f);
        Assert.False(flakes.EmissionEnabled);
        // The colour must match the starting one, so the sky's return has to be complete by now.
        Assert.Equal(clear, Sky.Color);
    }

    [Fact]
    public void The_land_animals_standing_about_look_up_when_the_snow_begins()
    {
        Host.RunSeconds(2f);
        var land = GameObject.Find("WPA_Land")!.GetComponent<WaypointArea>();
        // ToList fixes the selection before the snow begins. Left lazy, the query would run again
        // afterwards and find only animals that had not reacted.
        var standing = GameObject.FindAll<MoveByWaypoints>().Where(w => w.BelongingWayPointAreaAccess == land)
            .Select(w => w.GetComponent<AStateMachine>()!).Where(m => m.Enabled && m.CurrentState is AState_PlayAnimation_RandomList).ToList();
        Assert.NotEmpty(standing);

        // No frame runs between the event and the check, so the animals must change state within
        // the call itself.
        GameObject.FindFirst<WeatherControl>()!.OnSnow.Invoke();

        Assert.All(standing, m => Assert.IsType<AState_PlayAnimation>(m.CurrentState));
    }

    [Fact]
    public void The_mountains_and_clouds_move_in_parallax_as_the_camera_scrolls()
    {
        var camera = Camera.Main!.Transform;
        var far = GameObject.Find("Mountains far 0")!.Transform;
        var near = GameObject.Find("Mountains near 0")!.Transform;
        var cloudLayer = GameObject.Find("Clouds")!.GetComponent<ParallaxScroll>()!;
        // The starting positions are noted before the camera moves, because only the shifts are
        // compared.
        float farX = far.Position.X, nearX = near.Position.X, cloudsX = cloudLayer.Transform.Position.X;

        camera.Position += new Vector3(400, 0, 0);
        Host.Frame();

        // A distant layer travels further along with the camera, and so seems to move less on
        // screen.
        Assert.True(far.Position.X - farX > near.Position.X - nearX);
        // The shift is the camera's 400 times the layer's factor, so a factor of 0.5 would give
        // 200; the two are compared to one decimal.
        Assert.Equal(400 * cloudLayer.RelativeMovementToCameraX, cloudLayer.Transform.Position.X - cloudsX, 1);
    }

    [Fact]
    public void A_tap_on_the_land_sparkles_there()
    {
        var sparkle = GameObject.Find("Sparkle")!.GetComponent<ParticleSystem>()!;
        // Projecting a world point gives a click that hits x -200 on the land wherever the camera
        // stands.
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
        Assert.True(fish.Transform.Position.X < x);
    }

    [Fact]
    public void The_far_sea_life_faces_the_way_it_swims_from_a_start_that_no_view_shows()
    {
        var swimmers = new[] { "Fish", "Fish 2", "Whale" }.Select(n => GameObject.Find(n)!.GetComponent<BGFishMover>()!).ToList();
        // The widest screen (19.5:9) with the camera stretched furthest toward the open sea.
        var camera = Camera.Main!;
        // The orthographic size is half the view's height, so multiplying it by the aspect gives
        // half the width: a size of 360 gives 780. Added to the camera's furthest x, it is the
        // rightmost point a player can see.
        float widest = camera.GetComponent<MoveWithinBoundariesRectangle>()!.StrechMaxBoundaries.XMax + camera.OrthographicSize * 19.5f / 9f;
        var pictures = swimmers.Select(s => s.GetComponentInChildren<SpriteRenderer>()!).ToList();
        // The picture's left edge is tested, so the whole picture has to start beyond the view and
        // not just its centre.
        Assert.All(pictures, p => Assert.True(p.WorldBounds.Min.X > widest, $"{p.Name} sets off in view, at {p.Transform.Position.X}"));
        var starts = swimmers.Select(s => s.Transform.Position.X).ToList();

        // Their turn at the start is over long before they come into view.
        Host.RunSeconds(3f);
        for (int i = 0; i < swimmers.Count; i++)
        {
            Assert.True(swimmers[i].Transform.Position.X < starts[i] - 30f, $"{swimmers[i].Name} does not swim in, at {swimmers[i].Transform.Position.X}");
            // Carries the picture's own right-hand direction into the world. A negative x means it
            // is turned to the left, and a y near zero that it is not tilted.
            var right = pictures[i].Transform.TransformVector(Vector3.UnitX);
            Assert.True(right.X < 0f && MathF.Abs(right.Y) < 1e-3f, $"{swimmers[i].Name} faces {right} while it swims left");
        }
    }

    [Fact]
    public void The_sky_toys_take_aurora_while_the_sky_is_clear_each_turn_bound_once_for_every_cell()
    {
        var weather = GameObject.FindFirst<WeatherControl>()!;
        var cells = GameObject.Find("SkyToys")!.GetComponentsInChildren<UIAction_FxOnDrag_Aurora>();
        Assert.Equal(4, cells.Length);
        Assert.All(cells, c => Assert.True(c.canEmit, $"{c.Name} takes no aurora after the start"));

        // Each turn of the weather is one binding, to a forwarder that reaches every cell.
        foreach (var turn in new[] { weather.OnSnow, weather.OnClearSky })
        {
            // Exactly one binding of each turn may go to a forwarder; a second would deliver the
            // turn to the cells twice.
            var call = Assert.Single(turn.PersistentCalls, c => c.Target is EventForwarder);
            var forwarder = (EventForwarder)call.Target!;
            Assert.Equal(nameof(EventForwarder.SendEvent), call.Method);
            Assert.Equal(cells.Length, forwarder.action.PersistentCalls.Count);
            // A cell bound directly as well would hear the same turn both ways.
            Assert.DoesNotContain(turn.PersistentCalls, c => c.Target is UIAction_FxOnDrag_Aurora);
        }

        // After the wiring, its effect: the cells must follow both events immediately, with no
        // frame in between.
        weather.OnSnow.Invoke();
        Assert.All(cells, c => Assert.False(c.canEmit, $"{c.Name} still takes aurora in the snow"));
        weather.OnClearSky.Invoke();
        Assert.All(cells, c => Assert.True(c.canEmit, $"{c.Name} takes no aurora under a clear sky"));
    }
}
