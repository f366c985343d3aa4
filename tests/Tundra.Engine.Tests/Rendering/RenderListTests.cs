using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Particles;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

/// <summary>What the list lends and keeps: room taken for what was left out serves a later frame that draws it.</summary>
public class RenderListTests : EngineFixture
{
    [Theory]
    [InlineData(4, 6)]   // the quads' own pool
    [InlineData(9, 12)]  // a pool by size
    public void Room_reserved_past_what_was_lent_before_is_made_whole_and_a_later_frame_draws_in_it_without_allocating(int vertices, int indices)
    {
        var list = new RenderList();
        // Lent one frame, then two reserved (the second past what was lent), then a third reserved beside two drawn.
        list.AddTriangles(vertices, indices);
        list.Clear();
        list.ReserveTriangles(vertices, indices);
        list.ReserveTriangles(vertices, indices);
        list.Clear();
        list.AddTriangles(vertices, indices);
        list.ReserveTriangles(vertices, indices);
        list.AddTriangles(vertices, indices);
        Assert.Equal(2, list.Commands.Count);
        list.Clear();

        var drawn = new List<TriangleCommand>(3);
        long bytes = ThreadBytes.Of(() =>
        {
            list.Clear();
            drawn.Clear();
            for (int i = 0; i < 3; i++) drawn.Add(list.AddTriangles(vertices, indices));
        });
        Assert.Equal(0, bytes);
        Assert.Equal(3, drawn.Distinct().Count());
        Assert.All(drawn, c =>
        {
            Assert.Equal(vertices, c.Positions.Length);
            Assert.Equal(vertices, c.Uvs.Length);
            Assert.Equal(vertices, c.Colors.Length);
            Assert.Equal(indices, c.Indices.Length);
            Assert.Null(c.Texture);
            Assert.Null(c.Material);
        });
    }

    [Fact]
    public void Renderers_left_out_for_frames_draw_without_allocating_when_the_camera_comes_round_to_them()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 100;
        var home = new Vector3(0, 0, -10);
        var away = new Vector3(5000, 0, -10);
        cameraObject.Transform.Position = home;

        // Decoys in view first, so that the drawing's own lists have grown to hold as many as will come into view.
        var decoys = new List<SpriteRenderer>();
        for (int i = 0; i < 8; i++)
        {
            var decoy = new GameObject("decoy").AddComponent<SpriteRenderer>();
            decoy.Sprite = Sprite.FromTexture(new Texture("decoy", 4, 4), pixelsPerUnit: 1f);
            decoys.Add(decoy);
        }
        var second = new GameObject("second camera").AddComponent<Camera>();
        second.OrthographicSize = 100;
        second.Depth = 1;
        second.ClearsScreen = false;
        second.Transform.Position = home;
        Host.Frame(2);
        foreach (var decoy in decoys) decoy.Enabled = false;
        cameraObject.Transform.Position = away;
        second.Transform.Position = away;

        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(new Texture("box", 20, 20), pixelsPerUnit: 1f);
        sprite.Transform.Position = new Vector3(-40, 0, 0);
        var meshObject = new GameObject("mesh");
        meshObject.Transform.Position = new Vector3(40, 0, 0);
        meshObject.AddComponent<MeshFilter>().Mesh = new Mesh("square")
        {
            // Five corners: a size of its own among the list's commands, which the decoys' quads do not share.
            Vertices = [new(-5, -5, 0), new(5, -5, 0), new(5, 5, 0), new(0, 8, 0), new(-5, 5, 0)],
            Uvs = [new(0, 0), new(1, 0), new(1, 1), new(0.5f, 1), new(0, 1)],
            Triangles = [0, 1, 2, 0, 2, 3, 0, 3, 4],
        };
        meshObject.AddComponent<MeshRenderer>();
        var stream = new GameObject("stream").AddComponent<ParticleSystem>();
        stream.SimulationSpace = SimulationSpace.World;
        stream.Texture = new Texture("dot", 4, 4);
        stream.RateOverTime = 30;
        stream.StartLifetime = 100;
        stream.StartSpeed = 0;
        stream.MaxParticles = 40;
        // Left out from the start: the first time anything is readied for them is while they are off both cameras (the
        // second draws them from the list's own commands).
        Host.RunSeconds(2f);
        Assert.Equal(40, stream.ParticleCount);
        Assert.DoesNotContain(RenderSystem.Current.Commands, c => c is TriangleCommand);

        long bytes = ThreadBytes.Of(() =>
        {
            cameraObject.Transform.Position = home;
            second.Transform.Position = home;
            Host.Frame();
            cameraObject.Transform.Position = away;
            second.Transform.Position = away;
            Host.Frame();
        });
        Assert.Equal(0, bytes);
        cameraObject.Transform.Position = home;
        second.Transform.Position = home;
        Host.Frame();
        // Each camera draws the three.
        Assert.Equal(6, RenderSystem.Current.Commands.Count(c => c is TriangleCommand));
        Assert.Contains(RenderSystem.Current.Commands, c => c is TriangleCommand { Positions.Length: 160 });
    }

    [Fact]
    public void More_renderers_coming_into_view_than_ever_before_are_sorted_and_drawn_without_allocating()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 100;
        var home = new Vector3(0, 0, -10);
        cameraObject.Transform.Position = home;
        var texture = new Texture("box", 4, 4);
        SpriteRenderer Place(int i)
        {
            var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.FromTexture(texture, pixelsPerUnit: 1f);
            sprite.Transform.Position = new Vector3(i % 150 - 75, (i % 7) * 3, 0);
            // Against the order they were made, so that the sort has work to do.
            sprite.SortingOrder = -i;
            return sprite;
        }
        // A few seen and sorted first (the code of drawing and sorting run once), then gone.
        var decoys = Enumerable.Range(0, 40).Select(Place).ToList();
        Host.Frame(2);
        foreach (var decoy in decoys) decoy.Enabled = false;
        // Many more than the drawing has held so far, none of them seen yet: the frame that brings them into view is
        // the most the camera has ever drawn and sorted.
        cameraObject.Transform.Position = new Vector3(5000, 0, -10);
        for (int i = 0; i < 150; i++) Place(i);
        Host.Frame(3);
        Assert.Empty(RenderSystem.Current.Commands.OfType<TriangleCommand>());

        long bytes = ThreadBytes.Of(() =>
        {
            cameraObject.Transform.Position = home;
            Host.Frame();
        });
        Assert.Equal(0, bytes);
        Assert.Equal(150, RenderSystem.Current.Commands.Count(c => c is TriangleCommand));
    }
}
