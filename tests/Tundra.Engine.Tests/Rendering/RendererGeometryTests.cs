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
        Assert.Equal(Bounds.FromMinMax(new Vector3(-60, -10, 0), new Vector3(60, 10, 0)), line.WorldBounds);
    }

    [Fact]
    public void Local_line_points_follow_their_object()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(10, 0, 0)]);
        line.Transform.Position = new Vector3(100, 0, 0);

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
        Assert.Equal(3, Enumerable.Range(0, quads.Indices.Length / 6).Count(q => quads.Indices[q * 6] != quads.Indices[q * 6 + 1]));
        Assert.Equal(10f, Vector2.Distance(quads.Positions[0], quads.Positions[1]), 3);
    }
}
