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
        var positions = new Vector2[n];
        var uvs = new Vector2[n];
        var colors = new Color[n];
        var meshUvs = mesh.Uvs;
        var meshColors = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            positions[i] = context.ToPixel(Transform.TransformPoint(vertices[i]));
            // The render list's v runs down the image.
            var uv = i < meshUvs.Length ? meshUvs[i] : Vector2.Zero;
            uvs[i] = new Vector2(uv.X, 1f - uv.Y);
            colors[i] = i < meshColors.Length ? meshColors[i] : Color.White;
        }
        var material = DrawMaterial;
        context.Add(new TriangleCommand
        {
            Texture = material?.MainTexture,
            Material = material,
            Positions = positions,
            Uvs = uvs,
            Colors = colors,
            Indices = (int[])mesh.Triangles.Clone(),
        });
    }
}
