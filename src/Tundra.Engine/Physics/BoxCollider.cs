using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Physics;

/// <summary>A box in the object's local space, given by its centre and size; it turns, scales and moves with the object.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private Vector3 size = Vector3.One;

    private Matrix4x4 worldToLocal;
    private bool invertible;
    private Vector3 worldCenter;
    private readonly Vector3[] halfAxes = new Vector3[3];
    private Vector2[] footprint = [];

    public Vector3 Center { get => center; set { center = value; OnShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; OnShapeChanged(); } }

    internal Vector3 WorldCenter { get { RefreshShape(); return worldCenter; } }
    internal ReadOnlySpan<Vector3> HalfAxes { get { RefreshShape(); return halfAxes; } }
    /// <summary>The outline of the box seen along z (the hull of its corners), for overlaps with outlines.</summary>
    internal ReadOnlySpan<Vector2> Footprint { get { RefreshShape(); return footprint; } }
    internal bool IsValidShape { get { RefreshShape(); return invertible; } }

    private protected override Bounds ComputeShape()
    {
        var m = Transform.LocalToWorld;
        invertible = Matrix4x4.Invert(m, out worldToLocal);
        var half = Vector3.Abs(size) / 2f;
        worldCenter = Vector3.Transform(center, m);
        halfAxes[0] = Vector3.TransformNormal(new Vector3(half.X, 0, 0), m);
        halfAxes[1] = Vector3.TransformNormal(new Vector3(0, half.Y, 0), m);
        halfAxes[2] = Vector3.TransformNormal(new Vector3(0, 0, half.Z), m);
        var extents = Vector3.Abs(halfAxes[0]) + Vector3.Abs(halfAxes[1]) + Vector3.Abs(halfAxes[2]);
        Span<Vector2> corners = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            var p = worldCenter + ((i & 1) == 0 ? -halfAxes[0] : halfAxes[0]) + ((i & 2) == 0 ? -halfAxes[1] : halfAxes[1])
                + ((i & 4) == 0 ? -halfAxes[2] : halfAxes[2]);
            corners[i] = new Vector2(p.X, p.Y);
        }
        footprint = Geometry.ConvexHull(corners);
        return new Bounds(worldCenter, extents);
    }

    private (Vector3 min, Vector3 max) LocalBox()
    {
        var half = Vector3.Abs(size) / 2f;
        return (center - half, center + half);
    }

    internal override bool ContainsPoint(Vector3 point)
    {
        if (!IsValidShape) return false;
        var local = Vector3.Transform(point, worldToLocal);
        var (min, max) = LocalBox();
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y && local.Z >= min.Z && local.Z <= max.Z;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        if (!IsValidShape) return false;
        // The map to local space is affine, so the ray parameter (the world distance along a unit direction) carries over.
        var o = Vector3.Transform(origin, worldToLocal);
        var d = Vector3.TransformNormal(direction, worldToLocal);
        var (min, max) = LocalBox();
        if (!Geometry.RaySlabs(o, d, min, max, out var enter, out _, out var axis)) return false;
        if (enter < 0 || enter > maxDistance) return false;
        var localNormal = Vector3.Zero;
        localNormal[axis] = d[axis] > 0 ? -1 : 1;
        normal = MathUtil.SafeNormalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal)));
        distance = enter;
        return true;
    }
}
