using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material, tinted by the material's colour.</summary>
public class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    public Mesh? Mesh => (filter = filter.OrNull() ?? GetComponent<MeshFilter>())?.Mesh.OrNull();

    protected override string DefaultShader => Rendering.Material.VertexColorShader;

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh is not { } mesh) return new Bounds(OwnTransform.Position, Vector3.Zero);
            // Most meshes stand still from frame to frame: the box is kept while the mesh and the object's map are as
            // they were, and the eight corners are mapped again only when either changed.
            var toWorld = OwnTransform.LocalToWorld;
            if (mesh != boundsMesh || mesh.Version != boundsVersion || toWorld != boundsToWorld)
            {
                worldBounds = TransformBounds(mesh.Bounds, toWorld);
                boundsMesh = mesh;
                boundsVersion = mesh.Version;
                boundsToWorld = toWorld;
            }
            return worldBounds;
        }
    }

    private Bounds worldBounds;
    private Mesh? boundsMesh;
    private int boundsVersion;
    private Matrix4x4 boundsToWorld;

    /// <summary>The world box around a local box's eight corners, each mapped as the transform itself would map it.</summary>
    private static Bounds TransformBounds(Bounds local, Matrix4x4 toWorld)
    {
        var min = local.Min; var max = local.Max;
        var b = new Bounds(Vector3.Transform(min, toWorld), Vector3.Zero);
        for (int i = 1; i < 8; i++)
            b = b.Encapsulate(Vector3.Transform(new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z), toWorld));
        return b;
    }

    protected internal override bool DrawsWithinBounds => true;

    // The command drawn last, kept with what it was made from: while the mesh and its map to pixels stay as they
    // were (a still camera, a still object), a frame hands the same command on without writing a vertex.
    private TriangleCommand? drawn;
    private Mesh? drawnMesh;
    private int drawnVersion, drawnCoordinatesVersion, drawnFrame = -1;
    private Matrix4x4 drawnToPixel;

    private bool positionsStale;

    public override void Draw(RenderContext context)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3) return;
        var material = DrawMaterial;
        var toPixel = OwnTransform.LocalToWorld * context.WorldToPixel;
        TriangleCommand cmd;
        if (!TakeOwnCommand())
        {
            // A second camera this frame: a command of the list's own.
            cmd = context.List.AddTriangles(mesh.VertexCount, mesh.Triangles.Length);
            WriteAll(cmd, mesh, toPixel);
        }
        else
        {
            cmd = drawn!;
            if (ReadyOwnCommand(mesh)) WritePositions(cmd, mesh, toPixel);
            else if (positionsStale || toPixel != drawnToPixel) WritePositions(cmd, mesh, toPixel);
            drawnToPixel = toPixel;
            positionsStale = false;
            cmd.Blend = BlendMode.Alpha;
            context.Add(cmd);
        }
        cmd.Texture = material?.MainTexture;
        cmd.Material = material;
    }

    protected internal override void DrawUnseen(RenderContext context)
    {
        var mesh = Mesh;
        if (mesh == null) return;
        // The mesh as the own command was last readied for: its arrays, replaced only through its setters, and the
        // command stand as they were, so that scenery left out reads neither.
        bool asReadied = mesh == drawnMesh && mesh.Version == drawnVersion;
        if (!asReadied && (mesh.VertexCount == 0 || mesh.Triangles.Length < 3)) return;
        if (!TakeOwnCommand())
        {
            context.List.ReserveTriangles(mesh.VertexCount, mesh.Triangles.Length);
            return;
        }
        if (!asReadied) ReadyOwnCommand(mesh);
        positionsStale = true;
    }

    // The kept command serves the first camera of a frame.
    private bool TakeOwnCommand()
    {
        int frame = Timing.Time.FrameCount;
        if (drawnFrame == frame) return false;
        drawnFrame = frame;
        drawn ??= new TriangleCommand();
        return true;
    }

    /// <summary>Sizes the kept command to the mesh and writes all but its positions when the mesh changed; true then.</summary>
    private bool ReadyOwnCommand(Mesh mesh)
    {
        var cmd = drawn!;
        bool sized = cmd.Positions.Length == mesh.VertexCount && cmd.Indices.Length == mesh.Triangles.Length;
        if (mesh == drawnMesh && mesh.Version == drawnVersion && sized) return false;
        // Only the vertices moved: the colours, coordinates and indices written stay as they are.
        bool coordinatesKept = mesh == drawnMesh && mesh.CoordinatesVersion == drawnCoordinatesVersion && sized;
        if (cmd.Positions.Length != mesh.VertexCount)
        {
            cmd.Positions = new Vector2[mesh.VertexCount];
            cmd.Uvs = new Vector2[mesh.VertexCount];
            cmd.Colors = new Color[mesh.VertexCount];
        }
        if (cmd.Indices.Length != mesh.Triangles.Length) cmd.Indices = new int[mesh.Triangles.Length];
        if (!coordinatesKept) WriteCoordinates(cmd, mesh);
        drawnMesh = mesh;
        drawnVersion = mesh.Version;
        drawnCoordinatesVersion = mesh.CoordinatesVersion;
        return true;
    }

    private static void WriteAll(TriangleCommand cmd, Mesh mesh, Matrix4x4 toPixel)
    {
        WritePositions(cmd, mesh, toPixel);
        WriteCoordinates(cmd, mesh);
    }

    private static void WriteCoordinates(TriangleCommand cmd, Mesh mesh)
    {
        var meshUvs = mesh.Uvs;
        var meshColors = mesh.Colors;
        for (int i = 0; i < cmd.Positions.Length; i++)
        {
            // The render list's v runs down the image.
            var uv = i < meshUvs.Length ? meshUvs[i] : Vector2.Zero;
            cmd.Uvs[i] = new Vector2(uv.X, 1f - uv.Y);
            cmd.Colors[i] = i < meshColors.Length ? meshColors[i] : Color.White;
        }
        mesh.Triangles.CopyTo(cmd.Indices, 0);
    }

    private static void WritePositions(TriangleCommand cmd, Mesh mesh, Matrix4x4 toPixel)
    {
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], toPixel);
            cmd.Positions[i] = new Vector2(p.X, p.Y);
        }
    }
}
