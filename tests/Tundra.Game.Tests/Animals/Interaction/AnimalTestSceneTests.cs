using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Tests.Animals.Interaction;

/// <summary>The animal core's test scene played with the mouse: the polar bear carried, frightening, swimming, crossing and riding.</summary>
public class AnimalTestSceneTests : EngineFixture
{
    private readonly GameObject bear;
    private readonly MoveByWaypoints walker;
    private readonly GameObject jumpZone;

    public AnimalTestSceneTests()
    {
        ProjectSettings.EnsureLoaded();
        GameModule.Initialize(); // the scene refers to the bear's state-machine asset
        // The animals' idles and walks draw random numbers: the same story every run, whatever ran before.
        Tundra.Engine.Mathematics.RandomSource.Seed(11);
        // Fresh assets: nothing an earlier test did to a cached asset may change this story.
        Resources.UnloadUnusedAssets();
        SceneManager.LoadScene("AnimalTest");
        Host.Frame();
        bear = GameObject.Find("PolarBear")!;
        // The scene's seal swims about the sea; this story is the bear's, so the seal must not take the finger.
        GameObject.Find("Seal")?.SetActive(false);
        // Swimming where its walk takes it, the bear could reach the iceberg's jump zone before the story steers it there.
        jumpZone = GameObject.Find("Jump on iceberg")!;
        jumpZone.SetActive(false);
        walker = bear.GetComponent<MoveByWaypoints>()!;
    }

    private static Vector2 Screen(Vector3 world) => Screen(world.X, world.Y);
    private static Vector2 Screen(float x, float y)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    private Vector2 OnBear() => Screen(bear.Transform.Position + new Vector3(0, 60, 0));
    private string Area() => walker.BelongingWayPointAreaAccess?.Name ?? "none";
    private string? Animation() => bear.GetComponentInChildren<SkeletonAnimation>()!.State?.GetCurrent(0)?.AnimationName;

    [Fact]
    public void The_bear_frightens_the_fox_is_carried_to_the_sea_swims_back_across_the_shore_is_steered_onto_the_iceberg_and_rides_it_when_dragged()
    {
        Assert.True(Host.RunUntil(() => Area() == "WPA_Land"));

        // Set down beside the fox, the bear frightens it.
        var fox = GameObject.Find("Fox")!;
        var foxKind = fox.GetComponent<AnimalType>()!;
        var foxMachine = fox.GetComponent<AStateMachine>()!;
        Assert.True(Host.RunUntil(() => foxMachine.Enabled && fox.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess != null));
        Host.Drag(OnBear(), Screen(fox.Transform.Position.X - 120, fox.Transform.Position.Y + 100), frames: 10, release: false);
        Host.RunSeconds(0.3f);
        Host.PointerUp();
        Assert.True(Host.RunUntil(() => foxMachine.IsCurrentState("AState_Flee"), maxFrames: 300));
        Assert.Contains(walker, foxKind.RunFrom);
        Assert.True(Host.RunUntil(() => Area() == "WPA_Land" && bear.GetComponent<AStateMachine>()!.Enabled));
        // The fox's part is over; where its flight took it, it could stand in front of the bear and take a later press.
        fox.SetActive(false);

        // Carried by the finger from the land and let go over the sea.
        Host.Drag(OnBear(), Screen(300, -220), frames: 20, release: false);
        Assert.True(bear.GetComponent<DragFixedZ>()!.isActive);
        Host.RunSeconds(0.5f);
        Host.PointerUp();
        Assert.True(Host.RunUntil(() => Area() == "WPA_Sea"), $"bear at {bear.Transform.Position}, area {Area()}");
        Assert.False(walker.dontChangeTargetAnymore);

        // Its state machine has it swim on the sea's waypoints.
        var before = bear.Transform.Position;
        Host.RunSeconds(1f);
        Assert.NotEqual(before, bear.Transform.Position);
        Assert.Equal("WPA_Sea", Area());
        Assert.Equal("swim", Animation());

        // Steered toward the land, it swims to the shore and climbs out.
        Host.Drag(OnBear(), Screen(-300, -250), frames: 10, release: false);
        Assert.True(bear.GetComponent<DragOnPlane>()!.IsDragging() || bear.GetComponent<SwitchArea>()!.doingTransition);
        var crossing = bear.GetComponent<SwitchArea>()!;
        bool climbed = Host.RunUntil(() => crossing.doingTransition, maxFrames: 900);
        Host.PointerUp();
        Assert.True(climbed, $"bear at {bear.Transform.Position}, area {Area()}");
        Assert.False(bear.GetComponent<DragOnPlane>()!.IsDragging());
        Assert.Equal(SwitchArea.OntoLand, Animation());
        // The way out ends with the bear a little above the shore: it lands on the land, not back in the sea it left.
        Assert.True(Host.RunUntil(() => Area() == "WPA_Land", maxFrames: 600), $"bear at {bear.Transform.Position}, area {Area()}");

        // Carried to the sea again, clear of the zone beside the iceberg, then steered into it; first it settles
        // from its landing (its machine back on), as a child would wait for it.
        Assert.True(Host.RunUntil(() => bear.GetComponent<AStateMachine>()!.Enabled, maxFrames: 300));
        Host.RunSeconds(0.5f);
        var press = OnBear();
        Host.Drag(press, Screen(150, -330), frames: 20, release: false);
        bool carried = bear.GetComponent<DragFixedZ>()!.isActive;
        Host.RunSeconds(0.5f);
        Host.PointerUp();
        Assert.True(Host.RunUntil(() => Area() == "WPA_Sea"),
            $"carried {carried}, pressed at {press}, bear at {bear.Transform.Position}, box {bear.GetComponent<Tundra.Engine.Physics.BoxCollider>()!.WorldBounds}, area {Area()}");
        jumpZone.SetActive(true);
        Host.Drag(OnBear(), Screen(440, -205), frames: 10, release: false);
        bool jumped = Host.RunUntil(() => Animation() == JumpOnIcebergZone.JumpAnimation, maxFrames: 600);
        Host.PointerUp();
        Assert.True(jumped, $"bear at {bear.Transform.Position}, area {Area()}");
        Host.RunSeconds(4f);
        Assert.Equal("WPA_Iceberg", Area());
        var iceberg = walker.BelongingWayPointAreaAccess!;
        Assert.Same(iceberg.Transform, bear.Transform.Parent);
        Assert.NotNull(bear.GetComponent<JumpFromIceberg>());

        // It rides the iceberg the finger drags sideways (standing still for the check).
        var berg = GameObject.Find("Iceberg ground")!;
        var offset = bear.Transform.Position - berg.Transform.Position;
        float goal = berg.Transform.Position.X - 260; // where the finger ends: the iceberg's centre follows it
        Host.Drag(Screen(berg.Transform.Position.X - 60, -172), Screen(berg.Transform.Position.X - 260, -172), frames: 10, release: false);
        Assert.True(berg.GetComponent<IcebergMove>()!.dragging);
        Host.RunSeconds(1f);
        Host.PointerUp();
        Host.Frame();
        Assert.Equal(goal, berg.Transform.Position.X, 0.5f);
        Assert.Equal(offset.X, bear.Transform.Position.X - berg.Transform.Position.X, 1);
        Assert.Equal("WPA_Iceberg", Area());
    }
}
