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

    public override Bounds WorldBounds => Mesh is { } mesh ? TransformBounds(mesh.Bounds) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The world box around a local box's eight corners.</summary>
    protected Bounds TransformBounds(Bounds local)
    {
        var min = local.Min; var max = local.Max;
        var b = new Bounds(Transform.TransformPoint(min), Vector3.Zero);
        for (int i = 1; i < 8; i++)
            b = b.Encapsulate(Transform.TransformPoint(new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z)));
        return b;
    }

    public override void Draw(RenderContext context)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3) return;
        var vertices = mesh.Vertices;
        int n = vertices.Length;
        var material = DrawMaterial;
        var cmd = context.List.AddTriangles(n, mesh.Triangles.Length);
        cmd.Texture = material?.MainTexture;
        cmd.Material = material;
        var meshUvs = mesh.Uvs;
        var meshColors = mesh.Colors;
        var toPixel = Transform.LocalToWorld * context.Camera.WorldToRenderPixelMatrix;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(vertices[i], toPixel);
            cmd.Positions[i] = new Vector2(p.X, p.Y);
            // The render list's v runs down the image.
            var uv = i < meshUvs.Length ? meshUvs[i] : Vector2.Zero;
            cmd.Uvs[i] = new Vector2(uv.X, 1f - uv.Y);
            cmd.Colors[i] = i < meshColors.Length ? meshColors[i] : Color.White;
        }
        mesh.Triangles.CopyTo(cmd.Indices, 0);
    }
}
