using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// Procedural triangles in local space: vertices, optional per-vertex colours and texture coordinates
/// (v up: v = 0 is the texture's bottom row), and three indices per triangle. Code may rewrite the arrays
/// every frame, setting an array again after changing it in place: renderers keep what they drew until a setter
/// tells them the mesh changed (<see cref="Version"/>).
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh")
    {
        Name = name;
        ResourceRegistry.Add(this);
    }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); } }
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); Version++; CoordinatesVersion++; } }
    public Vector2[] Uvs { get => uvs; set { uvs = value ?? Array.Empty<Vector2>(); Version++; CoordinatesVersion++; } }
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); Version++; CoordinatesVersion++; } }

    /// <summary>Counts the changes made through the setters (and <see cref="RecalculateBounds"/>, <see cref="Clear"/>).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Counts the changes of the colours, texture coordinates and triangles alone: a mesh whose vertices move every
    /// frame (a wave) keeps the rest of what was drawn.
    /// </summary>
    public int CoordinatesVersion { get; private set; }

    public int VertexCount => vertices.Length;
    /// <summary>The local box around the vertices, updated whenever <see cref="Vertices"/> is set.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Vertex data in bytes: position, colour and coordinates per vertex, four bytes per index.</summary>
    public long MemorySize => (long)vertices.Length * (12 + 16 + 8) + Triangles.Length * 4L;

    /// <summary>Every vertex takes the colour, written in place (a fade sets one each frame) and told as a change.</summary>
    public void FillColors(Color color)
    {
        Array.Fill(colors, color);
        Version++;
        CoordinatesVersion++;
    }

    public void RecalculateBounds()
    {
        Version++;
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        colors = Array.Empty<Color>();
        uvs = Array.Empty<Vector2>();
        triangles = Array.Empty<int>();
        Bounds = default;
        Version++;
        CoordinatesVersion++;
    }

    internal override void RequestDestroy(bool immediate)
    {
        base.RequestDestroy(immediate);
        ResourceRegistry.Remove(this);
    }
}
