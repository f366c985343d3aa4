/*
 * Checks the water mesh at three levels: the geometry a build produces, the spring arithmetic of a
 * single column, and the whole surface reacting to disturbances, taps and height changes. Most
 * tests get a live surface from the Water helper, which sets the fields on a detached object,
 * instantiates it and runs one frame; tests about disturbances then call PastSettling, because the
 * water drops them before its settle time is over. Column heights and speeds are the state under
 * test, and the top row of mesh vertices has to follow the heights. Splash tests count which
 * pooled particle systems are playing.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Particles;
using Tundra.Game.PlayScene.Water;

namespace Tundra.Game.Tests.PlayScene.Water;

public sealed class WaterSurfaceTests : EngineFixture
{
    private static GameObject SplashTemplate(string name)
    {
        // With PlayOnAwake off, a system reports IsPlaying only after something starts it, which
        // is what the splash tests count. Looping is off so that one start gives one finite
        // splash.
        var template = GameObject.CreateDetached(name);
        var ps = template.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Bursts.Add(new ParticleBurst(0, 3));
        return template;
    }

    /// <summary>
    /// A width of 100 per segment puts neighbouring columns 100 units apart and centres the strip
    /// on x = 0, so four segments give columns at -200, -100, 0, 100 and 200. The fields are set
    /// before Instantiate so that the live instance is built from them, and it is that instance,
    /// not the detached object, that is returned.
    /// </summary>
    private Water2DMesh Water(int segments = 10, bool splashes = false, bool bigSplashes = false, float tension = 0.025f, float dampening = 0.025f, int neighbours = 8)
    {
        var obj = GameObject.CreateDetached("Water");
        var water = obj.AddComponent<Water2DMesh>();
        water.width = 100f * segments;
        water.height = 200f;
        water.waterSubdivisions = segments;
        water.Tension = tension;
        water.Dampening = dampening;
        water.neighbours = neighbours;
        if (splashes) water.waterSplash = SplashTemplate("Splash");
        if (bigSplashes) water.waterSplashExtreme = SplashTemplate("BigSplash");
        var live = GameObject.Instantiate(obj).GetComponent<Water2DMesh>()!;
        Host.Frame();
        return live;
    }

    /// <summary>
    /// The extra tenth of a second takes the clock clearly beyond SettleTime rather than leaving it
    /// on the boundary.
    /// </summary>
    private void PastSettling() => Host.RunSeconds(Water2DMesh.SettleTime + 0.1f);

    [Fact]
    public void The_mesh_is_a_strip_of_two_rows_with_one_column_per_top_vertex_and_one_box_trigger()
    {
        // One segment of 100 by 200 has two columns and four vertices. The bottom row takes
        // indices 0 and 1 and the top row starts at 2, so vertex 3 is the top right corner at half
        // the width and half the height, (50, 100).
        var water = Water(segments: 1);
        Assert.Equal(4, water.mesh!.VertexCount);
        Assert.Equal(2, water.columns.Length);
        Assert.Equal(2, water.firstUpVertex);
        Assert.Equal([0, 2, 1, 2, 3, 1], water.mesh.Triangles);
        Assert.Equal(new Vector3(50, 100, 0), water.mesh.Vertices[3]);
        Assert.True(water.box!.IsTrigger);
        Assert.Single(water.GetComponents<Tundra.Engine.Physics.Collider>());
    }

    [Fact]
    public void Built_again_or_loaded_with_a_line_of_its_own_the_water_keeps_one_surface_line_and_one_set_of_splashes()
    {
        // The stale line is a child before the water exists, as in a scene saved with a line
        // already in it. Build then runs explicitly on the instance, so a build that added without
        // reusing or removing would leave a second line or a doubled splash pool for the searches
        // below to find.
        var obj = GameObject.CreateDetached("Water");
        var stale = GameObject.CreateDetached(Water2DMesh.SurfaceLineName);
        stale.AddComponent<Tundra.Engine.Rendering.LineRenderer>();
        stale.Transform.SetParent(obj.Transform, false);
        obj.AddComponent<Water2DMesh>().waterSplash = SplashTemplate("Splash");
        var water = GameObject.Instantiate(obj).GetComponent<Water2DMesh>()!;
        water.Build();
        Host.Frame();
        Assert.Same(water.surfaceLine, Assert.Single(water.GetComponentsInChildren<Tundra.Engine.Rendering.LineRenderer>()));
        Assert.Equal(Water2DMesh.SplashCount, water.GetComponentsInChildren<ParticleSystem>().Length);
    }

    // One spring step: speed += (target - height) * tension - speed * dampening; height += speed.
    [Theory]
    [InlineData(0f, 600f, 585f, 585f)]      // kicked at rest
    [InlineData(40f, 0f, -1f, 39f)]         // let go 40 above the rest height
    [InlineData(-40f, 10f, 10.75f, -29.25f)] // below it and rising
    public void A_column_springs_towards_its_target(float offset, float speed, float expectedSpeed, float expectedOffset)
    {
        // Third row traced: the column is 40 below its target, so the pull is 40 * 0.025 = 1 and
        // the damping 10 * 0.025 = 0.25. The speed becomes 10 + 1 - 0.25 = 10.75, and the height
        // moves by this new speed, not the old one: -40 + 10.75 = -29.25.
        var column = new WaterColumn(null, 0, 100f) { Height = 100f + offset, Speed = speed };
        column.Step(0.025f, 0.025f, 10f);
        Assert.Equal(expectedSpeed, column.Speed, 3);
        Assert.Equal(100f + expectedOffset, column.Height, 3);
    }

    [Fact]
    public void A_column_kicked_by_600_swings_around_its_target_and_settles()
    {
        // The column starts at its target of 0, so the kick alone drives the motion. The flag
        // gathers over all steps because the final height cannot show that the column ever passed
        // below the target.
        var column = new WaterColumn(null, 0, 0f) { Speed = 600f };
        bool below = false;
        for (int i = 0; i < 3000; i++)
        {
            column.Step(0.025f, 0.025f, 10f);
            below |= column.Height < 0f;
        }
        Assert.True(below, "it overshoots below the target on the way back");
        Assert.InRange(column.Height, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(1, 1, true)]  // one pass moves only the next columns
    [InlineData(2, 2, true)]  // a second pass reaches two columns away
    [InlineData(8, 4, true)]  // eight passes carry it several segments within the frame
    public void The_spreading_passes_carry_a_bump_along_the_surface_within_one_frame(int neighbours, int distance, bool moved)
    {
        // Zero tension and dampening silence the springs, so whatever moves was moved by the
        // spreading passes. There are eleven columns, 0 to 10, and the bump is in the middle one;
        // the longest row looks at 5 + 4 + 1 = 10, the last column.
        var water = Water(segments: 10, tension: 0f, dampening: 0f, neighbours: neighbours);
        float rest = water.columns[0].Height;
        water.columns[5].Height = rest + 40f;
        water.StepSurface();
        Assert.Equal(moved, MathF.Abs(water.columns[5 + distance].Height - rest) > 1e-4f);
        // A pass carries the bump one column further, so the column just beyond the checked
        // distance moves only if there are passes left for it. With 1 pass and distance 1 it must
        // rest; with 8 passes and distance 4 it must move.
        Assert.Equal(MathF.Abs(water.columns[5 + distance + 1].Height - rest) > 1e-4f, distance + 1 <= neighbours);
        Assert.Equal(water.columns[5 - distance].Height, water.columns[5 + distance].Height, 4); // symmetric
        Assert.Equal(water.columns[5].Height, water.vertices[water.firstUpVertex + 5].Y);
    }

    /// <summary>
    /// Compares StepSurface with a straightforward reference over 400 frames. Any change to the
    /// order of the float operations in StepSurface can alter the last bits and fail here, even
    /// where the result looks the same on screen.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(1)]   // two columns: each only the other's neighbour
    [InlineData(7)]   // around the row widths the passes work in
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(157)] // the shipped sea's columns
    public void The_surface_steps_bit_for_bit_as_the_springs_worked_column_by_column(int segments)
    {
        var water = Water(segments: segments);
        // The fixed seed repeats the same kicks on each run. The reference columns below take the
        // current height as their target, so they must be made while the surface is still at rest.
        var random = new Random(44);
        // The plain form: every spring and pass read from and written to the columns themselves.
        var plain = water.columns.Select(c => new WaterColumn(null, c.index, c.Height)).ToArray();
        var left = new float[plain.Length];
        var right = new float[plain.Length];
        void StepPlain()
        {
            int n = plain.Length - 1;
            foreach (var c in plain) c.Step(water.Tension, water.Dampening, water.heightLimitToSplashParticles);
            for (int pass = 0; pass < water.neighbours; pass++)
            {
                // The first loop reads heights only and changes speeds; the second applies the
                // stored differences. Were heights changed in the first loop, column j + 1 would
                // see a neighbour already moved in this pass and the spread would lean to one
                // side. left[0] and right[n] have no neighbour and are not used.
                for (int j = 0; j <= n; j++)
                {
                    if (j > 0) { left[j] = water.Spread * (plain[j].Height - plain[j - 1].Height); plain[j - 1].Speed += left[j]; }
                    if (j < n) { right[j] = water.Spread * (plain[j].Height - plain[j + 1].Height); plain[j + 1].Speed += right[j]; }
                }
                for (int j = 0; j <= n; j++)
                {
                    if (j > 0) plain[j - 1].Height += left[j];
                    if (j < n) plain[j + 1].Height += right[j];
                }
            }
        }
        for (int frame = 0; frame < 400; frame++)
        {
            // Frames 0, 37, 74 and so on up to 370 kick one random column, the same one by the
            // same amount in both forms, so that the surface keeps moving for the whole
            // comparison.
            if (frame % 37 == 0)
            {
                int k = random.Next(plain.Length);
                float kick = random.Next(-300, 300) / 7f;
                water.columns[k].Speed += kick;
                plain[k].Speed += kick;
            }
            water.StepSurface();
            StepPlain();
            for (int k = 0; k < plain.Length; k++)
            {
                // No precision is given, so the floats have to be exactly equal.
                Assert.Equal(plain[k].Height, water.columns[k].Height);
                Assert.Equal(plain[k].Speed, water.columns[k].Speed);
                Assert.Equal(plain[k].Height, water.vertices[water.firstUpVertex + k].Y);
            }
        }
        // Equality would prove little on a flat surface, so the middle column must still be away
        // from its target at the end.
        Assert.True(MathF.Abs(water.columns[segments / 2].Height - water.columns[segments / 2].TargetHeight) > 1e-3f, "the surface came to rest");
    }

    [Fact]
    public void The_idle_wave_on_two_columns_kicks_them_in_turn()
    {
        // With tension, dampening and passes all zero, only the idle wave can change a speed, so a
        // rise between two calls identifies the column it kicked.
        var water = Water(segments: 1, tension: 0f, dampening: 0f, neighbours: 0);
        water.idleFactor = 1f;
        water.idleWavesSpeed = 1f;
        var kicks = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            float a = water.columns[0].Speed, b = water.columns[1].Speed;
            water.AdvanceIdleWave(0.5f);
            if (water.columns[0].Speed > a) kicks.Add(0);
            if (water.columns[1].Speed > b) kicks.Add(1);
        }
        Assert.Equal([0, 1, 0, 1, 0, 1], kicks.Take(6));
    }

    [Fact]
    public void A_disturbance_kicks_the_nearest_column_and_sets_its_neighbours_within_the_size()
    {
        // Columns are 100 apart, so a size of 350 covers the hit column and two on each side. The
        // speed is divided by the distance plus one: 60 at the hit, 60 / 2 = 30 beside it, 60 / 3
        // = 20 next, and nothing at the third.
        var water = Water(segments: 10);
        PastSettling();
        int raised = 0;
        water.OnSimulateSplash.AddListener(() => raised++);
        var at = water.GetVertexPosForIndex(water.firstUpVertex + 5);
        water.ObjectEnteredWater(at, 60f, 350f, false, false); // 3.5 segments: count 3
        Assert.Equal(1, raised);
        Assert.Equal(60f, water.columns[5].Speed);
        Assert.True(water.columns[5].enableSplash);
        Assert.Equal(30f, water.columns[4].Speed);
        Assert.Equal(30f, water.columns[6].Speed);
        Assert.Equal(20f, water.columns[3].Speed);
        Assert.Equal(0f, water.columns[2].Speed);

        // Column 6 still holds 30 from the first hit, as no frame has run since. Clearing it lets
        // the assertion show whether the second, narrower hit reached it: 150 is only 1.5
        // segments.
        water.columns[6].Speed = 0f;
        water.ObjectEnteredWater(at, 10f, 150f, false, false); // fewer than two segments: the hit column alone
        Assert.Equal(0f, water.columns[6].Speed);
    }

    [Fact]
    public void Disturbances_while_the_scene_settles_are_ignored_with_their_event()
    {
        // The helper has run a single frame, so the settle time is still going. The event has to
        // stay silent too, or listeners would react to a splash that did not happen.
        var water = Water(segments: 4);
        int raised = 0;
        water.OnSimulateSplash.AddListener(() => raised++);
        water.ObjectEnteredWater(water.Transform.Position, 100f, 10f, true, false);
        Assert.Equal(0, raised);
        Assert.All(water.columns, c => Assert.Equal(0f, c.Speed));
    }

    /// <summary>
    /// The rows at 24 and 25 pin the speed from which particles appear, with 25 included. The last
    /// row asks for a big splash where no big template was given, and must fall back to one small
    /// splash.
    /// </summary>
    [Theory]
    [InlineData(24f, false, false, 0, 0)]  // too slow for particles
    [InlineData(25f, false, false, 1, 0)]  // a small splash
    [InlineData(40f, true, true, 0, 1)]    // a big one, and no small one beside it
    [InlineData(40f, true, false, 1, 0)]   // a big one asked for without big splashes: a small one
    public void Splash_particles_follow_the_speed_and_the_kind_asked_for(float speed, bool big, bool haveBig, int small, int bigPlayed)
    {
        var water = Water(segments: 4, splashes: true, bigSplashes: haveBig);
        PastSettling();
        water.ObjectEnteredWater(water.Transform.Position, speed, 10f, true, big);
        Assert.Equal(small, water.listOfSplashes.Count(p => p.IsPlaying));
        Assert.Equal(bigPlayed, water.listOfBigSplashes.Count(p => p.IsPlaying));
    }

    [Fact]
    public void A_tap_high_above_the_water_does_nothing_and_one_at_the_fading_depth_only_raises_the_event()
    {
        // The surface top is half the height above the object's position. At x = 0 the nearest of
        // the five columns is number 2.
        var water = Water(segments: 4, splashes: true);
        PastSettling();
        int raised = 0;
        water.OnSimulateSplash.AddListener(() => raised++);
        float top = water.Transform.Position.Y + water.height / 2f;
        Assert.False(water.SimulateCollision(new Vector3(0, top + 101f, 0)));
        Assert.Equal(0, raised);

        // A speed of 5 beforehand tells adding from overwriting: at the fading depth the force has
        // shrunk to nothing and 5 must remain, while a tap right at the surface adds the full
        // simulateImpactForce to it.
        water.columns[2].Speed = 5f;
        Assert.False(water.SimulateCollision(new Vector3(0, top - water.maximumImpactDept, 0)));
        Assert.Equal(1, raised);
        Assert.Equal(5f, water.columns[2].Speed); // given no kick
        Assert.Equal(0f, water.columns[1].Speed);
        Assert.DoesNotContain(water.listOfSplashes, p => p.IsPlaying);

        Assert.True(water.SimulateCollision(new Vector3(0, top, 0)));
        Assert.Equal(5f + water.simulateImpactForce, water.columns[2].Speed);
    }

    [Fact]
    public void The_anchor_vertex_is_taken_from_the_top_row_even_when_the_water_is_lowered_below_its_middle()
    {
        // Lowered to -20, the top row lies below y = 0 but above the bottom row at -100. A search
        // that told the rows apart by the sign of y would fail here, hence the long run until each
        // column is below zero.
        var water = Water(segments: 4); // x from -200 to 200 every 100
        water.SetHeight(-20f);
        Host.Frame(2000);
        Assert.All(water.columns, c => Assert.True(c.Height < 0f));
        Assert.Equal(water.firstUpVertex + 3, water.GetIndexOfVertexNearX(120f));
        Assert.Equal(water.firstUpVertex + 2, water.GetIndexOfVertexNearX(50f)); // a tie: the lower index
        Assert.Equal(water.firstUpVertex, water.GetIndexOfVertexNearX(-900f));
    }

    [Fact]
    public void Setting_the_height_refits_the_collider_at_once_and_the_surface_springs_there()
    {
        // The bottom stays at -100 while the top goes from 100 to 0, so the box becomes 100 high
        // with its centre at -50. The columns have not moved yet: they only got a new target,
        // which they reach over the following frames.
        var water = Water(segments: 2);
        water.SetHeight(0f);
        Assert.Equal(new Vector3(water.width, 100f, water.colliderZsize), water.box!.Size);
        Assert.Equal(new Vector3(0, -50f, 0), water.box.Center);
        Assert.Equal(100f, water.columns[0].Height);
        Host.Frame(3000);
        Assert.InRange(water.columns[0].Height, -1f, 1f);
    }

    [Fact]
    public void A_column_armed_by_a_hit_moves_the_after_peak_splash_once_as_it_falls_without_starting_it()
    {
        // The helper built the water before the after-peak template was set, so Build has to run
        // again to make that splash. The y of -999 is a marker: any other value afterwards shows
        // that the falling column moved the splash, and the cleared enableSplash shows that the
        // column is disarmed.
        var water = Water(segments: 4);
        water.afterPeakwaterSplash = SplashTemplate("After");
        water.Build();
        PastSettling();
        var after = water.afterPeakSplash!;
        after.Transform.Position = new Vector3(0, -999, 0);
        water.ObjectEnteredWater(water.GetVertexPosForIndex(water.firstUpVertex + 1), 100f, 1f, false, false);
        Host.Frame(60);
        Assert.False(water.columns[1].enableSplash);
        Assert.NotEqual(-999f, after.Transform.Position.Y);
        Assert.False(after.IsPlaying);
    }
}
