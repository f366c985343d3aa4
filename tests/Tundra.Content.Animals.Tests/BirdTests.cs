/*
 * Follows single birds of the main scene through flight, landing, standing and take-off. Bird
 * picks one by name, and In tells its phase from the state machine: AState_Fly in the air,
 * AState_PlayAnimation_RandomList once it stands. The landing tests pin a flying bird over a
 * chosen x until it leaves the flying state, then cast a ray to see what lies under it. The tap
 * test moves the camera to the bird before clicking, because a click needs a screen point. Waits
 * are counted in frames, 60 to the second.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.SkeletonEvents;

namespace Tundra.Content.Animals.Tests;

/// <summary>The birds of the shipped main scene, for a child who has finished every puzzle: they cross the sky, come down, take off and answer taps.</summary>
public sealed class BirdTests : EngineFixture
{
    private HeadlessHost host => Host;

    public BirdTests() : base(1280, 720)
    {
        MainSceneSteps.Open(Host, seed: 5, everythingUnlocked: true);
    }

    /// <summary>
    /// The name must fit exactly one active bird; none or two make Single throw and end the test.
    /// </summary>
    private static MoveInSky Bird(string name) =>
        GameObject.FindAll<MoveInSky>().Single(b => b.Name.StartsWith(name, StringComparison.Ordinal));

    private static bool In<T>(MoveInSky bird) where T : ASMBaseState => bird.GetComponent<AStateMachine>()!.CurrentState is T;

    private static string? Animation(MoveInSky bird) => bird.GetComponentInChildren<SkeletonAnimation>()!.State?.GetCurrent(0)?.AnimationName;

    /// <summary>
    /// Casts from 5 units above the bird's position and 300 in front of it, straight into the scene
    /// along +Z, so ground at a greater depth still counts. Only layers in the bird's own landing
    /// mask can be hit.
    /// </summary>
    private static bool OnGround(MoveInSky bird) =>
        Physics.Raycast(bird.Transform.Position + new Vector3(0, 5, -300), Vector3.UnitZ, out _, float.PositiveInfinity, bird.CheckToLand);

    [Fact]
    public void A_gull_flies_across_the_sky_comes_down_on_the_tundra_and_takes_off_again()
    {
        var gull = Bird("Gull");
        var start = gull.Transform.Position;
        Assert.True(host.RunUntil(() => In<AState_Fly>(gull), 10), "the gull never took to the air");
        Assert.Equal("fly", Animation(gull));
        host.RunSeconds(1f);
        Assert.True(gull.Transform.Position.X < start.X - 100f, $"flying left, yet at {gull.Transform.Position}");
        Assert.Equal(start.Y, gull.Transform.Position.Y, 0.01f);
        var visual = gull.GetComponentInChildren<SkeletonAnimation>()!.Transform;
        // Read in the air and kept as a number, because the same transform has another scale once
        // the bird is down.
        float flyingSize = visual.LocalScale.X;

        Assert.True(host.RunUntil(() => In<AState_PlayAnimation_RandomList>(gull), 20 * 60), $"the gull never landed; at {gull.Transform.Position}");
        var landed = gull.Transform.Position;
        // The landing height is relative to the flying height: a bird at 300 with a LandingCheck.Y
        // of -200 would come to rest at 100, give or take 0.5.
        Assert.Equal(start.Y + gull.LandingCheck.Y, landed.Y, 0.5f);
        Assert.True(OnGround(gull), $"landed over no ground at {landed}");
        Assert.True(landed.X < start.X, $"landed behind where it set off, at {landed}");
        host.RunSeconds(2f);
        // Compared exactly, so even a slight drift while standing fails.
        Assert.Equal(landed, gull.Transform.Position);
        // Nearer the ground, bigger: at about its own size there, a tenth smaller up in the sky.
        Assert.InRange(visual.LocalScale.X, 0.98f, 1.08f);
        Assert.InRange(flyingSize / visual.LocalScale.X, 0.85f, 0.95f);

        Assert.True(host.RunUntil(() => In<AState_Fly>(gull), 60 * 60), "the gull never took off");
        // Take-off must bring it back to its first flying height, not merely off the ground.
        Assert.Equal(start.Y, gull.Transform.Position.Y, 0.5f);
        float x = gull.Transform.Position.X;
        host.RunSeconds(1f);
        Assert.True(gull.Transform.Position.X < x - 100f, "it flies on the way it came");
    }

    [Theory]
    [InlineData(560f, true)]    // the shore's iceberg: down onto its ledge
    [InlineData(1250f, false)]  // the open sea is no place to stand
    public void A_bird_kept_over_the_sea_lands_only_on_the_iceberg(float x, bool lands)
    {
        var puffin = Bird("Puffin");
        Assert.True(host.RunUntil(() => In<AState_Fly>(puffin), 10));
        // Noted before the descent, since the landing height is checked against it below.
        float height = puffin.Transform.Position.Y;
        puffin.Reached = false;
        // Held where it is, as if it hovered there, until it comes down or has had its checks.
        bool landed = host.RunUntil(() =>
        {
            // The state is tested before the bird is put back, so a bird that has begun to come
            // down is no longer held. Only X is set; height and depth stay its own. Over the open
            // sea the 30 s run out instead and the result is false, as expected there.
            if (!In<AState_Fly>(puffin)) return true;
            puffin.Transform.Position = puffin.Transform.Position with { X = x };
            return false;
        }, 30 * 60);
        Assert.Equal(lands, landed);
        if (!lands) return;
        Assert.True(host.RunUntil(() => In<AState_PlayAnimation_RandomList>(puffin), 10 * 60), "it never stood");
        Assert.Equal(height + puffin.LandingCheck.Y, puffin.Transform.Position.Y, 0.5f);
        Assert.True(Physics.Raycast(puffin.Transform.Position + new Vector3(0, 5, -300), Vector3.UnitZ, out var hit, float.PositiveInfinity, puffin.CheckToLand), "no ground under it");
        // The mask alone shows only that there is ground; the collider's name shows that it is the
        // iceberg.
        Assert.Equal("GeometryIceberg", hit.GameObject!.Name);
    }

    [Theory]
    [InlineData("ArcticTern", 205f)] // the land's last stretch before the shore
    [InlineData("Puffin", 655f)]     // the right end of the iceberg's shelf
    public void A_bird_that_finds_ground_at_its_edge_stands_on_it_not_on_the_water_beside_it(string name, float x)
    {
        var bird = Bird(name);
        Assert.True(host.RunUntil(() => In<AState_Fly>(bird), 10));
        bird.Reached = false;
        Assert.True(host.RunUntil(() =>
        {
            if (!In<AState_Fly>(bird)) return true;
            // Puts the bird back over the edge after each frame's flight, so its landing checks
            // are made there and not farther along its way.
            bird.Transform.Position = bird.Transform.Position with { X = x };
            return false;
        }, 30 * 60), $"the {name} never came down at {x}");
        Assert.True(host.RunUntil(() => In<AState_PlayAnimation_RandomList>(bird), 10 * 60), "it never stood");
        // Wider than the bird's landing test needs: with the sea in the mask, water under the bird
        // is reported by name instead of being passed through.
        int anyGround = Tundra.Engine.Core.Layers.GetMask("GeometryLand", "GeometrySea", "GeometryIceberg");
        Assert.True(Physics.Raycast(bird.Transform.Position + new Vector3(0, 5, -300), Vector3.UnitZ, out var hit, float.PositiveInfinity, anyGround), "nothing under it");
        Assert.NotEqual("GeometrySea", hit.GameObject!.Name);
    }

    [Fact]
    public void A_tapped_bird_calls_with_a_burst_of_beats_in_the_sky_and_a_hop_on_the_ground()
    {
        var tern = Bird("ArcticTern");
        var gull = Bird("Gull");
        // The other animals keep away from the finger.
        GameObject.Find("Animal life")!.SetActive(false);
        // Birds are told apart by their MoveInSky. The list is copied first because the loop
        // switches off the very objects it was searched from.
        foreach (var animal in GameObject.FindAll<AStateMachine>().Where(m => m.GetComponent<MoveInSky>() == null).ToArray()) animal.GameObject.SetActive(false);
        Assert.True(host.RunUntil(() => In<AState_Fly>(tern), 10));
        var camera = Camera.Main!;
        // The camera follows as a child's finger would pull it, up into the sky band and over to the bird.
        Vector2 ScreenOf(MoveInSky bird)
        {
            // Centres the camera on the bird but keeps its depth. The frame that follows also
            // moves the bird, so its position is read again for the screen point, 25 units up.
            camera.Transform.Position = new Vector3(bird.Transform.Position.X, bird.Transform.Position.Y, camera.Transform.Position.Z);
            host.Frame();
            return MainSceneSteps.ScreenOf(bird.Transform.Position + new Vector3(0, 25, 0));
        }
        host.Click(ScreenOf(tern));
        Assert.True(host.RunUntil(() => Animation(tern) == "tap_fly", 5), $"the tern in the sky played {Animation(tern)}");
        // The sound source sits on the same object as the listener that answers the skeleton's
        // events, so its clip shows which call was played.
        var voice = tern.GetComponentInChildren<SkeletonEventListener_SoundList>()!.GetComponent<BaseSoundSource>()!;
        Assert.True(host.RunUntil(() => voice.Source?.Clip?.Name == "call_tern", 30), "the tern never called");
        float x = tern.Transform.Position.X;
        Assert.True(host.RunUntil(() => Animation(tern) == "fly", 120), "it never flapped on");
        // This bird flies to the right, so a larger X than at the call means that it did not stop
        // for the tap.
        Assert.True(tern.Transform.Position.X > x, "it flew on while it called");

        // The gull has been flying all this while and gets 20 s more to land. On the ground the
        // same tap must play tap_react, not the tap_fly of the air.
        Assert.True(host.RunUntil(() => In<AState_PlayAnimation_RandomList>(gull), 20 * 60), "the gull never landed");
        host.Click(ScreenOf(gull));
        Assert.True(host.RunUntil(() => Animation(gull) == "tap_react", 5), $"the gull on the ground played {Animation(gull)}");
    }
}
