using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Interface;

/// <summary>
/// What a graphic draws with: the canvas, the frame's render list, its final colour, and helpers that take points in the
/// graphic's own rectangle space (pivot at 0, y up) to render-list pixels.
/// </summary>
public sealed class GraphicDrawContext
{
    private Matrix4x4 toWorld;
    private readonly Stack<Rect?> clips = new();

    internal GraphicDrawContext(Canvas canvas, RenderList list)
    {
        Canvas = canvas;
        List = list;
        // Made once: a canvas keeps its context, so the walk's callbacks cost nothing per frame.
        DrawVisit = v => v.Graphic.Draw(this, v.Group.Alpha);
        PushClipAction = PushClip;
        PopClipAction = PopClip;
    }

    internal Action<CanvasWalker.Visit> DrawVisit { get; }
    internal Action<Rect> PushClipAction { get; }
    internal Action PopClipAction { get; }

    public Canvas Canvas { get; }
    public RenderList List { get; }
    /// <summary>Colour × fade colour × canvas-group alpha of the graphic being drawn.</summary>
    public Color Tint { get; private set; }
    public Graphic? Graphic { get; private set; }

    /// <summary>The clip now in force, in render-list pixels; null when nothing clips.</summary>
    public Rect? CurrentClip => clips.Count > 0 ? clips.Peek() : null;

    internal void Begin(Graphic graphic, Color tint)
    {
        Graphic = graphic;
        Tint = tint;
        toWorld = graphic.Transform.LocalToWorld;
        // Looked up once a graphic rather than at every vertex: a skeleton in the tray has hundreds.
        renderCamera = Canvas.RenderCamera;
        screenHeight = Platform.Screen.Height;
    }

    private Camera? renderCamera;
    private int screenHeight;

    /// <summary>A point of the graphic's rectangle space as a render-list pixel, as <see cref="Canvas.WorldToRenderPixel"/> maps it.</summary>
    public Vector2 ToPixel(Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), toWorld);
        return renderCamera == null ? new Vector2(world.X, screenHeight - world.Y) : renderCamera.WorldToRenderPixel(world);
    }

    /// <summary>Render pixels per unit of the graphic's rectangle space (along its x axis).</summary>
    public float PixelsPerUnit => (ToPixel(Vector2.UnitX) - ToPixel(Vector2.Zero)).Length();

    /// <summary>Triangles given in rectangle space.</summary>
    public void AddTriangles(ReadOnlySpan<Vector2> localPositions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Texture? texture, Material? material = null) =>
        AddTriangles(localPositions, 1f, uvs, colors, Color.White, indices, texture, material);

    /// <summary>
    /// Triangles given in rectangle space times <paramref name="scale"/>, their colours times <paramref name="tint"/>
    /// (a skeleton's batches), written straight into the command rather than through copies.
    /// </summary>
    public void AddTriangles(ReadOnlySpan<Vector2> localPositions, float scale, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Color tint,
        ReadOnlySpan<int> indices, Texture? texture, Material? material = null)
    {
        if (indices.Length == 0) return;
        var cmd = List.AddTriangles(localPositions.Length, indices.Length);
        var positions = cmd.Positions;
        for (int i = 0; i < localPositions.Length; i++) positions[i] = ToPixel(localPositions[i] * scale);
        uvs[..Math.Min(uvs.Length, cmd.Uvs.Length)].CopyTo(cmd.Uvs);
        var tinted = cmd.Colors;
        for (int i = 0, n = Math.Min(colors.Length, tinted.Length); i < n; i++) tinted[i] = colors[i] * tint;
        indices.CopyTo(cmd.Indices);
        cmd.Texture = texture;
        cmd.Material = material;
    }

    /// <summary>A quad over a rectangle of rectangle space with a texture rectangle (v down from the image's top).</summary>
    public void AddQuad(Rect local, Rect uv, Color color, Texture? texture, Material? material = null)
    {
        var cmd = List.AddQuad(
            ToPixel(new Vector2(local.XMin, local.YMax)), ToPixel(new Vector2(local.XMax, local.YMax)),
            ToPixel(new Vector2(local.XMax, local.YMin)), ToPixel(new Vector2(local.XMin, local.YMin)),
            color, texture, uv);
        cmd.Material = material;
    }

    public void Add(DrawCommand command) => List.Commands.Add(command);

    // The backend intersects nested clips itself; the intersection is kept here too for what the graphics ask.
    internal void PushClip(Rect pixels)
    {
        var current = CurrentClip;
        clips.Push(current is { } c ? Intersect(c, pixels) : pixels);
        List.AddClip(pixels);
    }

    internal void PopClip()
    {
        clips.Pop();
        List.AddClip(null);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
