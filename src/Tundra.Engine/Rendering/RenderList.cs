using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// What one frame draws, in order, in screen pixels (origin top left, y down). The engine fills it;
/// a backend only walks it. Headless hosts keep it so that tests can look at what would be drawn.
///
/// The list lends its commands: <see cref="AddQuad"/>, <see cref="AddTriangles"/>, <see cref="AddGlyphs"/> and <see cref="AddClip"/> hand out
/// commands (and their arrays) that come back at the next <see cref="Clear"/>, so a steady frame draws without
/// allocating. A command read from the list is valid until the next frame is built.
/// </summary>
public sealed class RenderList
{
    public readonly List<DrawCommand> Commands = new();
    public Color ClearColor = new(0.1f, 0.15f, 0.25f, 1f);
    public int Width;
    public int Height;

    private readonly Lent<ClipCommand> clips = new();
    // Triangle commands by their array sizes, so that a command comes back with arrays of the size asked for.
    private readonly Dictionary<long, Lent<TriangleCommand>> triangles = new();
    // The quads' own, the size asked for most (every sprite and image), looked up without the dictionary.
    private readonly Lent<TriangleCommand> quads = new();
    // Glyph runs by their length, for the same reason.
    private readonly Dictionary<int, Lent<GlyphCommand>> glyphs = new();

    private sealed class Lent<T> where T : new()
    {
        private readonly List<T> items = new();
        private int used;

        public T Next()
        {
            if (used == items.Count) items.Add(new T());
            return items[used++];
        }

        /// <summary>Whether the next one is one already lent before (and so already sized as its pool's key says).</summary>
        public bool NextIsKept => used < items.Count;

        /// <summary>Passes over the next one already lent before, as taking it would, without reading it.</summary>
        public void Skip() => used++;

        public void Return() => used = 0;
    }

    public void Clear()
    {
        Commands.Clear();
        clips.Return();
        quads.Return();
        foreach (var lent in triangles.Values) lent.Return();
        foreach (var lent in glyphs.Values) lent.Return();
    }

    /// <summary>Starts (a rectangle) or ends (null) clipping to a screen rectangle.</summary>
    public void AddClip(Rect? screenRect)
    {
        var clip = clips.Next();
        clip.ScreenRect = screenRect;
        Commands.Add(clip);
    }

    /// <summary>
    /// A triangle command with arrays of exactly these lengths, added to the list; the caller fills every element
    /// (the arrays hold what an earlier frame wrote). Texture, material and blend start cleared.
    /// </summary>
    public TriangleCommand AddTriangles(int vertexCount, int indexCount)
    {
        var cmd = LentFor(vertexCount, indexCount).Next();
        if (cmd.Positions.Length != vertexCount)
        {
            cmd.Positions = new Vector2[vertexCount];
            cmd.Uvs = new Vector2[vertexCount];
            cmd.Colors = new Color[vertexCount];
        }
        if (cmd.Indices.Length != indexCount) cmd.Indices = new int[indexCount];
        cmd.Texture = null;
        cmd.Material = null;
        cmd.Blend = BlendMode.Alpha;
        Commands.Add(cmd);
        return cmd;
    }

    /// <summary>
    /// Takes a triangle command of these sizes without adding it, as a renderer left out this frame does, so that the
    /// list keeps as many as when it is drawn.
    /// </summary>
    public void ReserveTriangles(int vertexCount, int indexCount)
    {
        // A command lent in an earlier frame has arrays of its pool's sizes already: it is passed over unread (most of
        // a crowd's renderers are left out, and reading each one's command costs more than the rest of its test).
        var lent = LentFor(vertexCount, indexCount);
        if (lent.NextIsKept) lent.Skip();
        else
        {
            AddTriangles(vertexCount, indexCount);
            Commands.RemoveAt(Commands.Count - 1);
        }
    }

    private Lent<TriangleCommand> LentFor(int vertexCount, int indexCount)
    {
        if (vertexCount == 4 && indexCount == 6) return quads;
        long key = ((long)vertexCount << 32) | (uint)indexCount;
        if (!triangles.TryGetValue(key, out var lent)) triangles[key] = lent = new Lent<TriangleCommand>();
        return lent;
    }

    /// <summary>
    /// A glyph run command with arrays of exactly this length, added to the list; the caller sets the font, size and
    /// colour and fills every element.
    /// </summary>
    public GlyphCommand AddGlyphs(int count)
    {
        if (!glyphs.TryGetValue(count, out var lent)) glyphs[count] = lent = new Lent<GlyphCommand>();
        var cmd = lent.Next();
        if (cmd.Codepoints.Length != count)
        {
            cmd.Codepoints = new int[count];
            cmd.Positions = new Vector2[count];
        }
        Commands.Add(cmd);
        return cmd;
    }

    /// <summary>A quad from four corners in the order top-left, top-right, bottom-right, bottom-left, added to the list.</summary>
    public TriangleCommand AddQuad(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color color, Texture? texture = null, Rect? uv = null)
    {
        var cmd = AddTriangles(4, 6);
        TriangleCommand.FillQuad(cmd, tl, tr, br, bl, color, uv);
        cmd.Texture = texture;
        return cmd;
    }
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
        var cmd = new TriangleCommand
        {
            Texture = texture,
            Positions = new Vector2[4],
            Uvs = new Vector2[4],
            Colors = new Color[4],
            Indices = new int[6],
        };
        FillQuad(cmd, tl, tr, br, bl, color, uv);
        return cmd;
    }

    internal static void FillQuad(TriangleCommand cmd, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color color, Rect? uv)
    {
        var r = uv ?? new Rect(0, 0, 1, 1);
        var p = cmd.Positions;
        p[0] = tl; p[1] = tr; p[2] = br; p[3] = bl;
        // Texture v runs down the image: v=0 is its top row.
        var t = cmd.Uvs;
        t[0] = new(r.XMin, r.YMin); t[1] = new(r.XMax, r.YMin); t[2] = new(r.XMax, r.YMax); t[3] = new(r.XMin, r.YMax);
        cmd.Colors.AsSpan().Fill(color);
        QuadIndices.CopyTo(cmd.Indices, 0);
    }

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];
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
