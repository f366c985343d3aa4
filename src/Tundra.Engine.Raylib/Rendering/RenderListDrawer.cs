using System.Numerics;
using Raylib_cs;
using Tundra.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Tundra.Engine.Mathematics.Color;

namespace Tundra.Engine.Raylib.Rendering;

/// <summary>Draws a frame's render list with Raylib: flat and textured triangles and clipping.</summary>
public static class RenderListDrawer
{
    private static readonly Dictionary<int, (int version, Texture2D texture)> textures = new();

    public static void Draw(RenderList list)
    {
        ClearBackground(ToRaylib(list.ClearColor));
        foreach (var command in list.Commands)
        {
            switch (command)
            {
                case TriangleCommand t: DrawTriangles(t); break;
                case ClipCommand c:
                    if (c.ScreenRect is { } r) BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    else EndScissorMode();
                    break;
            }
        }
    }

    private static void DrawTriangles(TriangleCommand t)
    {
        var texture = t.Texture != null ? Upload(t.Texture) : (Texture2D?)null;
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        // Each triangle goes out as a quad with its last corner twice: rlgl resets the batch's texture whenever the
        // draw mode changes, and quads are its default mode (raylib draws its own textured triangles this way).
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < t.Indices.Length; i += 3)
        {
            // Raylib wants counter-clockwise triangles on screen; emit both windings' worth by ordering.
            int a = t.Indices[i], b = t.Indices[i + 1], c = t.Indices[i + 2];
            if (Cross(t.Positions[a], t.Positions[b], t.Positions[c]) > 0) (b, c) = (c, b);
            Vertex(t, a); Vertex(t, b); Vertex(t, c); Vertex(t, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static void Vertex(TriangleCommand t, int i)
    {
        var color = i < t.Colors.Length ? t.Colors[i] : Color.White;
        Rlgl.Color4ub(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        var uv = i < t.Uvs.Length ? t.Uvs[i] : Vector2.Zero;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(t.Positions[i].X, t.Positions[i].Y);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static unsafe Texture2D? Upload(Texture texture)
    {
        if (textures.TryGetValue(texture.InstanceId, out var cached) && cached.version == texture.Version) return cached.texture;
        Image image;
        if (texture.Pixels != null)
        {
            fixed (byte* p = texture.Pixels)
            {
                var source = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                image = ImageCopy(source);
            }
        }
        else if (texture.EncodedBytes is { } bytes)
        {
            var ext = bytes.Length > 1 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
            image = LoadImageFromMemory(ext, bytes);
        }
        else return null;
        var gpu = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(gpu, texture.Filter == Tundra.Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(gpu, texture.WrapMode == Tundra.Engine.Rendering.TextureWrapMode.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        if (cached.texture.Id != 0) UnloadTexture(cached.texture);
        textures[texture.InstanceId] = (texture.Version, gpu);
        return gpu;
    }

    public static void Unload()
    {
        foreach (var (_, t) in textures.Values) UnloadTexture(t);
        textures.Clear();
    }
}
