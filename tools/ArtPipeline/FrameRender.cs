/*
 * Loads the atlas of one density folder and the compact skeleton data, then binds the atlas
 * regions to that data. Next it settles a list of animation and time pairs and draws each pair
 * into its own square cell of one bitmap. Every frame goes from animation state to pose to world
 * transforms to mesh, and the mesh batches are then drawn with Skia. The PNG is written only after
 * the last frame, so an earlier failure leaves the output path untouched.
 */
using SkiaSharp;
using Tundra.Engine.Skeleton;

namespace Tundra.Tools.ArtPipeline;

/// <summary>
/// Renders posed frames of a built skeleton to a PNG through the engine's own runtime and mesh, to look at the art.
/// The animation "*" renders every animation at four times in a grid, one row each. A still is one frame on a clear
/// background without its label.
/// </summary>
public static class FrameRender
{
    public static void Run(string contentFolder, string name, string animation, float seconds, string outPath, string? skin, string density, bool still = false)
    {
        var atlasPath = Path.Combine(contentFolder, density, "skeleton.atlas");
        var atlas = Atlas.Parse(File.ReadAllText(atlasPath));
        // Batches are matched to pixels by the texture they carry, so each page texture set below
        // must also be a key here.
        var pages = new Dictionary<Tundra.Engine.Rendering.Texture, SKBitmap>();
        foreach (var p in atlas.Pages)
        {
            // Engine textures only tell the batches apart; the pixels come from Skia.
            var bitmap = SKBitmap.Decode(Path.Combine(contentFolder, density, p.Name));
            p.Texture = new Tundra.Engine.Rendering.Texture(p.TextureName, bitmap.Width, bitmap.Height);
            pages[p.Texture] = bitmap;
        }
        var data = SkeletonDataAsset.ReadFile(Path.Combine(contentFolder, name + ".skel.bytes"), name);
        data.BindRegions([atlas]);

        var frames = new List<(string anim, float time)>();
        if (animation == "*")
        {
            // The samples stop short of the end: a 2 second animation is taken at 0, 0.5, 1 and
            // 1.5.
            foreach (var a in data.Animations)
                for (int i = 0; i < 4; i++) frames.Add((a.Name, a.Duration * i / 4f));
        }
        else frames.Add((animation, seconds));

        const float cell = 360f, k = 1f;
        // Rows round up: 12 frames in 4 columns give (12 + 3) / 4 = 3, and a single frame gives 1.
        int columns = animation == "*" ? 4 : 1, rows = (frames.Count + columns - 1) / columns;
        using var target = new SKBitmap((int)(cell * columns), (int)(cell * rows));
        using var canvas = new SKCanvas(target);
        canvas.Clear(still ? SKColors.Transparent : new SKColor(0xB8, 0xD8, 0xEE));
        using var label = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var font = new SKFont { Size = 14 };
        for (int f = 0; f < frames.Count; f++)
        {
            var (anim, time) = frames[f];
            // Pose and state are new for each frame, so nothing carries over and the time counts
            // from the animation's start.
            var pose = new SkeletonPose(data);
            if (skin != null) pose.SetSkin(skin);
            pose.SetSlotsToSetupPose();
            var state = new AnimationState(new AnimationStateData(data));
            if (state.SetAnimation(0, anim, true) == null) throw new InvalidDataException($"no animation '{anim}'");
            state.Update(time);
            state.Apply(pose);
            pose.UpdateWorldTransform();
            var mesh = new SkeletonMesh();
            mesh.Build(pose);
            // The skeleton's origin sits mid-cell, three quarters down: frame 5 of a grid lands at
            // 540, 630.
            float ox = (f % columns) * cell + cell / 2f, oy = (f / columns) * cell + cell * 0.75f;
            foreach (var b in mesh.Batches)
            {
                if (b.Texture == null) continue;
                var bitmap = pages[b.Texture];
                // Y is subtracted because Skia's y axis points down.
                var positions = b.Positions.Select(p => new SKPoint(ox + p.X * k, oy - p.Y * k)).ToArray();
                // The bitmap shader is sampled in pixels, so the uvs are scaled by the page size.
                var uvs = b.Uvs.Select(uv => new SKPoint(uv.X * bitmap.Width, uv.Y * bitmap.Height)).ToArray();
                var colors = b.Colors.Select(c => new SKColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255))).ToArray();
                using var vertices = SKVertices.CreateCopy(SKVertexMode.Triangles, positions, uvs, colors, b.Indices.Select(i => (ushort)i).ToArray());
                using var shader = bitmap.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
                using var paint = new SKPaint { Shader = shader, IsAntialias = true };
                // Modulate multiplies the page's pixels by the vertex colours, which applies the
                // tint and alpha.
                canvas.DrawVertices(vertices, SKBlendMode.Modulate, paint);
            }
            if (!still) canvas.DrawText($"{anim} {time:0.00}s", (f % columns) * cell + 8, (f / columns) * cell + 20, SKTextAlign.Left, font, label);
        }
        using var png = target.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(outPath);
        png.SaveTo(stream);
        Console.WriteLine($"rendered {frames.Count} frame(s) -> {outPath}");
    }
}
