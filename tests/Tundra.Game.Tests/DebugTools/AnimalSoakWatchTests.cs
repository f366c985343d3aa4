using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.DebugTools;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.PlayScene.Input;
using Tundra.Game.PlayScene.Tutorial;
using Tundra.Game.Tests.Animals;
using Tundra.Game.Tests.Foundation.Audio;
using EngineCamera = Tundra.Engine.Rendering.Camera;
using static Tundra.Game.Tests.Animals.AnimalRig;

namespace Tundra.Game.Tests.DebugTools;

/// <summary>
/// The soak's watch over one walking animal: what the game does to an animal between two of its own steps (a glide
/// back, a stay in the den) is not the animal racing or walking on the spot; and each kind of thing a child would
/// notice, planted on its own, is found and named with the seed and the time.
/// </summary>
public class AnimalSoakWatchTests : EngineFixture
{
    private const float Pace = 60f;

    private static AnimalRig Walker()
    {
        var rig = AnimalRig.Walking(new AState_Walk { WalkAnim = Var("walk"), OnReachedPoint = P0 }, Vector3.Zero,
            MovementWorld.Area("WPA_Land", (0, 0), (9000, 0)));
        rig.Walker!.MovementSpeed = Pace;
        rig.Target(new Vector3(9000, 0, 0));
        return rig;
    }

    private void Watch(AnimalSoak soak, float seconds)
    {
        for (float t = 0f; t < seconds; t += Host.FrameTime) soak.Step();
    }

    [Fact]
    public void A_walker_at_its_own_pace_is_not_flagged_but_one_pushed_faster_is()
    {
        var rig = Walker();
        var soak = AnimalSoak.Watching(Host);
        Watch(soak, 3f);
        Assert.Empty(soak.Problems);

        // Pushed on by something else as well, at twice its pace.
        for (float t = 0f; t < 2f; t += Host.FrameTime)
        {
            rig.Animal.Transform.Position += new Vector3(2f * Pace * Host.FrameTime, 0, 0);
            soak.Step();
        }
        Assert.Contains(soak.Problems, p => p.Contains("faster than its fastest speed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_step_of_a_glide_back_in_the_frame_the_animal_is_let_go_is_not_its_own_speed()
    {
        var rig = Walker();
        var soak = AnimalSoak.Watching(Host);
        Watch(soak, 2f);
        // Taken away and glided back a hundred units a frame, the last step landing as its machine comes back on.
        rig.Machine.Enabled = false;
        for (int i = 0; i < 5; i++)
        {
            rig.Animal.Transform.Position += new Vector3(100f, 0, 0);
            soak.Step();
        }
        rig.Animal.Transform.Position += new Vector3(100f, 0, 0);
        rig.Machine.Enabled = true;
        Watch(soak, 3f);
        Assert.Empty(soak.Problems);
    }

    [Fact]
    public void An_animal_back_from_the_den_is_timed_afresh_for_walking_on_the_spot()
    {
        var rig = Walker();
        var soak = AnimalSoak.Watching(Host);
        Watch(soak, 2f);
        // Hidden in the den for a while, it comes out where it went in; this time its walk gets nowhere.
        rig.Animal.SetActive(false);
        Watch(soak, 5f);
        rig.Walker!.MovementSpeed = 0f;
        rig.Animal.SetActive(true);
        Watch(soak, 1.5f);
        Assert.Empty(soak.Problems);
        Watch(soak, AnimalSoak.SettleSeconds + AnimalSoak.MaxWalkInPlaceSeconds);
        Assert.Contains(soak.Problems, p => p.Contains("walks on the spot", StringComparison.Ordinal));
    }

    [Fact]
    public void An_animal_put_back_elsewhere_after_a_time_out_of_sight_is_not_racing()
    {
        var rig = Walker();
        var soak = AnimalSoak.Watching(Host);
        Watch(soak, 2f);
        rig.Animal.SetActive(false);
        Watch(soak, 5f);
        rig.Animal.Transform.Position += new Vector3(600f, 0, 0);
        rig.Animal.SetActive(true);
        Watch(soak, 3f);
        Assert.Empty(soak.Problems);
    }

    [Theory]
    [InlineData("band", "is outside its area's band")]
    [InlineData("world", "is outside the world")]
    [InlineData("ride", "has ridden the iceberg")]
    [InlineData("wait", "in the walk's start for its leader")]
    [InlineData("bird", "a bird stands on the open water")]
    [InlineData("carrier", "1 tutorial carrier(s) left over")]
    [InlineData("ambience", "the ambience plays sky while the camera looks at (500, 0)")]
    public void Each_kind_of_fault_planted_on_its_own_is_found_with_the_seed_and_the_time(string fault, string finding)
    {
        var soak = AnimalSoak.Watching(Host, seed: 5);
        Plant(fault, soak);
        var found = Assert.Single(soak.Problems);
        Assert.Contains(finding, found, StringComparison.Ordinal);
        Assert.Matches(@"^seed 5, \d+\.\d s: ", found);
    }

    /// <summary>A band 100 high across x -500 to 500, its box the area's extent.</summary>
    private static WaypointArea Band(bool iceberg = false)
    {
        var area = MovementWorld.Area(iceberg ? "WPA_Iceberg" : "WPA_Land", (-400, 0), (400, 0));
        area.ShouldParent = iceberg;
        area.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1000, 100, 10);
        return area;
    }

    /// <summary>An animal standing in its idle, in the area.</summary>
    private static AnimalRig Standing(Vector3 at, WaypointArea? area)
    {
        var rig = new AnimalRig(new AState_PlayAnimation_RandomList { Anims = [Var("idle")], Cycles = 1000 });
        rig.Animal.Transform.Position = at;
        if (area != null) rig.Walker!.BelongingWayPointAreaAccess = area;
        return rig;
    }

    private void Plant(string fault, AnimalSoak soak)
    {
        switch (fault)
        {
            case "band":
                Standing(new Vector3(0, 300, 0), Band());
                Watch(soak, AnimalSoak.SettleSeconds + AnimalSoak.MaxOutOfBandSeconds + 1f);
                break;
            case "world":
                Standing(new Vector3(1000, 0, 0), Band());
                Watch(soak, AnimalSoak.SettleSeconds + 1f);
                break;
            case "ride":
                Standing(Vector3.Zero, Band(iceberg: true));
                Watch(soak, AnimalSoak.MaxRideSeconds + 1f);
                break;
            case "wait":
                // A herd member whose leader stands, and nothing that ends its wait.
                var follower = AnimalRig.Walking(new AState_WalkStart { IdleAnim = Var("idle") }, Vector3.Zero, Band());
                follower.Walker!.FollowThisLeader = MovementWorld.Target(new Vector3(-100, 0, 0));
                Watch(soak, AnimalSoak.MaxFollowerWaitSeconds + 1f);
                break;
            case "bird":
                var bird = Standing(Vector3.Zero, null);
                bird.Animal.AddComponent<MoveInSky>();
                MovementWorld.Ground("sea", Layers.NameToLayer("GeometrySea"), Vector3.Zero, new Vector3(1000, 1000, 100));
                Watch(soak, AnimalSoak.SettleSeconds + 1f);
                break;
            case "carrier":
                new GameObject(TutorialParams.CarrierName).AddComponent<TutorialParams>();
                Watch(soak, AnimalSoak.CarrierGraceSeconds + 1f);
                break;
            case "ambience":
                // Areas that overlap: the sea at any height under the sky; leaving the sky keeps its sound.
                var camera = EngineCamera.CreateMain(360f, Color.White);
                var player = new GameObject("player").AddComponent<BlendSoundSource>();
                player.SwitchDuration = 0.1f;
                var areas = GameObject.CreateDetached("areas").AddComponent<AreaEnterExit_CameraSound>();
                areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-10000, -10000, 0, 10000), UserData = AudioTestKit.Clip("wind", 2f) });
                areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(0, -10000, 10000, 10000), UserData = AudioTestKit.Clip("waves", 2f) });
                areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-10000, 150, 10000, 10000), UserData = AudioTestKit.Clip("sky", 2f) });
                areas.BlendSoundPlayer = player;
                Runtime.Current.ActiveScene.AddRoot(areas.GameObject);
                foreach (float y in new[] { 0f, 300f, 0f })
                {
                    camera.Transform.Position = new Vector3(500, y, -2000);
                    Watch(soak, 2f);
                }
                Watch(soak, AnimalSoak.AmbienceGraceSeconds);
                break;
        }
    }
}
