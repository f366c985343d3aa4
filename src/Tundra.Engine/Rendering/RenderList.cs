using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// What one frame draws, in order, in screen pixels (origin top left, y down). The engine fills it;
/// a backend only walks it. Headless hosts keep it so that tests can look at what would be drawn.
/// </summary>
public sealed class RenderList
{
    public readonly List<DrawCommand> Commands = new();
    public Color ClearColor = new(0.1f, 0.15f, 0.25f, 1f);
    public int Width;
    public int Height;

    public void Clear() => Commands.Clear();
}

public abstract class DrawCommand { }

public enum BlendMode { Alpha, Additive, Multiply, Premultiplied }

/// <summary>Textured, vertex-coloured triangles. A null texture draws flat colour.</summary>
public sealed class TriangleCommand : DrawCommand
{
    public Texture? Texture;
    /// <summary>Shader and properties; null draws with the plain sprite shader.</summary>
    public Material? Material;
    public BlendMode Blend = BlendMode.Alpha;
    public Vector2[] Positions = Array.Empty<Vector2>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    public Color[] Colors = Array.Empty<Color>();
    public int[] Indices = Array.Empty<int>();

    /// <summary>A quad from four corners in the order top-left, top-right, bottom-right, bottom-left.</summary>
    public static TriangleCommand Quad(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color color, Texture? texture = null, Rect? uv = null)
    {
        var r = uv ?? new Rect(0, 0, 1, 1);
        return new TriangleCommand
        {
            Texture = texture,
            Positions = [tl, tr, br, bl],
            // Texture v runs down the image: v=0 is its top row.
            Uvs = [new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMax, r.YMax), new(r.XMin, r.YMax)],
            Colors = [color, color, color, color],
            Indices = [0, 1, 2, 0, 2, 3],
        };
    }
}

/// <summary>A run of glyphs of one font and size, each placed at its pen position (baseline left, in pixels).</summary>
public sealed class GlyphCommand : DrawCommand
{
    public string FontPath = "";
    /// <summary>Pixels per em (Text.Font.RasterHeight gives the ascender-to-descender height for rasterisers that want it).</summary>
    public float PixelSize = 16f;
    public Color Color = Color.White;
    public int[] Codepoints = Array.Empty<int>();
    public Vector2[] Positions = Array.Empty<Vector2>();
}

/// <summary>Starts (a rectangle) or ends (null) clipping to a screen rectangle; clips nest by intersection.</summary>
public sealed class ClipCommand : DrawCommand
{
    public Rect? ScreenRect;
}
