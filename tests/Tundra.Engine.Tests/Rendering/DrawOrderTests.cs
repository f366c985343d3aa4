/*
 * Checks which renderers a frame puts in the render list, and in what order. Each shape carries a
 * number in its colour's red channel. A test places shapes, runs a frame, and compares the numbers
 * read back from the triangle commands with the sequence it expects. All depths are seen from the
 * constructor's camera at z = -10. The last test also bounds the comparisons the sort spends when
 * little has moved.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

public class DrawOrderTests : EngineFixture
{
    private readonly Camera camera;

    public DrawOrderTests() : base(800, 600)
    {
        var obj = new GameObject("camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 300;
    }

    /// <summary>A shape whose colour's red channel names it in the render list.</summary>
    private static ShapeRenderer Shape(int id, float z, int order = 0, int layer = 0)
    {
        var obj = new GameObject($"shape {id}") { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Color = new Color(id / 100f, 0, 0);
        shape.SortingOrder = order;
        return shape;
    }

    /// <summary>
    /// Runs a whole frame on each call. Rounding matters because id / 100f * 100 can land just
    /// under the whole number, which a bare cast would cut to the id below. Clip commands are
    /// filtered out.
    /// </summary>
    private List<int> DrawnIds()
    {
        Host.Frame();
        return Host.RenderList.Commands.OfType<TriangleCommand>().Select(c => (int)MathF.Round(c.Colors[0].R * 100)).ToList();
    }

    /// <summary>
    /// Depth decides first: z 20, then z 12. Of the three at z 5, shape 3 leads with order -1, and
    /// 1 and 4, equal in both, keep the order they were enabled in.
    /// </summary>
    [Fact]
    public void Farther_renderers_draw_first_then_by_sorting_order_then_by_enabling()
    {
        Shape(1, z: 5);
        Shape(2, z: 20);
        Shape(3, z: 5, order: -1);
        Shape(4, z: 5);
        Shape(5, z: 12);

        Assert.Equal([2, 5, 3, 1, 4], DrawnIds());
    }

    [Fact]
    public void Culling_leaves_out_other_layers_and_renderers_behind_the_near_plane()
    {
        // Clears bit 4 alone, so layer 4 is hidden and layer 0 still shows.
        camera.CullingMask = ~(1 << 4);
        Shape(1, z: 0);
        Shape(2, z: 0, layer: 4);
        Shape(3, z: -10); // on the camera's own plane
        Shape(4, z: -9.8f); // 0.2 in front, nearer than the near clip

        Assert.Equal([1], DrawnIds());
    }

    /// <summary>
    /// Its quad reads back as 90 + OverlayOrder, so orders 1 and 2 give 91 and 92, distinct from
    /// the shape's 7.
    /// </summary>
    private sealed class Overlay : IScreenOverlay
    {
        public int OverlayOrder { get; init; }
        public void DrawOverlay(RenderList list) => list.Commands.Add(TriangleCommand.Quad(default, default, default, default, new Color(0.9f + OverlayOrder / 100f, 0, 0)));
    }

    [Fact]
    public void The_world_is_clipped_to_the_camera_and_overlays_follow_in_their_order()
    {
        var late = new Overlay { OverlayOrder = 2 };
        var early = new Overlay { OverlayOrder = 1 };
        // Added in reverse, so that 91 before 92 can come only from OverlayOrder.
        RenderSystem.AddOverlay(late);
        RenderSystem.AddOverlay(early);
        try
        {
            Shape(7, z: 1);
            Host.Frame();
            var commands = Host.RenderList.Commands;
            Assert.IsType<ClipCommand>(commands[0]);
            Assert.Equal(new Rect(0, 0, 800, 600), ((ClipCommand)commands[0]).ScreenRect);
            // Between the two clips lies shape 7; a null rectangle lifts the camera's clip before
            // the overlays draw.
            Assert.Null(((ClipCommand)commands[2]).ScreenRect);
            Assert.Equal([7, 91, 92], commands.OfType<TriangleCommand>().Select(c => (int)MathF.Round(c.Colors[0].R * 100)));
        }
        finally
        {
            RenderSystem.RemoveOverlay(late);
            RenderSystem.RemoveOverlay(early);
        }
    }

    [Fact]
    public void A_disabled_renderer_is_not_drawn_and_the_clear_colour_is_the_first_clearing_camera()
    {
        camera.BackgroundColor = Color.Red;
        var hidden = Shape(1, z: 1);
        Shape(2, z: 1);
        hidden.Enabled = false;

        Assert.Equal([2], DrawnIds());
        Assert.Equal(Color.Red, Host.RenderList.ClearColor);
    }

    /// <summary>
    /// Twelve depths times three orders give 36 combinations for 60 shapes, so full ties are
    /// certain. The fixed seed repeats the same run.
    /// </summary>
    [Fact]
    public void A_crowd_that_moves_from_frame_to_frame_draws_in_the_order_a_fresh_sort_gives_and_costs_few_comparisons_when_few_move()
    {
        var random = new Random(7);
        var shapes = new List<ShapeRenderer>();
        for (int id = 1; id <= 60; id++) shapes.Add(Shape(id, z: random.Next(0, 12), order: random.Next(-1, 2)));
        var system = Host.Runtime.GetSystem<RenderSystem>()!;
        // The reference order, sorted afresh on each call. The index in AllEnabled settles full
        // ties, and plain z serves as depth because the camera is not turned.
        List<int> Expected() => Renderer.AllEnabled
            .Select((r, index) => (r, index))
            .OrderByDescending(x => x.r.Transform.Position.Z).ThenBy(x => x.r.SortingLayer).ThenBy(x => x.r.SortingOrder).ThenBy(x => x.index)
            .Select(x => (int)MathF.Round(((ShapeRenderer)x.r).Color.R * 100)).ToList();

        Assert.Equal(Expected(), DrawnIds());
        for (int frame = 0; frame < 40; frame++)
        {
            // A few step nearer or farther (ties among equal depths are common), change their order, or come and go.
            for (int k = 0; k < 4; k++)
            {
                var shape = shapes[random.Next(shapes.Count)];
                switch (random.Next(4))
                {
                    case 0: shape.Transform.Position += new Vector3(0, 0, random.Next(-2, 3)); break;
                    case 1: shape.SortingOrder = random.Next(-1, 2); break;
                    default: shape.Enabled = !shape.Enabled; break;
                }
            }
            // Moves the whole crowd at once: the order must still be right, but the comparison
            // bound is waived for this frame.
            if (frame == 20) foreach (var shape in shapes) shape.Transform.Position = new Vector3(0, 0, random.Next(0, 12));
            Assert.Equal(Expected(), DrawnIds());
            if (frame != 20) Assert.True(system.SortComparisons < 3 * shapes.Count, $"frame {frame}: {system.SortComparisons} comparisons");
        }
        // Nothing changed since the last frame, so the sort needs one comparison per neighbouring
        // pair: 50 enabled shapes would cost 49.
        DrawnIds();
        Assert.Equal(shapes.Count(s => s.Enabled) - 1, system.SortComparisons);
    }
}
