/*
 * Sets up one still scene that uses each kind of renderer, laid out in pixels of a 1280 by 720
 * view centred on the origin. Build makes the camera and sky, then shows the sprite collection
 * twice, and then calls one method each for the strip, the water and the snow. After that only the
 * particles and two behaviours move: ScrollTexture shifts the strip's texture, and WaterWaves
 * rewrites its mesh and passes the new crest to the surface line. Depth is set by Z, with smaller
 * values nearer the viewer.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Particles;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Timing;

namespace Tundra.App.Demos;

/// <summary>
/// The renderers side by side: the packed "Demo" collection at 1x (left) and 2x (right) through a toolkit camera,
/// a silhouette override, a scrolling texture, a vertex-coloured water mesh with its surface line, snow and splashes.
/// </summary>
public sealed class RenderingDemo : IDemoScene
{
    /// <summary>
    /// The camera's native resolution, the sky, the strip, the water and the snow all take their
    /// size from these, so X runs from -640 to 640 and Y from -360 to 360.
    /// </summary>
    private const float Width = 1280, Height = 720;

    public string Name => "demo-rendering";

    public void Build()
    {
        var camera = Camera.CreateMain(5f, Color.FromHex("#1B2F4A"));
        var cameraObject = camera.GameObject;
        var toolkit = cameraObject.AddComponent<ToolkitCamera>();
        toolkit.NativeResolutionWidth = (int)Width;
        toolkit.NativeResolutionHeight = (int)Height;

        var sky = new GameObject("Sky").AddComponent<ShapeRenderer>();
        // The largest Z in the scene, which keeps the sky behind everything else.
        sky.Transform.Position = new Vector3(0, 0, 100);
        sky.Shape = ShapeKind.VerticalGradient;
        sky.Size = new Vector2(Width, Height);
        sky.Color = Color.FromHex("#2D5E8C");
        sky.BottomColor = Color.FromHex("#A9D6F0");

        var folder = Path.Combine(SpriteCollection.ContentRoot, "Demo");
        ShowCollection(SpriteCollection.Load(folder, "1x"), left: -320);
        ShowCollection(SpriteCollection.Load(folder, "2x"), left: 320);

        BuildScrollingStrip();
        BuildWater();
        BuildSnow();
    }

    private static void ShowCollection(SpriteCollection collection, float left)
    {
        string[] names = ["iceberg", "seal", "fish", "ball"];
        // Paired with names by index, so both arrays must keep the same length and order. With
        // left at 320, the seal lands at (430, 40, 30).
        Vector3[] places = [new(-130, 40, 40), new(110, 40, 30), new(-120, 200, 20), new(120, 210, 20)];
        for (int i = 0; i < names.Length; i++)
        {
            var obj = new GameObject($"{collection.Platform} {names[i]}");
            obj.Transform.Position = places[i] + new Vector3(left, 0, 0);
            obj.AddComponent<ToolkitSprite>().SetSprite(collection, names[i]);
        }
        // The same seal again as a flat silhouette: the override keeps the atlas page as its texture.
        var shadow = new GameObject($"{collection.Platform} silhouette");
        // The same X as the seal, 110 higher and slightly nearer.
        shadow.Transform.Position = new Vector3(left + 110, 150, 25);
        var sprite = shadow.AddComponent<ToolkitSprite>();
        sprite.SetSprite(collection, "seal");
        sprite.Scale = new Vector3(0.6f, 0.6f, 1);
        // The page must be read after SetSprite and before the material is replaced, as the new
        // material starts without it. Replacing the material instead of recolouring it leaves
        // other users of the shared one unchanged.
        var page = sprite.Renderer.SharedMaterial!.MainTexture;
        sprite.Renderer.SharedMaterial = new Material(Material.SilhouetteShader, "silhouette") { Color = Color.FromHex("#10243A"), MainTexture = page };
    }

    private static void BuildScrollingStrip()
    {
        const int size = 64;
        var stripes = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                // Diagonal bands, 12 texels wide in each 32. Since 64 is a multiple of 32, the
                // pattern meets itself at the tile's edges: x = 63 gives 31, and the next tile
                // starts at 0.
                bool band = (x + y) % 32 < 12;
                stripes[i] = stripes[i + 1] = stripes[i + 2] = 255;
                // The pixels are white throughout; only the alpha carries the bands.
                stripes[i + 3] = (byte)(band ? 90 : 0);
            }
        var texture = Texture.FromPixels("stripes", size, size, stripes);
        // The strip's U runs up to 20 and its offset keeps growing, so the texture has to repeat
        // beyond 1.
        texture.WrapMode = TextureWrapMode.Repeat;
        var obj = new GameObject("Aurora strip");
        obj.Transform.Position = new Vector3(0, 300, 60);
        // A quad of 1280 by 60. U ends at 1280 / 64 = 20, so one tile covers 64 units, while V
        // covers the texture once over the height.
        var mesh = new Mesh("strip")
        {
            Vertices = [new(-Width / 2, -30, 0), new(Width / 2, -30, 0), new(Width / 2, 30, 0), new(-Width / 2, 30, 0)],
            Uvs = [new(0, 0), new(Width / size, 0), new(Width / size, 1), new(0, 1)],
            Colors = [Color.FromHex("#7CF5C8"), Color.FromHex("#7CF5C8"), Color.FromHex("#B28CFF"), Color.FromHex("#B28CFF")],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Material.ScrollingShader, "aurora") { MainTexture = texture };
        obj.AddComponent<ScrollTexture>();
    }

    private static void BuildWater()
    {
        var obj = new GameObject("Water plane");
        obj.Transform.Position = new Vector3(0, -250, 10);
        // WaterWaves fetches both components in OnCreate and does not handle a missing one, so
        // they have to be added before it.
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        var line = new GameObject("Surface line").AddComponent<LineRenderer>();
        line.SetWidth(3);
        line.SetColor(new Color(0.85f, 0.95f, 1f, 0.8f));
        line.Transform.Position = new Vector3(0, 0, 9);
        var waves = obj.AddComponent<WaterWaves>();
        // Assigned only after the component exists, so OnCreate must not rely on it; OnUpdate
        // checks it for null.
        waves.Line = line;

        var splash = new GameObject("Splashes");
        // The water's resting surface is at -250 + 110 = -140, so the drops start 20 below it.
        splash.Transform.Position = new Vector3(200, -160, 5);
        var ps = splash.AddComponent<ParticleSystem>();
        ps.Duration = 1.5f;
        // With no steady rate, the burst is the only source of drops.
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 30));
        ps.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.StartSpeed = new FloatRange(150, 320);
        ps.StartSize = new FloatRange(8, 16);
        ps.ShapeAngle = 30;
        ps.ShapeRadius = 20;
        ps.GravityModifier = 60;
        ps.StartColor = Color.FromHex("#E8F7FF");
        ps.ColorOverLifetime = true;
        ps.ColorAtDeath = Color.White.WithAlpha(0);
        ps.Blend = BlendMode.Additive;
    }

    private static void BuildSnow()
    {
        var snow = new GameObject("Snow");
        // Y is 380, just above the top edge, and the radius below spans the full width, so flakes
        // drift in from out of view.
        snow.Transform.Position = new Vector3(0, Height / 2 + 20, 50);
        var ps = snow.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = Width / 2;
        ps.ShapeAngle = 15;
        ps.RateOverTime = 40;
        ps.StartLifetime = 9;
        // The negative speed sends the flakes down. Over a life of 9 seconds they cover between
        // 450 and 810 units.
        ps.StartSpeed = new FloatRange(-90, -50);
        ps.StartSize = new FloatRange(4, 10);
        ps.SizeOverLifetime = true;
        ps.SizeAtDeath = 0.5f;
        ps.SimulationSpace = SimulationSpace.World;
        // Start well into the fall, so the first frame already shows snow.
        ps.Simulate(6, restart: true);
        ps.Play();
    }

    /// <summary>Moves the strip's texture sideways over time.</summary>
    private sealed class ScrollTexture : Behaviour
    {
        protected override void OnUpdate()
        {
            var renderer = GetComponent<MeshRenderer>();
            // The offset comes from the time itself, not from a sum over frames, so the frame rate
            // does not matter. At 0.05 a second one tile passes in 20 seconds. Whatever shares
            // this material scrolls with it.
            if (renderer?.SharedMaterial is { } m) m.MainTextureOffset = new Vector2(Time.TimeSinceSceneLoad * 0.05f, 0);
        }
    }

    /// <summary>A rectangle of water whose top row rolls with two sine waves, rewritten every frame, and its surface line.</summary>
    private sealed class WaterWaves : Behaviour
    {
        private const int Columns = 48;
        private const float WaterHeight = 220;
        public LineRenderer? Line;
        private Mesh? mesh;

        /// <summary>
        /// Builds the grid once. The bottom row has indices 0 to 48 and the top row 49 to 97, so
        /// Columns + 1 + k is the top vertex above k. OnUpdate relies on this order.
        /// </summary>
        protected override void OnCreate()
        {
            mesh = new Mesh("Water plane");
            var vertices = new Vector3[2 * (Columns + 1)];
            var uvs = new Vector2[vertices.Length];
            var colors = new Color[vertices.Length];
            var triangles = new int[Columns * 6];
            // Runs to Columns inclusive, because 48 columns have 49 edges; X goes from -640 to
            // 640.
            for (int k = 0; k <= Columns; k++)
            {
                float x = Width / Columns * k - Width / 2;
                vertices[k] = new Vector3(x, -WaterHeight / 2, 0);
                vertices[Columns + 1 + k] = new Vector3(x, WaterHeight / 2, 0);
                uvs[k] = new Vector2(k / (float)Columns, 0);
                uvs[Columns + 1 + k] = new Vector2(k / (float)Columns, 1);
                colors[k] = Color.FromHex("#0B2A4A");
                colors[Columns + 1 + k] = Color.FromHex("#4FA3D9");
            }
            for (int j = 0; j < Columns; j++)
            {
                int t = j * 6;
                // Two triangles for each column with the same winding: for j = 0 they are 0, 49, 1
                // and 49, 50, 1.
                triangles[t] = j; triangles[t + 1] = Columns + 1 + j; triangles[t + 2] = j + 1;
                triangles[t + 3] = Columns + 1 + j; triangles[t + 4] = Columns + 2 + j; triangles[t + 5] = j + 1;
            }
            mesh.Vertices = vertices;
            mesh.Uvs = uvs;
            mesh.Colors = colors;
            mesh.Triangles = triangles;
            GetComponent<MeshFilter>()!.Mesh = mesh;
            GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Material.VertexColorShader, "water");
        }

        protected override void OnUpdate()
        {
            if (mesh == null) return;
            var vertices = mesh.Vertices;
            float t = Time.TimeSinceSceneLoad;
            for (int k = 0; k <= Columns; k++)
            {
                // The ref makes the change land in the array; a plain local would alter only a
                // copy of the vector.
                ref var v = ref vertices[Columns + 1 + k];
                // Each height is worked out afresh from the resting 110, so errors do not add up.
                // The two waves run in opposite directions and together stay within 16, between 94
                // and 126.
                v.Y = WaterHeight / 2 + MathF.Sin(k * 0.45f + t * 2f) * 10f + MathF.Sin(k * 0.13f - t * 1.3f) * 6f;
            }
            mesh.Vertices = vertices;
            if (Line == null) return;
            Line.PositionCount = Columns + 1;
            // Follows the crest in world space, but at Z 9, one nearer than the water, so that the
            // line is not hidden by it.
            for (int k = 0; k <= Columns; k++) Line.SetPosition(k, Transform.TransformPoint(vertices[Columns + 1 + k]) with { Z = Transform.Position.Z - 1 });
        }
    }
}
