/*
 * Tests how water lifts bodies, how anchored objects ride its surface and how splashes are chosen.
 * The constructor makes live water from a template and sets one physics step per frame, so a test
 * can work out the speed gained in a single Host.Frame. Bodies made by Body enter the water
 * through its trigger during the next frame, and only then do they show up in its lists, which is
 * why tests run a frame before they look. Many checks then set positions, speeds or old heights by
 * hand to isolate one rule.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Timing;
using Tundra.Game.PlayScene.Water;

namespace Tundra.Game.Tests.PlayScene.Water;

/// <summary>A 1000 x 400 water centred at the origin (its top at y = 200) with its physics side.</summary>
public sealed class BuoyancyTests : EngineFixture
{
    private readonly Water2DMesh water;
    private readonly Water2DPhysics physics;

    public BuoyancyTests()
    {
        var template = GameObject.CreateDetached("Water");
        var mesh = template.AddComponent<Water2DMesh>();
        mesh.width = 1000f;
        mesh.height = 400f;
        // Ten parts of 100 units give eleven top vertices, from x = -500 to 500; number 6 lies at
        // x = 100.
        mesh.waterSubdivisions = 10;
        template.AddComponent<Water2DPhysics>();
        // Instantiated after width, height and subdivisions are set, so the live mesh is built
        // from them.
        var live = GameObject.Instantiate(template);
        water = live.GetComponent<Water2DMesh>()!;
        physics = live.GetComponent<Water2DPhysics>()!;
        // One physics step a frame.
        Host.FrameTime = Time.FixedDeltaTime;
        Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Half of the height of 400 above the origin.
    /// </summary>
    private const float Top = 200f;

    /// <summary>
    /// Gravity is off, so a body's vertical speed comes from the water alone. The box has a
    /// half-height of 10, and the anchor variant gets a child that does the visible bobbing.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 at, bool anchor = false)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = at;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        obj.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 20);
        obj.AddComponent<FloatingObject>();
        if (anchor)
        {
            obj.AddComponent<FloatingAnchor>();
            var visual = new GameObject("Visual");
            visual.Transform.SetParent(obj.Transform, false);
            visual.AddComponent<VisualFloater>();
        }
        return body;
    }

    [Fact]
    public void The_level_is_the_top_of_the_box()
    {
        Assert.Equal(Top, physics.GetWaterLevel_GlobalYPos());
        water.SetHeight(100f);
        // The position is read after SetHeight, so a move of the object by that call is part of
        // the expected level.
        Assert.Equal(water.Transform.Position.Y + 150f, physics.GetWaterLevel_GlobalYPos());
    }

    // Held exactly against gravity down to 50 below the top, then harder, up to twice as hard 250 below it.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(150f, 1.5f)]
    [InlineData(250f, 2f)]
    [InlineData(390f, 2f)]
    public void The_push_grows_with_depth(float belowTop, float timesGravity)
    {
        var body = Body("Float", new Vector3(0, Top - belowTop, 0));
        Host.Frame();
        Assert.Contains(body, physics.rigidbodiesUnderWater);
        // The frame that let the body enter may also have pushed it. Speed and place are reset so
        // that the next frame measures one step from rest at the wanted depth.
        body.Velocity = Vector3.Zero;
        body.Transform.Position = new Vector3(0, Top - belowTop, 0);
        Host.Frame();
        // The factor is 1 + (depth - 50) / 200, kept between 1 and 2: at 150 it is 1 + 100 / 200 =
        // 1.5, and at 390 the upper limit holds it at 2.
        Assert.Equal(-Physics.Gravity.Y * timesGravity * Time.FixedDeltaTime, body.Velocity.Y, 3);
    }

    [Fact]
    public void A_body_that_enters_twice_is_listed_once_and_its_exit_removes_it()
    {
        var body = Body("Float", new Vector3(0, 100, 0));
        Host.Frame();
        // The frame before has already listed the body, so this is its second entry.
        physics.OnTriggerEnter(body.GetComponent<Collider>()!);
        Assert.Single(physics.floatingObjectUnderWater);
        physics.OnTriggerExit(body.GetComponent<Collider>()!);
        Assert.Empty(physics.rigidbodiesUnderWater);
        Assert.Empty(physics.transformsUnderWater);
    }

    [Fact]
    public void A_body_given_back_to_the_pool_is_dropped_and_its_anchor_leaves_the_water()
    {
        var body = Body("Pooled ball", new Vector3(0, Top - 20, 0), anchor: true);
        // A second body shows that the clean-up removes just the one that went away.
        var other = Body("Other", new Vector3(200, Top - 20, 0));
        Host.Frame(2);
        var anchor = body.GetComponent<FloatingAnchor>()!;
        Assert.True(anchor.touchesWater);
        body.GameObject.SetActive(false); // what the pool does; no trigger exit comes
        Host.Frame();
        Assert.DoesNotContain(body, physics.rigidbodiesUnderWater);
        Assert.Contains(other, physics.rigidbodiesUnderWater);
        Assert.False(anchor.touchesWater);
        // The lists describe the same bodies side by side, so dropping an entry from one alone
        // would pair the rest wrongly.
        Assert.Equal(physics.rigidbodiesUnderWater.Count, physics.floatingObjectUnderWater.Count);
    }

    [Fact]
    public void A_floating_object_without_a_rigid_body_is_dropped_at_the_next_step()
    {
        var obj = new GameObject("No body");
        obj.Transform.Position = new Vector3(0, 100, 0);
        obj.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 20);
        obj.AddComponent<FloatingObject>();
        // Several frames, as the object first has to enter and is then dropped in a step of its
        // own.
        Host.Frame(3);
        Assert.Empty(physics.floatingObjectUnderWater);
    }

    [Fact]
    public void An_anchor_rides_the_surface_vertex_it_entered_by_only_while_near_the_level_and_slow()
    {
        var body = Body("Ball", new Vector3(120, Top - 10, 0), anchor: true);
        Host.Frame(2);
        var anchor = body.GetComponent<FloatingAnchor>()!;
        // The body is at x = 120, between the vertices at 100 and 200.
        Assert.Equal(water.firstUpVertex + 6, anchor.vertexIDToCheckForY); // x 100 is the nearest top vertex

        body.Velocity = new Vector3(0, -30, 0);
        // This check also acts: when it says yes, it sets the body's speed to zero.
        Assert.True(anchor.IsOnWaterSurface());
        Assert.Equal(Vector3.Zero, body.Velocity); // held still: the visual does the riding

        body.Transform.Position = new Vector3(120, Top + 250, 0);
        // Equal to the present height, so the body counts as slow and only the distance can make
        // the answer no.
        anchor.oldHeight = body.Transform.Position.Y;
        Assert.False(anchor.IsOnWaterSurface()); // too far above
        body.Transform.Position = new Vector3(120, Top - 10, 0);
        // Seen as a fall of 70 since the last step, at a height that was accepted before, so here
        // the speed alone decides.
        anchor.oldHeight = Top + 60;
        Assert.False(anchor.IsOnWaterSurface()); // falling fast

        water.neighbours = 0; // the raised column stays raised, and the splash of the entry is taken back
        water.Tension = 0f;
        foreach (var column in water.columns) { column.Speed = 0f; column.Height = column.TargetHeight; }
        water.columns[6].Height += 30f;
        // The vertex is set along with the column because CanISwimOnWave is asked before a frame
        // could bring the mesh up to date.
        water.vertices[water.firstUpVertex + 6].Y = water.columns[6].Height;
        // Clears the pretended fall from above, which would otherwise still rule the anchor out.
        anchor.oldHeight = body.Transform.Position.Y;
        Assert.True(anchor.CanISwimOnWave());
        var visual = body.GetComponentInChildren<VisualFloater>()!;
        Host.Frame();
        // 40 above the body, raised by half of the box's half-height of 10.
        Assert.Equal(45f, visual.target.Y, 0.5f);
        Assert.True(visual.Transform.LocalPosition.Y > 0f, "the visual eases towards it");
    }

    [Theory]
    [InlineData(61f, false, 2)]
    [InlineData(6f, false, 1)]
    [InlineData(3f, false, 0)]
    [InlineData(0f, true, 2)]
    public void A_wave_trigger_splashes_by_how_far_it_moved_in_the_last_frame(float moved, bool always, int kind)
    {
        var obj = new GameObject("Diver");
        var trigger = obj.AddComponent<WaveTrigger>();
        trigger.AlwaysTrigger = always;
        // Gives the trigger a first position to measure from; the move below is then the distance
        // of the second frame.
        Host.Frame();
        obj.Transform.Position += new Vector3(0, -moved, 0);
        Host.Frame();
        // Small moves of 3 give no splash, 6 gives kind 1 and 61 gives kind 2; AlwaysTrigger gives
        // kind 2 even without any movement.
        Assert.Equal(kind, trigger.SplashKind());
    }

    [Fact]
    public void Before_its_time_a_wave_trigger_reads_no_distance()
    {
        var obj = new GameObject("Placed");
        var trigger = obj.AddComponent<WaveTrigger>();
        // Until this time the distance counts as zero, so the fall of 100 below, which would
        // otherwise give the big splash, gives none.
        trigger.zeroDistanceTime = Time.Now + 10f;
        Host.Frame();
        obj.Transform.Position += new Vector3(0, -100, 0);
        Host.Frame();
        Assert.Equal(0, trigger.SplashKind());
    }

    [Fact]
    public void The_wave_shader_switch_sets_only_the_height()
    {
        var control = water.AddComponent<WSWaveShaderControl>();
        control.r = water.GetComponent<Tundra.Engine.Rendering.MeshRenderer>();
        Host.Frame();
        // Counted after the frame, when the control holds its material, and before the switch has
        // written anything.
        int properties = control.mat!.Properties.Count;
        control.EnableShader();
        control.EnableShader();
        Assert.Equal(WSWaveShaderControl.OnHeight, control.mat.GetFloat(WSWaveShaderControl.HeightProperty));
        control.DisableShader();
        Assert.Equal(WSWaveShaderControl.OffHeight, control.mat.GetFloat(WSWaveShaderControl.HeightProperty));
        // Switching on twice and off once adds one property in total, the height, so the switch
        // leaves no others behind.
        Assert.Equal(properties + 1, control.mat.Properties.Count);
    }
}
