using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Particles;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Tests.Skeleton;

namespace Tundra.Engine.Tests.Rendering;

/// <summary>
/// The frame's list, built from what each renderer and camera kept from the frames before, is the one a plain pass
/// gives: every enabled renderer in enabling order, culled and sorted afresh, drawn into a list of its own.
/// </summary>
public class RenderWalkTests : EngineFixture
{
    private readonly Random random = new(11);
    private readonly Camera main;
    private readonly Camera inset;
    private readonly Sprite[] sprites;
    private readonly List<Renderer> renderers = new();
    private readonly List<ParticleSystem> systems = new();
    private readonly List<SkeletonAnimation> skeletons;
    private int skeletonsDrawn, skeletonsLeftOut;
    private readonly List<Transform> parents = new();
    private readonly Material[] materials;
    private int made;
    private readonly Maker maker;

    /// <summary>Makes a renderer in its frame update, when told to.</summary>
    private sealed class Maker : Behaviour
    {
        public readonly List<Action> Next = new();

        protected override void OnUpdate()
        {
            foreach (var make in Next) make();
            Next.Clear();
        }
    }

    public RenderWalkTests() : base(800, 600)
    {
        main = Camera.CreateMain(300, Color.Black);
        // A second camera over a corner, blind to layer 4, so that a renderer draws from two cameras in one frame.
        var insetObject = new GameObject("inset camera");
        insetObject.Transform.Position = new Vector3(100, 50, -10);
        inset = insetObject.AddComponent<Camera>();
        inset.OrthographicSize = 150;
        inset.Viewport = new Rect(0.6f, 0.6f, 0.4f, 0.4f);
        inset.Depth = 1;
        inset.ClearsScreen = false;
        inset.CullingMask = ~(1 << 4);

        var texture = new Texture("page", 64, 64);
        sprites = [new Sprite(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 1f), new Sprite(texture, new Rect(32, 16, 32, 48), new Vector2(0.2f, 0.7f), 1f),
            // Drawn far from its object, so that a flip moves it onto the camera or off it.
            new Sprite(texture, new Rect(0, 0, 16, 16), new Vector2(-12f, 9f), 1f)];
        for (int i = 0; i < 24; i++) renderers.Add(MakeSprite(i));
        for (int i = 0; i < 12; i++) renderers.Add(MakeMesh(i));
        for (int i = 0; i < 12; i++) renderers.Add(MakeParticles(i));
        for (int i = 0; i < 6; i++) renderers.Add(MakeSkeleton(i));
        skeletons = renderers.OfType<SkeletonAnimation>().ToList();
        for (int i = 0; i < 3; i++) renderers.Add(ShapeRenderer.Create($"shape {i}", ShapeKind.Rectangle, Somewhere(), new Vector2(40, 20), "#33AA66"));
        // Sprites and meshes below parents that move, so that their world map changes while they do not.
        for (int i = 0; i < 3; i++) parents.Add(new GameObject($"parent {i}").Transform);
        for (int i = 0; i < 6; i++) renderers[i * 5].Transform.SetParent(parents[i % 3]);
        for (int i = 0; i < 4; i++) renderers[24 + i * 3].Transform.SetParent(parents[i % 3]);
        maker = new GameObject("maker").AddComponent<Maker>();
        materials = [new Material(Material.SpriteShader, "plain"), new Material(Material.VertexColorShader, "tinted")];
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.Points = [new(-300, -100, 2), new(0, -80, 2), new(300, -120, 2)];
        line.SetWidth(6);
        renderers.Add(line);
        // A line of local points below a parent that moves and turns.
        var local = new GameObject("local line").AddComponent<LineRenderer>();
        local.UseWorldSpace = false;
        local.Points = [new(-60, 10, 1), new(0, -20, 1.5f), new(60, 30, 0.5f)];
        local.SetWidth(4);
        local.Transform.SetParent(parents[1]);
        local.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        renderers.Add(local);
    }

    // Within reach of the cameras and often beyond them, at a few depths (ties are common).
    private Vector3 Somewhere() => new(random.Next(-700, 700), random.Next(-500, 500), random.Next(0, 4));

    private SpriteRenderer MakeSprite(int i)
    {
        var obj = new GameObject($"sprite {i}") { Layer = i % 5 == 0 ? 4 : 0 };
        obj.Transform.Position = Somewhere();
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = sprites[i % 3];
        sprite.Color = new Color(1, i / 24f, 0.5f);
        sprite.SortingOrder = random.Next(-1, 2);
        return sprite;
    }

    private MeshRenderer MakeMesh(int i)
    {
        var obj = new GameObject($"mesh {i}");
        obj.Transform.Position = Somewhere();
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.4f);
        float half = 10 + i * 3;
        obj.AddComponent<MeshFilter>().Mesh = new Mesh($"mesh {i}")
        {
            Vertices = [new(-half, -half, 0), new(half, -half, 0), new(half, half, 0), new(-half, half, 0)],
            Uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Colors = [Color.White, Color.Red, Color.Green, Color.Blue],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SortingLayer = i % 3;
        return renderer;
    }

    private ParticleSystem MakeParticles(int i)
    {
        var obj = new GameObject($"particles {i}");
        obj.Transform.Position = Somewhere();
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RandomSeed = 5 + i;
        ps.StartSpeed = 40f;
        ps.StartSize = 12f;
        ps.StartRotation = new FloatRange(0, 90);
        ps.StartLifetime = new FloatRange(0.1f, 0.6f);
        ps.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
        ps.ColorOverLifetime = i % 3 == 0;
        ps.ColorAtDeath = new Color(1, 1, 1, 0);
        ps.SizeOverLifetime = i % 4 == 0;
        ps.SizeAtDeath = 0.2f;
        // Short streams and single bursts: systems keep emptying and filling again.
        ps.RateOverTime = i % 3 == 1 ? 0 : 20;
        ps.Duration = 0.5f;
        ps.Looping = i % 3 != 1;
        if (i % 3 == 1) ps.Bursts.Add(new ParticleBurst(0, 6));
        systems.Add(ps);
        return ps;
    }

    private SkeletonAnimation MakeSkeleton(int i)
    {
        var obj = new GameObject($"skeleton {i}");
        obj.Transform.Position = Somewhere();
        obj.Transform.LocalScale = new Vector3(30, 30, 1);
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SetSkeletonData(SkeletonFixtures.Data());
        skeleton.State!.SetAnimation(0, "wave", true);
        skeleton.SortingOrder = i % 2;
        return skeleton;
    }

    /// <summary>A few renderers change as play would change them: moves, switches, pictures, colours, skins, orders, layers.</summary>
    private void ChangeSome()
    {
        for (int k = 0; k < 5; k++)
        {
            var r = renderers[random.Next(renderers.Count)];
            if (!r.Exists()) continue;
            switch (random.Next(13))
            {
                case 0: r.Transform.Position = Somewhere(); break;
                case 1: r.Transform.Position += new Vector3(random.Next(-20, 21), random.Next(-20, 21), 0); break;
                case 2: r.Enabled = !r.Enabled; break;
                case 3: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                case 4: r.SortingOrder = random.Next(-1, 2); break;
                case 5: r.GameObject.Layer = r.GameObject.Layer == 4 ? 0 : 4; break;
                case 6 when r is SpriteRenderer sprite: sprite.Sprite = sprite.Sprite == sprites[0] ? sprites[1] : sprites[0]; break;
                case 6 when r is ParticleSystem ps: ps.Stop(clear: random.Next(2) == 0); break;
                case 7 when r is SpriteRenderer sprite: sprite.Color = new Color(random.NextSingle(), 1, 1, random.Next(3) == 0 ? 0 : 1); break;
                case 7 when r is ParticleSystem ps: ps.Play(); break;
                case 8 when r is ParticleSystem ps: ps.Emit(3); break;
                // A skeleton's hand shows another picture, none, or the other skin's.
                case 6 when r is SkeletonAnimation s: s.Skeleton!.SetAttachment("hand", random.Next(3) switch { 0 => "hand", 1 => "fist", _ => null }); break;
                case 7 when r is SkeletonAnimation s: s.Skeleton!.SetSkin(s.Skeleton.SkinName == "red" ? "default" : "red"); break;
                case 9 when r is not SkeletonAnimation: r.SharedMaterial = materials[random.Next(2)]; break;
                case 10: r.Transform.SetParent(random.Next(3) == 0 ? null : parents[random.Next(parents.Count)], worldPositionStays: random.Next(2) == 0); break;
                case 11 when r is SpriteRenderer sprite: Flip(sprite); break;
                case 11 when r is MeshRenderer mesh: Reshape(mesh); break;
                case 12 when r is SpriteRenderer or MeshRenderer:
                    // Gone, and another made in its place in the frame's update (drawn from its first frame).
                    int at = renderers.IndexOf(r);
                    EngineObject.DestroyImmediate(r.GameObject);
                    bool isSprite = r is SpriteRenderer;
                    maker.Next.Add(() => renderers[at] = isSprite ? MakeSprite(made++) : MakeMesh(made++));
                    break;
                default: r.SortingLayer = random.Next(0, 3); break;
            }
        }
        // A sprite drawn far from its object flips onto the camera or off it.
        if (random.Next(2) == 0 && renderers[random.Next(24)] is SpriteRenderer { Sprite: var far } flipping && far == sprites[2]) Flip(flipping);
        if (random.Next(3) == 0)
        {
            var parent = parents[random.Next(parents.Count)];
            parent.Position = new Vector3(random.Next(-300, 301), random.Next(-200, 201), random.Next(0, 3));
            parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle());
        }
        if (random.Next(12) == 0) main.CullingMask = main.CullingMask == -1 ? ~(1 << 4) : -1;
        if (random.Next(12) == 0) main.FarClip = main.FarClip > 11.5f ? 11.5f : 10000f;
        // What was switched off comes back after a while.
        foreach (var r in renderers)
            if (!r.IsActiveAndEnabled && random.Next(4) == 0) { r.Enabled = true; r.GameObject.SetActive(true); }
        foreach (var ps in systems)
            if (ps.IsStopped && random.Next(6) == 0) ps.Play();
        if (random.Next(10) == 0) main.Transform.Position = new Vector3(random.Next(-150, 151), random.Next(-100, 101), -10);
        if (random.Next(15) == 0) inset.Enabled = !inset.Enabled;
    }

    private void Flip(SpriteRenderer sprite)
    {
        if (random.Next(2) == 0) sprite.FlipX = !sprite.FlipX;
        else sprite.FlipY = !sprite.FlipY;
    }

    // The mesh's vertices rewritten in place and set again, as a wave does: it moves off the camera or onto it.
    private void Reshape(MeshRenderer renderer)
    {
        var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
        var vertices = mesh.Vertices;
        var shift = new Vector3(random.Next(-400, 401), random.Next(-300, 301), 0) - (vertices[0] + vertices[2]) / 2;
        for (int i = 0; i < vertices.Length; i++) vertices[i] += shift with { Z = 0 };
        mesh.Vertices = vertices;
    }

    /// <summary>
    /// The list drawn the plain way: every enabled renderer, its place among them the last key of the sort; and how
    /// many of them a sort has to order, those that leave themselves out in their draw (particle streams and
    /// skeletons drawing nothing on the camera) not among them.
    /// </summary>
    private (RenderList List, int Sorted) Plain()
    {
        int sorted = 0;
        var list = new RenderList();
        var cameras = new List<Camera>();
        Camera.CopyInDrawingOrder(cameras);
        foreach (var camera in cameras.Where(c => c.IsActiveAndEnabled))
        {
            var context = new RenderContext(camera, list);
            list.AddClip(context.PixelClip);
            float cameraZ = camera.Transform.Position.Z;
            var drawn = Renderer.AllEnabled
                .Select((r, index) => (r, index))
                .Where(x => !x.r.DrawsNothing && camera.Sees(x.r.GameObject.Layer, x.r.SortDepth - cameraZ))
                .Where(x => !x.r.DrawsWithinBounds || context.Shows(x.r.WorldBounds))
                .OrderByDescending(x => x.r.SortDepth).ThenBy(x => x.r.SortingLayer).ThenBy(x => x.r.SortingOrder).ThenBy(x => x.index)
                .ToList();
            foreach (var (r, _) in drawn)
            {
                int before = list.Commands.Count;
                r.Draw(context);
                bool drew = list.Commands.Count > before;
                if (drew || r is not (ParticleSystem or SkeletonAnimation)) sorted++;
                if (r is SkeletonAnimation) { if (drew) skeletonsDrawn++; else skeletonsLeftOut++; }
            }
            list.AddClip(null);
        }
        return (list, sorted);
    }

    /// <summary>Each command as what it draws: its clip, or its texture, material, blend and every indexed vertex.</summary>
    private static List<string> Described(RenderList list) => list.Commands.Select(c => c switch
    {
        ClipCommand clip => $"clip {clip.ScreenRect}",
        TriangleCommand t => $"{t.Texture?.Name} {t.Material?.Name} {t.Blend} [{string.Join(" ", t.Indices)}] "
            + string.Join(" ", t.Indices.Select(i => $"{t.Positions[i].X:R},{t.Positions[i].Y:R}/{t.Uvs[i].X:R},{t.Uvs[i].Y:R}/{t.Colors[i]}")),
        _ => c.GetType().Name,
    }).ToList();

    [Fact]
    public void Frame_by_frame_the_list_is_the_one_a_plain_pass_over_every_enabled_renderer_draws()
    {
        int drawnParticles = 0;
        skeletonsDrawn = skeletonsLeftOut = 0;
        int unbuilt = 0;
        var system = Host.Runtime.GetSystem<RenderSystem>()!;
        for (int frame = 0; frame < 158; frame++)
        {
            // The last frames change nothing, with one camera, but for the camera's range once.
            if (frame == 150) inset.Enabled = false;
            if (frame == 154) main.FarClip = main.FarClip > 11.5f ? 11.5f : 10000f;
            if (frame > 0 && frame < 150) ChangeSome();
            var written = skeletons.Select(s => s.Player!.Mesh.VerticesWritten).ToList();
            Host.Frame();
            // A skeleton the drawing left out by its bones alone built no mesh; one read from outside is then built
            // from the pose as it stands, as the frame's build would have made it.
            for (int i = 0; i < skeletons.Count; i++)
            {
                var mesh = skeletons[i].Player!.Mesh;
                // A switched-off skeleton keeps its last mesh whatever its pose does meanwhile.
                if (mesh.VerticesWritten != written[i] || !skeletons[i].IsActiveAndEnabled) continue;
                unbuilt++;
                if (unbuilt % 7 != 0) continue;
                var fresh = new SkeletonMesh();
                fresh.Build(skeletons[i].Skeleton!);
                Assert.Equal(fresh.Batches.SelectMany(b => b.Positions), mesh.Batches.SelectMany(b => b.Positions));
            }
            var built = Described(Host.RenderList);
            int sortedHere = system.Sorted;
            var (plainList, sorted) = Plain();
            var plain = Described(plainList);
            // (A short far clip leaves most out.)
            Assert.True(plain.Count > 6 || main.FarClip < 12, $"frame {frame}: only {plain.Count} commands");
            Assert.Equal(plain.Count, built.Count);
            for (int i = 0; i < plain.Count; i++) Assert.True(plain[i] == built[i], $"frame {frame}, command {i}:\n{plain[i]}\n{built[i]}");
            // The systems without particles are not walked at all.
            Assert.Equal(Renderer.AllEnabled.Count(r => !r.DrawsNothing), Renderer.walked.Count);
            // Only what draws on a camera is sorted.
            Assert.Equal(sorted, sortedHere);
            // A depth is read only for what shows on a camera's rectangle: all of it is sorted unless the range
            // takes it out.
            if (main.FarClip > 12) Assert.Equal(sortedHere, system.DepthsRead);
            else Assert.True(system.DepthsRead >= sortedHere);
            drawnParticles += Host.RenderList.Commands.OfType<TriangleCommand>().Count(c => c.Texture == Texture.Round);
        }
        Assert.True(drawnParticles > 100, $"particles drew only {drawnParticles} commands");
        Assert.True(skeletonsDrawn > 100 && skeletonsLeftOut > 100, $"skeletons drew {skeletonsDrawn} times and were left out {skeletonsLeftOut} times");
        Assert.True(unbuilt > skeletonsLeftOut / 2, $"{unbuilt} of {skeletonsLeftOut} left out skeletons' meshes not built");
    }
}
