/*
 * Checks two places where a finger meets the main scene above the ground: the sky area that makes
 * the northern lights flare, and the balloons of an arriving animal. Both tests move a simulated
 * pointer to points worked out from the camera's present position, then compare particle counts,
 * camera position or click counts. Since a drag scrolls the view, screen points must be worked out
 * again after each one.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Particles;
using Tundra.Game.PlayScene.Input;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Content.Tests;

/// <summary>Where a finger reaches in the main scene: up into the sky, and onto an arriving animal's balloons.</summary>
public sealed class MainSceneReachTests : EngineFixture
{
    public MainSceneReachTests() => MainSceneSteps.Open(Host, seed: 1);

    [Fact]
    public void A_finger_reaching_up_into_the_sky_makes_the_northern_lights_flare_once_each_time()
    {
        var veils = GameObject.Find("Aurora glow")!.GetComponentsInChildren<ParticleSystem>().ToList();
        // The first area's lower edge decides where the sky begins. The two points below lie 120
        // units under it and 40 units above it, at the camera's own X.
        var sky = GameObject.Find("Aurora glow")!.GetComponent<AreaEnterExit_Pointer>()!.Areas[0].AreaOfAction;
        var low = MainSceneSteps.ScreenOf(EngineCamera.Main!.Transform.Position with { Y = sky.YMin - 120f });
        var high = MainSceneSteps.ScreenOf(EngineCamera.Main!.Transform.Position with { Y = sky.YMin + 40f });
        Host.PointerDown(low);
        Host.Frame(2);
        // Counted per veil after the press below the sky, so particles already alive are not
        // mistaken for the flare.
        var before = veils.Select(v => v.ParticleCount).ToList();
        Host.PointerMove(high);
        Host.Frame();
        // Each veil must gain at least 10 particles in the single frame after the move: one that
        // had 5 needs 15.
        Assert.All(veils.Zip(before), p => Assert.True(p.First.ParticleCount >= p.Second + 10, $"{p.First.Name}: {p.Second} -> {p.First.ParticleCount}"));
        // Staying in the sky flares nothing more; out and in again flares again.
        var during = veils.Sum(v => v.ParticleCount);
        Host.Frame(3);
        Assert.True(veils.Sum(v => v.ParticleCount) <= during + 3, $"{during} -> {veils.Sum(v => v.ParticleCount)} while staying");
        Host.PointerUp();
        Host.Frame(30);
        // The drag has moved the view: aim at the sky again.
        Host.PointerDown(MainSceneSteps.ScreenOf(EngineCamera.Main!.Transform.Position with { Y = sky.YMin + 40f }));
        Host.Frame();
        // The second reach is measured against the total just after the first flare, and 25 more
        // particles across the veils are enough.
        Assert.True(veils.Sum(v => v.ParticleCount) >= during + 25, $"{during} -> {veils.Sum(v => v.ParticleCount)} on the second reach");
        Host.PointerUp();
    }

    [Fact]
    public void A_drag_that_begins_on_a_balloon_scrolls_the_scene_and_a_tap_still_pops_it()
    {
        var camera = EngineCamera.Main!;
        var bunch = GameObject.Instantiate(Resources.Load<GameObject>("Animals/BalloonBunch")!);
        // Set 100 units above the camera's centre, so the bunch is in view wherever the scene
        // opened.
        bunch.Transform.Position = new Vector3(camera.Transform.Position.X, camera.Transform.Position.Y + 100f, 0);
        Host.Frame(2);
        var balloon = bunch.Transform.GetChild(1).GameObject;
        var at = MainSceneSteps.ScreenOf(balloon.GetComponent<Tundra.Engine.Physics.BoxCollider>()!.WorldBounds.Center);
        float x = camera.Transform.Position.X;
        // The finger goes 300 pixels left, so the camera should travel right; more than 100 units
        // counts as scrolling.
        Host.Drag(at, at + new Vector2(-300, 0), frames: 12);
        Host.Frame(2);
        Assert.True(camera.Transform.Position.X > x + 100f, $"the camera went from {x} to {camera.Transform.Position.X}");
        var controller = balloon.GetComponent<Tundra.Game.Animals.Arrival.BaloonSpriteController>()!;
        // The drag began and was released without counting as a click, so the balloon is not
        // popped by scrolling.
        Assert.Equal(0, controller.clickCount);

        // The scroll has shifted the balloon on the screen, so the old point would miss it.
        at = MainSceneSteps.ScreenOf(balloon.GetComponent<Tundra.Engine.Physics.BoxCollider>()!.WorldBounds.Center);
        Host.Click(at);
        Host.Frame(2);
        Assert.Equal(1, controller.clickCount);
    }
}
