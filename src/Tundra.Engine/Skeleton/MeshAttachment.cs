using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// An atlas image cut into triangles. Unweighted meshes keep their vertices in the slot's bone space; weighted meshes
/// place each vertex as a weighted sum of several bones, each with its own position in that bone's space.
/// </summary>
public sealed class MeshAttachment : Attachment
{
    public MeshAttachment(string name, string path) : base(name) => Path = path;

    public string Path { get; }
    /// <summary>Per vertex u, v over the whole image (v = 0 at its top).</summary>
    public float[] Uvs { get; set; } = Array.Empty<float>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    /// <summary>Unweighted: x, y per vertex in bone space.</summary>
    public float[] Vertices { get; set; } = Array.Empty<float>();
    /// <summary>Weighted: per vertex its bone influences; null for an unweighted mesh.</summary>
    public VertexWeight[][]? Weights { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public Color Color { get; set; } = Color.White;
    public AtlasRegion? Region { get; set; }

    public bool IsWeighted => Weights != null;
    public int VertexCount => Uvs.Length / 2;
}

/// <summary>One bone's share of a weighted mesh vertex: the vertex's place in that bone's space and the weight.</summary>
public readonly record struct VertexWeight(int Bone, float X, float Y, float Weight);
