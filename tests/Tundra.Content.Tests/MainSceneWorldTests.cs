/*
 * Runs the main scene over longer stretches to see how sound, truck, icebergs, animals and
 * waypoints behave in the world they are placed in. The scene is opened with a fixed seed and
 * everything unlocked, and LookAt brings the part under test into view. Tests wait for a named
 * condition with StepUntil, or step frame by frame where something must hold the whole way, as
 * with the truck's limit and the direction of each flight. Landing places are judged against the
 * colliders of the waypoint areas.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Engine.Particles;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.SceneUtility;
using Tundra.Game.PlayScene.Truck;

namespace Tundra.Content.Tests;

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

    /// <summary>
    /// Moves the camera in the plane and keeps its depth, then lets 3 s pass so that what depends
    /// on the view, such as the ambience, can settle before it is read.
    /// </summary>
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
        // Reads the clip at the moment of the call. A missing source or clip gives "nothing", so a
        // failure shows plain text in place of a null error.
        string Heard() => ambience.AudioSource?.Clip?.Name ?? "nothing";

        LookAt(900, -70);
        Assert.EndsWith("sea_waves", Heard(), StringComparison.Ordinal);
        LookAt(900, 250);
        Assert.EndsWith("tundra_wind", Heard(), StringComparison.Ordinal);
        // This return is the point of the test: the sea must win back the ambience after the wind
        // has replaced it. The last look, over the land, shows that it also gives way there.
        LookAt(900, -70);
        Assert.EndsWith("sea_waves", Heard(), StringComparison.Ordinal);
        LookAt(-900, -70);
        Assert.EndsWith("tundra_wind", Heard(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_truck_tapped_at_the_shore_swims_out_and_comes_back_without_leaving_the_world()
    {
        var truck = GameObject.FindFirst<TruckController>()!;
        // Both conditions are needed, since the truck may also stop with land still ahead of it;
        // only at the shore does the tap send it into the sea.
        StepUntil("the truck stands at the shore", () => truck.state == eTruckControllerState.stopped && !truck.LandAhead(), 20 * 30);
        Host.Click(MainSceneSteps.ScreenOf(truck.Transform.Position + new Vector3(0, 30, 0)));
        StepUntil("it crosses into the sea", () => truck.state == eTruckControllerState.dive, 20 * 10);
        float farthest = 0f;
        bool back = false;
        // Swimmers in front of it would hold it up now and then: the sea is left to the truck.
        foreach (var m in GameObject.FindAll<AStateMachine>().ToArray()) m.GameObject.SetActive(false);
        // Steps by hand so that the limit of x 3000 is checked in each frame, for at most 150 s of
        // scene time.
        for (float t = 0f; t < 150f && !back; t += Host.FrameTime)
        {
            Host.Frame();
            float x = truck.Transform.Position.X;
            Assert.True(x < 3000f, $"the truck swam off the world: x {x:F0} after {t:F0} s");
            farthest = MathF.Max(farthest, x);
            // Back means having passed x 2000 and then returned more than 1200 from the farthest
            // point: after reaching 2500, x must fall below 1300. A short wobble out at sea does
            // not count.
            back = farthest > 2000f && x < farthest - 1200f;
        }
        Assert.True(back, $"the truck never came back (farthest {farthest:F0}, now {truck.Transform.Position.X:F0})");
    }

    [Fact]
    public void The_truck_splashes_as_it_drives_into_the_sea_and_drips_as_it_is_lifted_out_and_is_quiet_on_land()
    {
        using var sounds = new SoundLog();
        var truck = GameObject.FindFirst<TruckController>()!;
        var edge = truck.Transform.Find("Water's edge")!;
        var splash = edge.Find("Splash")!.GetComponent<ParticleSystem>()!;
        var drips = edge.Find("Drips")!.GetComponent<ParticleSystem>()!;
        // Compares whole log lines, including the truck's name and the child the sound came from,
        // so splashes made by other things in the scene are not counted.
        int Heard(string clip, string from) => sounds.Lines.Count(l => l == $"sound: {clip} on '{truck.Name}/{from}'");

        StepUntil("the truck stands at the shore", () => truck.state == eTruckControllerState.stopped && !truck.LandAhead(), 20 * 30);
        // Nothing may have sounded or emitted on land, and the later counts of one rely on this
        // start from zero.
        Assert.Equal((0, 0, 0, 0), (splash.ParticleCount, drips.ParticleCount, Heard("splash", "Splash"), Heard("drip", "Drips")));
        Host.Click(MainSceneSteps.ScreenOf(truck.Transform.Position + new Vector3(0, 30, 0)));
        StepUntil("it splashes into the sea", () => splash.ParticleCount > 0, 20 * 10);
        StepUntil("it swims", () => truck.state == eTruckControllerState.dive, 20 * 10);
        // Driving in gives one splash and no drip; the drip belongs to the lifting out that
        // follows.
        Assert.Equal((1, 0), (Heard("splash", "Splash"), Heard("drip", "Drips")));

        // Lifted out of the water and set down on the tundra where it may stay: drips, and no second splash.
        var from = MainSceneSteps.ScreenOf(truck.Transform.Position + new Vector3(0, 30, 0));
        Host.Drag(from, MainSceneSteps.ScreenOf(new Vector3(100, -200, -568)), frames: 20);
        Host.RunSeconds(2f);
        Assert.True(truck.LandAt(0), $"the truck was not set down on land: {truck.Transform.Position}");
        Assert.True(drips.ParticleCount > 0 || Heard("drip", "Drips") == 1, "no drips");
        // The splash count is still one, so being dragged out and set down did not count as
        // entering the water again.
        Assert.Equal((1, 1), (Heard("splash", "Splash"), Heard("drip", "Drips")));
    }

    [Fact]
    public void An_open_sea_iceberg_follows_a_finger_that_drags_it_sideways_and_stops_short_of_its_reach()
    {
        var iceberg = GameObject.Find("Open sea iceberg 0")!.GetComponent<IcebergMove>()!;
        // The reach is the right edge of the limiter, its X plus its width, in the same world
        // units as the iceberg's position.
        float start = iceberg.Transform.Position.X, reach = iceberg.Limiter.X + iceberg.Limiter.Width;
        LookAt(start, Camera.Main!.Transform.Position.Y);
        // With the animals switched off, none of them can take the press meant for the iceberg.
        // ToArray fixes the list first, as switching them off may change what FindAll yields.
        foreach (var m in GameObject.FindAll<AStateMachine>().ToArray()) m.GameObject.SetActive(false);
        float cameraX = Camera.Main.Transform.Position.X;
        var at = MainSceneSteps.ScreenOf(iceberg.Transform.Position + new Vector3(0, 40, 0));

        // The finger stays down, so the iceberg can catch up during the next second and be pushed
        // on from there.
        Host.Drag(at, at + new Vector2(100, 0), frames: 10, release: false);
        Host.RunSeconds(1f);
        // The finger's screen position is turned back into world x with the camera as it is now,
        // so it can be compared with the iceberg's.
        float finger = CommonUtils.GetWorldPosForScreenpos(new Vector3(at + new Vector2(100, 0), 0)).X;
        // Without this, a drag that covered hardly any distance would let the next check pass on
        // an iceberg that never moved.
        Assert.True(finger > start + 50f, $"the finger went only to {finger:F0}");
        Assert.Equal(finger, iceberg.Transform.Position.X, 2f);
        // The drag must move the iceberg and not scroll the view along with it.
        Assert.Equal(cameraX, Camera.Main.Transform.Position.X, 0.5f);

        // On past its reach: it holds where it was rather than step over the limit.
        float held = iceberg.Transform.Position.X;
        Host.PointerMove(at + new Vector2(600, 0));
        Host.RunSeconds(1f);
        Assert.True(iceberg.Transform.Position.X < reach, $"pushed to {iceberg.Transform.Position.X:F0}, past {reach:F0}");
        // Together with the check before it this leaves only the stretch from the held position up
        // to the limit, so neither overshooting nor springing back passes.
        Assert.True(iceberg.Transform.Position.X >= held, $"went back to {iceberg.Transform.Position.X:F0}");
        Host.PointerUp();
        Host.Frame();
        Assert.False(iceberg.dragging);
    }

    [Fact]
    public void A_seal_that_jumps_off_the_iceberg_comes_down_in_the_swimming_band_in_view()
    {
        // The scene's seal, set down on the iceberg's ledge as a finger would.
        var seal = GameObject.FindAll<AStateMachine>().First(m => m.Name.StartsWith("Seal", StringComparison.Ordinal));
        var ledge = GameObject.Find("WPA_Iceberg")!.Transform.Position;
        seal.Transform.Position = seal.Transform.Position with { X = ledge.X, Y = ledge.Y };
        var setup = seal.GetComponent<AnimalInitializer>()!;
        // Set before the fall begins, so that the seal is handled as one a finger has put down.
        setup.WasDragged = true;
        setup.FallDownAndInitialize();
        var walker = seal.GetComponent<MoveByWaypoints>()!;
        // The area's name alone is not enough: the state machine must be enabled too, which the
        // tests take as the end of the fall.
        StepUntil("the seal rides the iceberg", () => seal.Enabled && walker.BelongingWayPointAreaAccess?.Name == "WPA_Iceberg", 20 * 5);
        // It looks about a while and then jumps back into the sea by itself.
        StepUntil("it jumps back into the sea", () => seal.Enabled && walker.BelongingWayPointAreaAccess?.Name == "WPA_Sea", 20 * 30);
        // Half a second more lets the seal settle before its height is compared with the sea's
        // band.
        Host.RunSeconds(0.5f);
        var band = GameObject.Find("WPA_Sea")!.GetComponent<BoxCollider>()!.WorldBounds;
        Assert.InRange(seal.Transform.Position.Y, band.Min.Y, band.Max.Y);
    }

    [Theory]
    [InlineData("WPA_Land")]
    [InlineData("WPA_Sea")]
    public void The_waypoints_spread_over_the_whole_band_so_that_walkers_do_not_line_up(string name)
    {
        var area = GameObject.Find(name)!.GetComponent<WaypointArea>()!;
        var band = area.GetComponent<BoxCollider>()!.WorldBounds;
        // Heights are rounded to whole units before duplicates are dropped, so points at -180.2
        // and -179.9 make one row. Sorting puts the lowest row first and the highest last.
        var rows = area.WayPoints.Select(w => MathF.Round(w.Position.Y)).Distinct().Order().ToList();
        Assert.True(rows.Count >= 4, $"{name}: waypoints in {rows.Count} rows ({string.Join(", ", rows)})");
        // Many rows could still be bunched together, so they must also span more than 70 % of the
        // band: over 70 units in a band 100 high.
        Assert.True(rows[^1] - rows[0] > 0.7f * band.Size.Y, $"{name}: rows from {rows[0]} to {rows[^1]} in a band of {band.Min.Y} to {band.Max.Y}");
    }

    [Theory]
    [InlineData("PolarBear", -300f)] // over the tundra
    [InlineData("Seal", 900f)]       // over the sea
    public void An_animal_let_go_high_in_the_sky_comes_down_inside_its_band(string kind, float x)
    {
        // The view goes there first, so that the point of release is on the screen.
        LookAt(x, 250);
        MainSceneSteps.PullOut(Host, MainSceneSteps.Item(kind), MainSceneSteps.ScreenOf(new Vector3(x, 200, 0)));
        Host.PointerUp();
        AStateMachine? animal = null;
        // The scene has animals of its own, so the one let go is recognised by its kind and by
        // standing within 60 units of the x where it was released.
        StepUntil("it lands", () => (animal = GameObject.FindAll<AStateMachine>().FirstOrDefault(m =>
            m.Enabled && m.Name.StartsWith(kind, StringComparison.Ordinal) && MathF.Abs(m.Transform.Position.X - x) < 60f)) != null, 20 * 5);
        var area = animal!.GetComponent<MoveByWaypoints>()!.BelongingWayPointAreaAccess!;
        var band = area.GetComponent<BoxCollider>()!.WorldBounds;
        // One unit of tolerance is allowed at the top edge, and none at the bottom.
        Assert.InRange(animal.Transform.Position.Y, band.Min.Y, band.Max.Y + 1f);
    }

    [Fact]
    public void A_watched_tundra_is_mostly_calm_and_every_flight_runs_away_from_what_frightened_it()
    {
        // Both tables count by kind, one for each animal in each frame: two animals of a kind
        // watched for 10 frames add 20. Their ratio is the share of time that kind is frightened.
        var frightened = new Dictionary<string, int>();
        var counted = new Dictionary<string, int>();
        var fled = new HashSet<AStateMachine>();
        var wrongWay = new List<string>();
        for (float t = 0f; t < 150f; t += Host.FrameTime)
        {
            Host.Frame();
            foreach (var kind in GameObject.FindAll<AnimalType>())
            {
                // Only animals that fear something and belong to the land are counted; the rest
                // would make the tundra look calmer than it is.
                if (kind.FearThisType.Count == 0 || kind.GetComponent<MoveByWaypoints>()?.BelongingWayPointAreaAccess?.Name != "WPA_Land") continue;
                var machine = kind.GetComponent<AStateMachine>()!;
                string name = kind.Type.ToString();
                counted[name] = counted.GetValueOrDefault(name) + 1;
                if (kind.RunFrom.Count > 0) frightened[name] = frightened.GetValueOrDefault(name) + 1;
                bool fleeing = machine.IsCurrentState(nameof(Tundra.Game.Animals.StateMachine.States.AState_Flee));
                // An animal stays in the set while it flees, so Add succeeds only in the first
                // frame of a flight and the direction is judged once. Leaving the state removes
                // it, and its next flight is judged anew.
                if (!fleeing) fled.Remove(machine);
                else if (fled.Add(machine) && kind.RunFrom.Count > 0 && machine.GetComponent<MoveByWaypoints>()!.FollowTransform is { } target)
                {
                    float x = kind.Transform.Position.X, threat = kind.RunFrom[^1].Transform.Position.X;
                    // Equal signs mean target and threat lie on the same side. For an animal at x
                    // 100 with its threat at 150, a target at 180 is wrong and one at 40 is right.
                    if (MathF.Sign(target.Position.X - x) == MathF.Sign(threat - x))
                        wrongWay.Add($"{name} at {x:F0} ran towards its threat at {threat:F0}, to {target.Position.X:F0}, at {t:F0} s");
                }
            }
        }
        Assert.Empty(wrongWay);
        // A kind is restless when frightened in more than a tenth of its counted frames: 101 of
        // 1000 fails, 100 does not. A kind that was never frightened counts as zero.
        var restless = counted.Where(c => frightened.GetValueOrDefault(c.Key) > 0.1f * c.Value)
            .Select(c => $"{c.Key} frightened {100f * frightened[c.Key] / c.Value:F0} % of its frames").ToList();
        Assert.Empty(restless);
    }
}
