/*
 * Checks the triangle commands that line renderers and particle systems leave in the render list
 * after a frame, working out the expected pixels and boxes from the same public state a game would
 * set. The constructor sets up one camera that shows 400 by 300 units on 800 by 600 pixels, and
 * the tests' numbers rest on that scale. A test builds its objects, runs Host.Frame() so that the
 * list is filled, then reads Host.RenderList. Particle tests turn PlayOnAwake off and call Emit,
 * so that the number of live particles is known exactly.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Particles;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

/// <summary>What lines and particles put into the render list: world units become pixels through the camera.</summary>
public class RendererGeometryTests : EngineFixture
{
    public RendererGeometryTests() : base(800, 600)
    {
        // The tag is what lets the tests reach this camera through Camera.Main, and at z -10 it
        // has the objects drawn near z 0 in front of it.
        var obj = new GameObject("camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        // 150 units of half-height on 600 pixels: two pixels a unit.
        obj.AddComponent<Camera>().OrthographicSize = 150;
    }

    [Fact]
    public void A_line_is_a_strip_as_wide_as_its_width_in_world_units()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-50, 0, 0), new Vector3(50, 0, 0)]);
        line.StartWidth = 10;
        line.EndWidth = 20;
        line.SetColor(Color.Red);

        Host.Frame();

        var strip = Assert.Single(Host.RenderList.Commands.OfType<TriangleCommand>());
        Assert.Equal(4, strip.Positions.Length);
        Assert.Equal(20f, Vector2.Distance(strip.Positions[0], strip.Positions[1]), 3);
        Assert.Equal(40f, Vector2.Distance(strip.Positions[2], strip.Positions[3]), 3);
        // The box grows by half the larger width in x and y, not in z: the end width 20 gives 10,
        // so points at -50 and 50 span -60 to 60.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-60, -10, 0), new Vector3(60, 10, 0)), line.WorldBounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_line_runs_through_its_points_where_the_camera_puts_them_turned_camera_and_object_alike(bool worldSpace)
    {
        var camera = Camera.Main!;
        camera.Transform.Position = new Vector3(40, -20, -10);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = worldSpace;
        line.Transform.Position = new Vector3(-30, 15, 0);
        line.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f);
        line.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        line.SetPositions([new Vector3(-50, 0, 0), new Vector3(0, 30, 0), new Vector3(20, -10, 0), new Vector3(60, 5, 0)]);
        // With no width the two edges of the strip meet on the line itself, so Positions[i * 2]
        // can be compared with the point, and the world box has no margin to allow for.
        line.SetWidth(0);

        Host.Frame();

        var strip = Assert.Single(Host.RenderList.Commands.OfType<TriangleCommand>());
        var bounds = default(Bounds);
        for (int i = 0; i < line.PositionCount; i++)
        {
            var world = worldSpace ? line.GetPosition(i) : line.Transform.TransformPoint(line.GetPosition(i));
            var expected = camera.WorldToRenderPixel(world);
            Assert.True(Vector2.Distance(expected, strip.Positions[i * 2]) < 1e-3f, $"point {i} drawn at {strip.Positions[i * 2]}, the camera puts it at {expected}");
            // The first point opens the box with no size; growing the default box instead would
            // take in the world origin, which the line need not touch.
            bounds = i == 0 ? new Bounds(world, Vector3.Zero) : bounds.Encapsulate(world);
        }
        // Its box (and depth) holds the points as the transform maps them.
        Assert.Equal(bounds, line.WorldBounds);
    }

    [Fact]
    public void Local_line_points_follow_their_object()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(10, 0, 0)]);
        line.Transform.Position = new Vector3(100, 0, 0);

        // The local middle is 5, and the object's 100 makes it 105. No frame has run, so the box
        // must follow the transform when it is read.
        Assert.Equal(new Vector3(105, 0, 0), line.WorldBounds.Center);
    }

    [Fact]
    public void Particles_draw_one_quad_each_with_the_round_texture_unless_given_one()
    {
        var ps = new GameObject("particles").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartSpeed = 0;
        ps.StartSize = 5;
        ps.Emit(3);

        Host.Frame();

        var quads = Assert.Single(Host.RenderList.Commands.OfType<TriangleCommand>());
        Assert.Same(Texture.Round, quads.Texture);
        // The command has room for the particle buffer; past the three live quads its triangles are empty.
        Assert.True(quads.Positions.Length >= 12 && quads.Indices.Length == quads.Positions.Length / 4 * 6);
        // An empty quad repeats one index, so a quad counts as live when its first two indices
        // differ.
        Assert.Equal(3, Enumerable.Range(0, quads.Indices.Length / 6).Count(q => quads.Indices[q * 6] != quads.Indices[q * 6 + 1]));
        // Five units at two pixels a unit make a side of 10 pixels.
        Assert.Equal(10f, Vector2.Distance(quads.Positions[0], quads.Positions[1]), 3);
    }

    [Theory]
    [InlineData(SimulationSpace.Local)]
    [InlineData(SimulationSpace.World)]
    public void Each_particle_quad_sits_where_the_camera_puts_the_particle_turned_and_sized_as_it_is(SimulationSpace space)
    {
        var obj = new GameObject("particles");
        obj.Transform.Position = new Vector3(30, -20, 5);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        obj.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.SimulationSpace = space;
        ps.StartSpeed = new FloatRange(5, 40);
        ps.StartSize = new FloatRange(2, 6);
        ps.SizeOverLifetime = true;
        ps.SizeAtDeath = 3;
        // These ten are emitted before StartRotation is set and the next ten after it, so one
        // command has to hold both kinds.
        ps.Emit(10);
        // Half of them share a turn, half have their own.
        ps.StartRotation = new FloatRange(-90, 90);
        ps.Emit(10);
        Host.Frame();
        Host.Frame();

        var quads = Assert.Single(Host.RenderList.Commands.OfType<TriangleCommand>());
        var live = new Particle[ps.ParticleCount];
        Assert.Equal(20, ps.GetParticles(live));
        var camera = Camera.Main!;
        // The object's scale enlarges particles only in local space; in world space their size is
        // already in world units.
        float scale = space == SimulationSpace.Local ? 1.5f : 1f;
        for (int i = 0; i < live.Length; i++)
        {
            var p = live[i];
            var centre = camera.WorldToRenderPixel(space == SimulationSpace.Local ? obj.Transform.TransformPoint(p.Position) : p.Position);
            // Dividing by UnitsPerPixel, here 0.5, turns units into pixels. A local particle of
            // size 4 gives 4 * 1.5 / 0.5 / 2, a half side of 6 pixels.
            float half = ps.CurrentSize(p) * scale / camera.UnitsPerPixel / 2f;
            // The particle's degrees become radians with the sign turned. The object's own turn of
            // 0.6 moves the centres of local particles but is not added to this angle.
            float a = -p.Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            // A quarter turn of ax with the same length, so that the four corners form a square
            // around the centre.
            var ay = new Vector2(-ax.Y, ax.X);
            Vector2[] expected = [centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay];
            for (int k = 0; k < 4; k++)
                Assert.True(Vector2.Distance(expected[k], quads.Positions[i * 4 + k]) < 1e-3f, $"particle {i} corner {k}: {quads.Positions[i * 4 + k]}, not {expected[k]}");
        }
    }

    [Fact]
    public void Particles_wholly_off_the_camera_draw_nothing_and_one_reaching_in_by_a_corner_draws_them_all()
    {
        // The camera shows x from -200 to 200 at two pixels a unit; particles of 20 units, 40 pixels across.
        var ps = new GameObject("particles").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartSpeed = 0;
        ps.StartSize = 20;
        ps.StartLifetime = 100;
        ps.Emit(2);
        var live = new Particle[2];
        ps.GetParticles(live);
        // Places the pair 50 units apart, turns the first, runs a frame and counts the triangle
        // commands. The whole system shares one command, so the result is 1 if anything shows and
        // 0 if not.
        int Drawn(float x, float turn)
        {
            live[0].Position = new Vector3(x, 0, 0);
            live[1].Position = new Vector3(x + 50, 0, 0);
            live[0].Rotation = turn;
            ps.SetParticles(live, 2);
            Host.Frame();
            int n = 0;
            // A plain loop, because LINQ would allocate and this function is measured for
            // allocations below.
            foreach (var command in Host.RenderList.Commands) if (command is TriangleCommand) n++;
            return n;
        }

        Assert.Equal(1, Drawn(0, 0));
        // The particles at 240 and 290 reach 10 units to each side, so the nearer one ends at 230,
        // past the edge at 200. At -290 the second, at -240, is the nearer one.
        Assert.Equal(0, Drawn(240, 0));
        Assert.Equal(0, Drawn(-290, 0));
        // 26 pixels beyond the edge: a quad turned by 45 degrees reaches 28 pixels from its centre.
        Assert.Equal(1, Drawn(213, 45));
        Assert.Equal(1, Drawn(-263, 45));
        // Leaving the camera and coming back must allocate nothing. The calls above have already
        // gone through both cases, so first-time costs are not measured.
        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            Drawn(240, 0);
            Drawn(0, 0);
        }));
    }

    [Fact]
    public void A_kept_particle_command_draws_exactly_its_live_quads_as_the_count_falls_and_rises_and_a_second_camera_draws_the_same()
    {
        var ps = new GameObject("particles").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.StartSpeed = new FloatRange(0, 30);
        ps.StartLifetime = 100;
        var second = new GameObject("second camera").AddComponent<Camera>();
        // Same place and size as the main camera, so that both commands must hold equal positions
        // and colours. It stays off until Drawn asks for it.
        second.Transform.Position = new Vector3(0, 0, -10);
        second.OrthographicSize = 150;
        second.Enabled = false;
        // Runs a frame with one camera or two and checks that the quads up to the live count are
        // whole and that the rest of the room is empty.
        void Drawn(int live, bool twice)
        {
            second.Enabled = twice;
            Host.Frame();
            var commands = Host.RenderList.Commands.OfType<TriangleCommand>().ToList();
            Assert.Equal(twice ? 2 : 1, commands.Count);
            foreach (var quads in commands)
            {
                int drawn = quads.Indices.Length / 6;
                for (int q = 0; q < drawn; q++)
                {
                    // Quad 1, for instance, uses vertices 4, 5, 6 and 4, 6, 7. Past the live count
                    // the indices must be zero again, or quads from a fuller frame would still be
                    // drawn.
                    int[] expected = q < live ? [q * 4, q * 4 + 1, q * 4 + 2, q * 4, q * 4 + 2, q * 4 + 3] : [0, 0, 0, 0, 0, 0];
                    Assert.Equal(expected, quads.Indices.AsSpan(q * 6, 6).ToArray());
                    if (q < live) Assert.Equal([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], quads.Uvs.AsSpan(q * 4, 4).ToArray());
                }
                Assert.Equal(commands[0].Positions.AsSpan(0, live * 4).ToArray(), quads.Positions.AsSpan(0, live * 4).ToArray());
                Assert.Equal(commands[0].Colors.AsSpan(0, live * 4).ToArray(), quads.Colors.AsSpan(0, live * 4).ToArray());
            }
        }

        ps.Emit(6);
        Drawn(6, twice: false);
        var buffer = new Particle[16];
        ps.GetParticles(buffer);
        // Only the first three of the six are put back, so the count falls; the emits below raise
        // it to 8 and then 20.
        ps.SetParticles(buffer, 3);
        Drawn(3, twice: true);
        Drawn(3, twice: false);
        ps.Emit(5);
        Drawn(8, twice: false);
        ps.Emit(12);
        Drawn(20, twice: true);
    }

    [Fact]
    public void Streams_made_small_then_large_each_draw_every_live_quad_with_the_whole_image()
    {
        ParticleSystem Stream(string name, int count, float x)
        {
            var ps = new GameObject(name).AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.StartSpeed = 0;
            ps.StartLifetime = 100;
            ps.Transform.Position = new Vector3(x, 0, 0);
            ps.Emit(count);
            return ps;
        }
        // The frame before the large stream is made matters: the small command then exists, with
        // its coordinates filled, before more room is needed.
        Stream("small", 3, -50);
        Host.Frame();
        // Made after the small one's command, with room for more quads than any before.
        Stream("large", 300, 50);
        Host.Frame();
        var commands = Host.RenderList.Commands.OfType<TriangleCommand>().ToList();
        Assert.Equal(2, commands.Count);
        foreach (var quads in commands)
        {
            // Every quad the command has room for, live or not: the drawer reads a vertex's coordinates by its index.
            Assert.True(quads.Uvs.Length >= quads.Positions.Length);
            for (int q = 0; q < quads.Positions.Length / 4; q++)
                Assert.Equal([new(0, 0), new(1, 0), new(1, 1), new(0, 1)], quads.Uvs.AsSpan(q * 4, 4).ToArray());
        }
    }
}
