/*
 * Compares what a frame really draws with what each renderer would draw on its own. Place builds a
 * sprite, mesh or skeleton, Host.Frame fills the render list, and DrawnAlone produces the
 * reference commands that TouchesScreen judges. The later tests turn to what is reused between
 * frames: a mesh's draw command and its world box must both follow every change made to the
 * object, its parents, the mesh or the camera. All of them use the one camera set up in the
 * constructor.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Tests.Skeleton;

namespace Tundra.Engine.Tests.Rendering;

/// <summary>What lies off the camera's rectangle is left out before it draws; what shows, even by a corner, stays.</summary>
public class CullingTests : EngineFixture
{
    private readonly Camera camera;

    public CullingTests() : base(800, 600)
    {
        var obj = new GameObject("camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        camera = obj.AddComponent<Camera>();
        // Half-height 300 on 600 pixels makes one unit one pixel, so the view spans x from -400 to
        // 400 and y from -300 to 300. The positions in the tests rely on this.
        camera.OrthographicSize = 300;
    }

    /// <summary>
    /// A square with sides of 2 x half around the origin, split along the diagonal from vertex 0 to
    /// vertex 2. It sets no colours, which lets a later test add them.
    /// </summary>
    private static Mesh Square(float half)
    {
        var mesh = new Mesh("square")
        {
            Vertices = [new(-half, -half, 0), new(half, -half, 0), new(half, half, 0), new(-half, half, 0)],
            Uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        return mesh;
    }

    /// <summary>
    /// The turn is in radians around the z axis, so objects stay flat in the view. Any kind other
    /// than sprite or mesh builds a skeleton.
    /// </summary>
    private static Renderer Place(string kind, Vector3 at, float turn)
    {
        var obj = new GameObject($"{kind} at {at}");
        obj.Transform.Position = at;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        switch (kind)
        {
            case "sprite":
                var sprite = obj.AddComponent<SpriteRenderer>();
                sprite.Sprite = Sprite.FromTexture(new Texture("box", 40, 40), pixelsPerUnit: 1f);
                return sprite;
            case "mesh":
                obj.AddComponent<MeshFilter>().Mesh = Square(20);
                return obj.AddComponent<MeshRenderer>();
            default:
                obj.Transform.LocalScale = new Vector3(4, 4, 1);
                var skeleton = obj.AddComponent<SkeletonAnimation>();
                skeleton.SetSkeletonData(SkeletonFixtures.Data());
                // The looping animation keeps the pose changing with time, so a skeleton's mesh
                // may differ from one frame to the next.
                skeleton.State!.SetAnimation(0, "wave", true);
                return skeleton;
        }
    }

    /// <summary>The renderer's commands drawn on their own, as they would be without culling.</summary>
    private List<TriangleCommand> DrawnAlone(Renderer renderer)
    {
        var list = new RenderList();
        // A skeleton leaves itself out inside its draw: its mesh is handed on as drawing would.
        if (renderer is SkeletonAnimation skeleton)
            skeleton.Player!.Mesh.Emit(list, Matrix4x4.CreateScale(skeleton.Scale, skeleton.Scale, 1f) * skeleton.Transform.LocalToWorld * camera.WorldToRenderPixelMatrix);
        else renderer.Draw(new RenderContext(camera, list));
        return list.Commands.OfType<TriangleCommand>().ToList();
    }

    /// <summary>
    /// Judges each triangle by the box around it, in render pixels from (0, 0) to (800, 600). That
    /// is generous: a slanted triangle whose box alone reaches the screen counts as showing, so its
    /// renderer must be kept.
    /// </summary>
    private static bool TouchesScreen(TriangleCommand cmd)
    {
        var screen = new Rect(0, 0, 800, 600);
        for (int i = 0; i + 2 < cmd.Indices.Length; i += 3)
        {
            var a = cmd.Positions[cmd.Indices[i]];
            var b = cmd.Positions[cmd.Indices[i + 1]];
            var c = cmd.Positions[cmd.Indices[i + 2]];
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            if (screen.Overlaps(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y))) return true;
        }
        return false;
    }

    [Theory]
    [InlineData("sprite")]
    [InlineData("mesh")]
    [InlineData("skeleton")]
    public void Every_renderer_that_shows_keeps_its_commands_and_those_wholly_off_screen_draw_none(string kind)
    {
        // Inside, over each edge and corner by a little, just beyond each edge, far off; turned and not.
        var renderers = new List<Renderer>();
        // The mesh reaches 20 units from its centre, or about 28 when turned by 0.7. At 405 it
        // still crosses the edge at 400, while at 440 its nearest point is 420, or about 412 when
        // turned, and so outside.
        float[] xs = [0, -405, 405, -440, 440, -3000];
        float[] ys = [0, -305, 305, -340, 340, 2500];
        foreach (var x in xs)
            foreach (var y in ys)
                foreach (var turn in new[] { 0f, 0.7f })
                    renderers.Add(Place(kind, new Vector3(x, y, 0), turn));
        Host.Frame();
        Host.Frame();

        // The positions are copied before the comparison, and no further frame may run until it
        // ends, because an animated skeleton would then hold another pose than the one drawn.
        var drawn = Host.RenderList.Commands.OfType<TriangleCommand>().Select(c => c.Positions.ToArray()).ToList();
        int shown = 0, left = 0;
        foreach (var renderer in renderers)
        {
            var alone = DrawnAlone(renderer);
            // All is true for an empty list, so without this check a renderer that produces
            // nothing would pass as both kept and left out.
            Assert.NotEmpty(alone);
            bool shows = alone.Any(TouchesScreen);
            // Commands are matched by their exact positions, which works because no two renderers
            // share both place and turn. A renderer drawn only in part is neither kept nor none
            // and fails either way.
            bool kept = alone.All(a => drawn.Any(d => d.SequenceEqual(a.Positions)));
            bool none = alone.All(a => !drawn.Any(d => d.SequenceEqual(a.Positions)));
            if (shows) { Assert.True(kept, $"{renderer.Name} shows but was left out"); shown++; }
            else { Assert.True(none, $"{renderer.Name} is off screen but drew"); left++; }
        }
        // Guards the test itself: if nearly all of the 72 placements fell on one side, the other
        // branch would hardly be tested.
        Assert.True(shown >= 10 && left >= 20, $"{shown} shown, {left} off screen");
    }

    [Fact]
    public void A_kept_mesh_command_follows_the_camera_the_object_and_the_mesh()
    {
        var renderer = (MeshRenderer)Place("mesh", new Vector3(10, 20, 0), 0.3f);
        var mesh = renderer.Mesh!;
        // Runs a frame and compares its only triangle command, array by array, with a separate
        // draw of the same renderer. Single also fails if the mesh was left out or drawn twice, so
        // the square has to stay on screen through every step.
        void Same()
        {
            Host.Frame();
            var drawn = Host.RenderList.Commands.OfType<TriangleCommand>().Single();
            var alone = DrawnAlone(renderer).Single();
            Assert.Equal(alone.Positions, drawn.Positions);
            Assert.Equal(alone.Uvs, drawn.Uvs);
            Assert.Equal(alone.Colors, drawn.Colors);
            Assert.Equal(alone.Indices, drawn.Indices);
        }

        Same();
        // A second frame with nothing changed, where the command from the first can serve again.
        Same();
        camera.Transform.Position += new Vector3(30, -10, 0);
        Same();
        renderer.Transform.Rotation = Quaternion.Identity;
        Same();
        // Rewritten in place, then set again.
        var vertices = mesh.Vertices;
        vertices[2] = new Vector3(50, 60, 0);
        mesh.Vertices = vertices;
        Same();
        // Moved vertices alone keep the colours and coordinates written; a new colour or vertex count rewrites them.
        mesh.Vertices = [.. vertices, new Vector3(0, 70, 0)];
        // Index 4 names the fifth vertex, so the vertices are set first.
        mesh.Triangles = [0, 1, 2, 0, 2, 3, 2, 4, 3];
        Same();
        mesh.Vertices = vertices;
        // Until this line the old triangles still name the vertex just removed, so no frame may
        // run between the two assignments.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.Uvs = [new(0, 0), new(0.5f, 0), new(1, 1), new(0, 1)];
        Same();
        mesh.Colors = [Color.Red, Color.Red, Color.Red, Color.Red];
        Host.Frame();
        // Checks the colour itself, not just that two draws agree; index 3 is the last vertex, so
        // the whole array must have been rewritten.
        Assert.Equal(Color.Red, Host.RenderList.Commands.OfType<TriangleCommand>().Single().Colors[3]);
        // Only the triangles change here and the vertex count stays at four, so the indices have
        // to be followed on their own.
        mesh.Triangles = [0, 1, 2];
        Host.Frame();
        Assert.Equal([0, 1, 2], Host.RenderList.Commands.OfType<TriangleCommand>().Single().Indices);
    }

    /// <summary>The box around a mesh's eight corners, each mapped by the transform on its own.</summary>
    private static Bounds FreshBounds(MeshRenderer renderer)
    {
        // Corner 0 is Min and starts the box with no size; the loop adds the other seven. The bits
        // of i choose Max for x, y and z: i = 5 takes Max.X, Min.Y and Max.Z.
        var local = renderer.Mesh!.Bounds;
        var b = new Bounds(renderer.Transform.TransformPoint(local.Min), Vector3.Zero);
        for (int i = 1; i < 8; i++)
            b = b.Encapsulate(renderer.Transform.TransformPoint(new Vector3((i & 1) != 0 ? local.Max.X : local.Min.X,
                (i & 2) != 0 ? local.Max.Y : local.Min.Y, (i & 4) != 0 ? local.Max.Z : local.Min.Z)));
        return b;
    }

    [Fact]
    public void A_mesh_keeps_its_box_only_while_its_object_its_parents_and_its_mesh_stay_as_they_were()
    {
        var parent = new GameObject("parent");
        var obj = new GameObject("mesh");
        obj.Transform.SetParent(parent.Transform);
        var filter = obj.AddComponent<MeshFilter>();
        filter.Mesh = Square(20);
        var renderer = obj.AddComponent<MeshRenderer>();
        // The steps build on each other and their order matters: the parent turns while the child
        // is already moved, turned and scaled, and the mesh emptied near the end is the small one
        // set just before it. The parent's steps touch nothing on the object itself, so its box
        // must notice changes further up.
        var changes = new (string step, Action change)[]
        {
            ("nothing", () => { }),
            ("the object moves", () => obj.Transform.Position = new Vector3(30, 5, 0)),
            ("the object turns", () => obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f)),
            ("the object grows", () => obj.Transform.LocalScale = new Vector3(2, 3, 1)),
            ("the parent moves", () => parent.Transform.Position = new Vector3(-200, 40, 0)),
            ("the parent turns", () => parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.1f)),
            ("the mesh's vertices change in place and are set again", () => { filter.Mesh!.Vertices[2] = new Vector3(90, 70, 0); filter.Mesh.Vertices = filter.Mesh.Vertices; }),
            ("another mesh", () => filter.Mesh = Square(5)),
            ("the mesh is emptied", () => filter.Mesh!.Clear()),
            ("nothing again", () => { }),
        };
        foreach (var (step, change) in changes)
        {
            change();
            Host.Frame();
            // The expected box is worked out anew after each step, so a box kept too long shows
            // up, with the name of the step that should have replaced it.
            Assert.True(FreshBounds(renderer) == renderer.WorldBounds, $"after {step}: {renderer.WorldBounds} for {FreshBounds(renderer)}");
        }
    }
}
