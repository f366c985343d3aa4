using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.PlayScene.Camera;
using Tundra.Game.PlayScene.Input;
using Tundra.Game.PlayScene.Props;

namespace Tundra.Content.Tests;

/// <summary>The main scene as shipped: what answers a tap still lets a drag that begins on it scroll the scene.</summary>
public sealed class MainScenePropTouchTests : EngineFixture
{
    public MainScenePropTouchTests() : base(1280, 720)
    {
        GameModule.Initialize();
        MainSceneSteps.UnlockEverything();
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        foreach (var spawner in GameObject.FindAll<SpawnAnimal>(includeInactive: true).ToArray()) EngineObject.DestroyImmediate(spawner);
        Host.Frame(3);
    }

    private static Camera Camera => Camera.Main!;

    // Rests the camera over the point, then gives the elastic return time to settle.
    private void LookAt(Vector3 world)
    {
        var position = Camera.Transform.Position;
        Camera.Transform.Position = position with { X = world.X };
        Host.RunSeconds(2f);
    }

    private GameObject? PressedAt(Vector2 screen)
    {
        var data = new PointerEventData { Position = screen };
        var hits = new List<PointerHit>();
        EventSystem.Current!.RaycastAll(data, hits);
        return hits.Count > 0 ? hits[0].GameObject : null;
    }

    [Theory]
    [InlineData("Snowman")]
    [InlineData("plant_berry_bush")]
    public void A_drag_that_begins_on_a_tappable_prop_scrolls_the_scene(string prop)
    {
        var obj = GameObject.FindAll<SwipeDetector>().First(d => d.Name.StartsWith(prop, StringComparison.Ordinal)).GameObject;
        var box = obj.GetComponent<Engine.Physics.BoxCollider>()!;
        LookAt(box.WorldBounds.Center);
        var press = Camera.WorldToScreenPoint(box.WorldBounds.Center).XY();
        Assert.Same(obj, PressedAt(press));
        float before = Camera.Transform.Position.X;
        Host.Drag(press, press + new Vector2(-300, 0), frames: 20);
        Host.RunSeconds(0.5f);
        Assert.True(Camera.Transform.Position.X - before > 150f, $"the camera moved {Camera.Transform.Position.X - before}");
    }

    [Fact]
    public void A_tap_on_the_snowman_still_plays_its_tap()
    {
        var snowman = GameObject.FindFirst<Snowman>()!;
        var box = snowman.GetComponent<Engine.Physics.BoxCollider>()!;
        LookAt(box.WorldBounds.Center);
        Host.Tap(Camera.WorldToScreenPoint(box.WorldBounds.Center).XY());
        Host.Frame();
        Assert.Equal(snowman.tapAnim, snowman.GetComponent<SkeletonAnimation>()!.AnimationName);
    }

    // Its swipe wipes the splat off the screen; the scene stays put under it.
    private static readonly string[] OwnGestures = ["Snowball on camera"];

    [Fact]
    public void Every_tappable_thing_in_the_world_hands_its_drags_to_the_camera_or_is_dragged_itself()
    {
        var balloons = Resources.Load<GameObject>(AnimalAirBaloon.DefaultTemplatePath)!;
        var tappable = GameObject.FindAll<Component>(includeInactive: true)
            .Concat(balloons.GetComponentsInChildren<Component>(includeInactive: true))
            .Where(c => c is SwipeDetector or IPointerClickHandler && c.GetComponentInParent<Canvas>() == null)
            .Select(c => c.GameObject).Distinct().ToArray();
        Assert.Contains(tappable, o => o.Name == "Snowman");
        var stuck = tappable.Where(o => !OwnGestures.Contains(o.Name) && !DragsGoSomewhere(o)).Select(o => o.Name).ToArray();
        Assert.True(stuck.Length == 0, "drags stop on: " + string.Join(", ", stuck));
    }

    // The drag receiver is the first object up from the pressed one with a drag handler: it must pass the drag on to
    // the camera, or be something the finger carries (the truck, an animal).
    private static bool DragsGoSomewhere(GameObject pressed)
    {
        for (var t = pressed.Transform; t != null; t = t.Parent)
        {
            var handlers = t.GameObject.Components.Where(c => c is IBeginDragHandler or IDragHandler or IEndDragHandler).ToArray();
            if (handlers.Length == 0) continue;
            return handlers.Any(c => c is RelayDragToCameraDrag or ClickMe or CameraDrag || (c is IBeginDragHandler && c is not SwipeDetector));
        }
        return false;
    }
}
