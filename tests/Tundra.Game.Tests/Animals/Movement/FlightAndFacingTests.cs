/*
 * Checks the sky-crossing, tilt, turn and flip components against numbers worked out by hand.
 * Small factories such as PooledBird, Tilting and Flipper build the objects; a test of tilt, turn
 * or flip then moves a transform directly and calls Host.Frame(), so that the component meets that
 * motion in the frame. The move has to come before the frame. Birds are stepped differently: the
 * test calls UpdateFrame itself after the frame, because its return value tells whether the bird
 * still flies. Expected distances and times count 60 frames to the second.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.Pooling;
using static Tundra.Game.Tests.Animals.MovementWorld;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>A toolkit sprite stand-in with its own scale.</summary>
public sealed class ScaledSpriteProbe : Behaviour, IScaledSprite
{
    /// <summary>
    /// Holds the value the flip component mirrors, so a test can read back both the sign and the
    /// untouched magnitude.
    /// </summary>
    public Vector3 scale { get; set; } = Vector3.One;
}

/// <summary>Birds crossing the world, the land check, and the tilt, turn and flip components frame by frame.</summary>
public class FlightAndFacingTests : EngineFixture
{
    private const int LandLayer = 8;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // ---- flight ----

    private static MoveInSky PooledBird()
    {
        // The bird has to come out of the pool, since the limit tests expect it to be given back
        // and turn inactive. The template is registered before an instance is requested.
        var template = GameObject.CreateDetached("tern");
        template.AddComponent<MoveInSky>();
        var pool = ObjectPoolManager.instance!;
        pool.InitializeAnimalTemplate(template, 1);
        return pool.GetTemplateInstance(template, Vector3.Zero, Quaternion.Identity, null, true)!.GetComponent<MoveInSky>()!;
    }

    /// <summary>
    /// The limit is tested against the position at the start of the frame, before the step. At
    /// -3600 flying left the bird still moves 200 / 60 = 3.33 units and ends at -3603.33; at
    /// -3600.01 it makes no step and is deactivated.
    /// </summary>
    [Theory]
    [InlineData(-3600f, -1, true)]     // on the limit the bird still takes its step
    [InlineData(-3600.01f, -1, false)]
    [InlineData(3600f, 1, true)]
    [InlineData(3600.01f, 1, false)]
    [InlineData(-3600.01f, 1, false)]  // beyond the world whichever way it flies
    public void A_bird_beyond_the_world_limits_goes_back_to_the_pool(float x, int direction, bool flies)
    {
        var bird = PooledBird();
        bird.Direction = direction;
        bird.Transform.Position = new Vector3(x, 800, -20);
        Host.Frame();
        Assert.Equal(flies, bird.UpdateFrame());
        Assert.Equal(flies, bird.GameObject.ActiveSelf);
        if (flies) AssertNear(new Vector3(x + direction * 200f / 60f, 800, -20), bird.Transform.Position);
    }

    [Fact]
    public void A_bird_flying_left_leaves_in_the_first_frame_that_begins_past_the_limit()
    {
        var bird = PooledBird();
        bird.Direction = -1;
        bird.Transform.Position = new Vector3(MoveByWaypoints.LeftLimitX + 5f, 800, 0);
        int steps = 0;
        // The cap of 10 keeps the test from looping forever if the bird is not given back; the
        // count of 2 would then fail.
        while (steps < 10)
        {
            Host.Frame();
            if (!bird.UpdateFrame()) break;
            steps++;
        }
        // 5 units at 3.33 a frame: the second step takes it past the limit, the third frame gives it back.
        Assert.Equal(2, steps);
        Assert.False(bird.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_land_check_answers_once_per_stretch_of_land_inside_the_search_range()
    {
        var bird = new GameObject("tern").AddComponent<MoveInSky>();
        bird.CheckToLand = 1 << LandLayer;
        // The range spans x from -500 to -500 + 1300 = 800, while the land spans 0 to 1000. That
        // leaves 800 to 1000 as land outside the range, which the check at 900 uses.
        bird.WaypointSearchArea = new Rect(-500, -1000, 1300, 2000);
        var land = Ground("ice", LandLayer, new Vector3(500, -350, 50), new Vector3(1000, 100, 10));
        land.GameObject.Tag = "Iceland";
        var answers = new List<string>();
        void Check(float x)
        {
            bird.Transform.Position = new Vector3(x, 0, 0);
            // Each answer joins the return value (T or f) with a plus sign when Reached is set
            // afterwards. "T+" is a first sighting, "f+" the same stretch seen again, and a bare
            // "f" means the flag is clear.
            answers.Add($"{(bird.ReachedNewLand() ? "T" : "f")}{(bird.Reached ? "+" : "")}");
        }
        Check(100); Check(400);     // over land: once
        Check(2000);                // over water: clears
        Check(600);                 // land again
        Check(2000); Check(900);    // land beyond the range's right end counts for nothing and keeps the flag
        Assert.Equal("T+ f+ f T+ f f", string.Join(" ", answers));

        // ReachedTarget depends on the land's tag: at one unchanged position, "Iceland" counts as
        // the target and "Land" does not.
        bird.Transform.Position = new Vector3(100, 0, 0);
        Assert.True(bird.ReachedTarget());
        land.GameObject.Tag = "Land";
        Assert.False(bird.ReachedTarget());
    }

    // ---- tilt ----

    private (Transform root, LookInMovingDirection_Skeleton tilt) Tilting()
    {
        // The tilt sits on a child while the tests move the root, so the component has to take its
        // motion from the parent and turn only the visual part.
        var root = new GameObject("fox").Transform;
        var skeleton = new GameObject("skeleton");
        skeleton.Transform.SetParent(root);
        return (root, skeleton.AddComponent<LookInMovingDirection_Skeleton>());
    }

    private static readonly Vector3 Slope = Vector3.Normalize(new Vector3(1, 1, 0));

    [Theory]
    [InlineData(1f)]    // up the slope to the right
    [InlineData(-1f)]   // down the same slope to the left: mirrored, the same tilt
    public void Walking_a_slope_turns_the_smoothed_direction_toward_it_by_five_percent_a_frame(float side)
    {
        var (root, tilt) = Tilting();
        // Moving 5 percent of the remaining way each frame leaves 0.95 to the power n of the
        // starting difference, which begins at the x axis. After one frame the direction is about
        // (0.985, 0.035, 0). Checking 40 frames in a row catches a wrong rate as well as a wrong
        // end value.
        for (int n = 1; n <= 40; n++)
        {
            root.Position += new Vector3(side, side, 0) * 2f;
            Host.Frame();
            var expected = Slope + (Vector3.UnitX - Slope) * MathF.Pow(0.95f, n);
            AssertNear(expected, tilt.correctedAccumLookDir);
        }
    }

    [Fact]
    public void The_tilt_fades_in_over_three_seconds_and_then_shows_ninety_percent()
    {
        var (root, tilt) = Tilting();
        Vector3 Shown() => tilt.Transform.Right;
        // 240 frames are 4 seconds, one more than the fade needs. Frame index 89 is the 90th
        // frame, half of the 3 seconds, so the weight there is 0.5 * 0.9 = 0.45.
        for (int n = 0; n < 240; n++)
        {
            root.Position += new Vector3(2, 2, 0);
            Host.Frame();
            if (n == 89) // 1.5 s: half of the fade, so 45 % of the way
                AssertNear(Vector3.Normalize(Vector3.Lerp(Vector3.UnitX, tilt.correctedAccumLookDir, 0.45f)), Shown());
        }
        AssertNear(Vector3.Normalize(Vector3.Lerp(Vector3.UnitX, tilt.correctedAccumLookDir, 0.9f)), Shown());
        // By now the smoothed direction is practically the slope, giving a shown y of about 0.65.
        // This fixed bound is needed because the comparison above would also hold if neither side
        // had tilted at all.
        Assert.True(Shown().Y > 0.6f);
    }

    [Fact]
    public void Standing_levels_by_a_tenth_and_stand_still_by_a_fifth_a_frame_even_while_moving()
    {
        var (root, tilt) = Tilting();
        var tilted = new Vector3(0.6f, 0.8f, 0);

        tilt.correctedAccumLookDir = tilted;
        // Putting the root back on the position the component remembers makes the next frame's
        // motion exactly zero. The result is (0.64, 0.72, 0).
        root.Position = tilt.lastPosition;
        Host.Frame(); // standing (no motion)
        AssertNear(Vector3.UnitX * 0.1f + tilted * 0.9f, tilt.correctedAccumLookDir);

        tilt.StandStill();
        tilt.correctedAccumLookDir = tilted;
        // This motion would normally pull the direction toward the slope. After StandStill it must
        // be ignored, and the direction levels to (0.68, 0.64, 0) instead.
        root.Position += new Vector3(5, 5, 0);
        Host.Frame();
        AssertNear(Vector3.UnitX * 0.2f + tilted * 0.8f, tilt.correctedAccumLookDir);

        tilt.Enabled = false;
        tilt.Enabled = true; // a new enabling ends the stand-still and levels the object
        Assert.False(tilt.ReturnToStandstill);
        Assert.Equal(Quaternion.Identity, tilt.Transform.Rotation);
    }

    [Fact]
    public void Reset_if_stand_still_always_levels_and_ignores_stand_still()
    {
        var (root, tilt) = Tilting();
        // Set before StandStill is called, because the option makes that call leave
        // ReturnToStandstill false. Levelling then runs at the standing rate of a tenth, even
        // though the root moves.
        tilt.ResetIfStandStill = true;
        tilt.StandStill();
        Assert.False(tilt.ReturnToStandstill);
        tilt.correctedAccumLookDir = new Vector3(0.6f, 0.8f, 0);
        root.Position += new Vector3(5, 5, 0);
        Host.Frame();
        AssertNear(Vector3.UnitX * 0.1f + new Vector3(0.6f, 0.8f, 0) * 0.9f, tilt.correctedAccumLookDir);
    }

    // ---- turn ----

    [Fact]
    public void Looking_along_the_motion_turns_at_once_on_a_reversal_and_gradually_otherwise()
    {
        var root = new GameObject("gull").Transform;
        var visual = new GameObject("visual");
        visual.Transform.SetParent(root);
        var look = visual.AddComponent<LookAtMovingDirection>();

        // The turn is gradual, so 60 frames let it settle and the check below allows a wider
        // tolerance. The reversal afterwards is held to the tight default after a single frame.
        for (int i = 0; i < 60; i++)
        {
            root.Position += new Vector3(3, 0, 0);
            Host.Frame();
        }
        AssertNear(Vector3.UnitX, look.Transform.Right, 1e-2f);

        root.Position += new Vector3(-3, 0, 0);
        Host.Frame();
        AssertNear(-Vector3.UnitX, look.Transform.Right);
        Assert.Equal(-1f, look.lastDir);

        // Still leftward, so no reversal. Turning at once would give an x of about -0.71; staying
        // below -0.9 with y above zero proves that only part of the turn was made.
        root.Position += new Vector3(-3, 3, 0);
        Host.Frame();
        var right = look.Transform.Right;
        Assert.True(right.Y > 0f && right.X < -0.9f, $"a small climb turns gradually: {right}");
    }

    // ---- flip ----

    private static FlipObjectInMovementDirection Flipper(out Transform moved)
    {
        var obj = new GameObject("hare");
        // A width of 2 rather than 1 shows that flipping changes the sign and keeps the size.
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        moved = obj.Transform;
        return obj.AddComponent<FlipObjectInMovementDirection>();
    }

    [Fact]
    public void Without_a_walker_the_flip_follows_the_smoothed_motion_four_frames_after_a_reversal()
    {
        var flip = Flipper(out var moved);
        // A long run to the right builds up the smoothed motion, which is why the reversal needs
        // several frames to win.
        for (int i = 0; i < 40; i++)
        {
            moved.Position += new Vector3(1, 0, 0);
            Host.Frame();
        }
        Assert.Equal(2f, moved.LocalScale.X);
        var signs = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            moved.Position += new Vector3(-1, 0, 0);
            Host.Frame();
            signs.Add(MathF.Sign(moved.LocalScale.X));
        }
        Assert.Equal([1f, 1f, 1f, -1f, -1f], signs);
        Assert.Equal(-2f, moved.LocalScale.X);
    }

    [Fact]
    public void A_drift_inside_the_deadband_never_flips()
    {
        var flip = Flipper(out var moved);
        // Starts mirrored, against the rightward drift, so a wrong flip would show as +2.
        moved.LocalScale = new Vector3(-2, 1, 1);
        for (int i = 0; i < 60; i++)
        {
            moved.Position += new Vector3(0.005f, 0, 0);
            Host.Frame();
        }
        Assert.Equal(-2f, moved.LocalScale.X);
        Assert.True(MathF.Abs(flip.accumDelta.X) < 0.01f);
    }

    /// <summary>
    /// The sign is facing times ModifyFlipping, applied to the width of 2: -1 * -1 gives +2 for art
    /// drawn facing left.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f)]
    [InlineData(-1f, 1f, -2f)]
    [InlineData(-1f, -1f, 2f)]   // art facing left
    public void With_a_walker_the_flip_is_the_walkers_facing(float facing, float modify, float scaleX)
    {
        var flip = Flipper(out var moved);
        var walker = Walker("hare walker", Vector3.Zero);
        walker.SetFacingDirection(facing);
        flip.MovementToUse = walker;
        flip.ModifyFlipping = modify;
        moved.Position += new Vector3(-50, 0, 0); // its own motion does not count
        Host.Frame();
        Assert.Equal(scaleX, moved.LocalScale.X);
    }

    [Fact]
    public void A_toolkit_sprite_below_is_mirrored_instead_of_the_object()
    {
        var flip = Flipper(out var moved);
        // The sprite joins after the flip component was added, so the component has to look for it
        // later than that. Once found, it takes the flip and the object's own scale stays at 2.
        var art = new GameObject("art");
        art.Transform.SetParent(moved);
        var sprite = art.AddComponent<ScaledSpriteProbe>();
        sprite.scale = new Vector3(3, 1, 1);
        for (int i = 0; i < 5; i++)
        {
            moved.Position += new Vector3(-1, 0, 0);
            Host.Frame();
        }
        Assert.Same(sprite, flip.sprite);
        Assert.Equal(new Vector3(-3, 1, 1), sprite.scale);
        Assert.Equal(2f, moved.LocalScale.X);
    }
}
