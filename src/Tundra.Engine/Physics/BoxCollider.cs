using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Physics;

/// <summary>
/// A box in the object's local space, given by its centre and size; it turns, scales and moves with the object.
/// A scale of 0 on an axis makes it flat on that axis, still hit by rays (sprites fitted with a depth scale of 0).
/// </summary>
public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 center;
    [Serialized] private Vector3 size = Vector3.One;

    private Vector3 worldCenter;
    // The box's own axes in the world (unit length) and its half size along each, for rays: made when a ray first
    // reaches the box after it moved, since most of a crowd's boxes move every frame and few meet a ray.
    private readonly Vector3[] axes = new Vector3[3];
    private Vector3 halfSize;
    private bool axesStale = true;
    private readonly Vector3[] halfAxes = new Vector3[3];
    // Refilled when read after the box moved: animals' boxes move every frame, and only a box meeting an outline reads it.
    private readonly Vector2[] footprint = new Vector2[16];
    private int footprintLength;
    private bool footprintStale = true;
    private bool axisAligned;

    public Vector3 Center { get => center; set { center = value; OnShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; OnShapeChanged(); } }

    internal Vector3 WorldCenter { get { RefreshShape(); return worldCenter; } }
    /// <summary>Every edge runs along a world axis and none is flat: the world bounds are the box itself.</summary>
    internal bool IsAxisAligned { get { RefreshShape(); return axisAligned; } }
    internal ReadOnlySpan<Vector3> HalfAxes { get { RefreshShape(); return halfAxes; } }
    /// <summary>The outline of the box seen along z (the hull of its corners), for overlaps with outlines.</summary>
    internal ReadOnlySpan<Vector2> Footprint
    {
        get
        {
            RefreshShape();
            if (footprintStale)
            {
                footprintStale = false;
                Span<Vector2> corners = stackalloc Vector2[8];
                for (int i = 0; i < 8; i++)
                {
                    var p = worldCenter + ((i & 1) == 0 ? -halfAxes[0] : halfAxes[0]) + ((i & 2) == 0 ? -halfAxes[1] : halfAxes[1])
                        + ((i & 4) == 0 ? -halfAxes[2] : halfAxes[2]);
                    corners[i] = new Vector2(p.X, p.Y);
                }
                footprintLength = Geometry.ConvexHull(corners, footprint);
            }
            return footprint.AsSpan(0, footprintLength);
        }
    }

    private protected override Bounds ComputeShape()
    {
        var m = Transform.LocalToWorld;
        var half = Vector3.Abs(size) / 2f;
        worldCenter = Vector3.Transform(center, m);
        // Spelled out rather than a loop over the axes by index: a crowd's boxes are made again at every step.
        HalfAxesOf(half, m, out halfAxes[0], out halfAxes[1], out halfAxes[2]);
        axesStale = true;
        axisAligned = OnOneAxis(halfAxes[0]) && OnOneAxis(halfAxes[1]) && OnOneAxis(halfAxes[2])
            && MathF.Abs(halfAxes[0].X) + MathF.Abs(halfAxes[1].X) + MathF.Abs(halfAxes[2].X) > 0
            && MathF.Abs(halfAxes[0].Y) + MathF.Abs(halfAxes[1].Y) + MathF.Abs(halfAxes[2].Y) > 0
            && MathF.Abs(halfAxes[0].Z) + MathF.Abs(halfAxes[1].Z) + MathF.Abs(halfAxes[2].Z) > 0;
        var extents = Vector3.Abs(halfAxes[0]) + Vector3.Abs(halfAxes[1]) + Vector3.Abs(halfAxes[2]);
        footprintStale = true;
        return new Bounds(worldCenter, extents);
    }

    /// <summary>
    /// The box's half sizes along its axes, mapped as directions: <see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/>
    /// of each, written out (the ahead-compiled code of the mapping calls out for each multiply-add). Two of each entry's
    /// three terms are a zero times an entry, exact whether the multiply-adds are fused or not, so the plain products and
    /// sums give the same bits; not so where a product of two non-zero numbers rounds to zero (a fused multiply-add keeps
    /// its sign) or where it is not finite (a NaN may carry another sign): those are mapped by the library.
    /// </summary>
    internal static void HalfAxesOf(Vector3 half, in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z)
    {
        float x1 = half.X * m.M11, x2 = half.X * m.M12, x3 = half.X * m.M13;
        float y1 = half.Y * m.M21, y2 = half.Y * m.M22, y3 = half.Y * m.M23;
        float z1 = half.Z * m.M31, z2 = half.Z * m.M32, z3 = half.Z * m.M33;
        x = new Vector3(x1 + 0f * m.M21 + 0f * m.M31, x2 + 0f * m.M22 + 0f * m.M32, x3 + 0f * m.M23 + 0f * m.M33);
        y = new Vector3(0f * m.M11 + y1 + 0f * m.M31, 0f * m.M12 + y2 + 0f * m.M32, 0f * m.M13 + y3 + 0f * m.M33);
        z = new Vector3(0f * m.M11 + 0f * m.M21 + z1, 0f * m.M12 + 0f * m.M22 + z2, 0f * m.M13 + 0f * m.M23 + z3);
        if (float.IsFinite(x.X + x.Y + x.Z + y.X + y.Y + y.Z + z.X + z.Y + z.Z)
            && !Transform.LostToZero(x1, half.X, m.M11) && !Transform.LostToZero(x2, half.X, m.M12) && !Transform.LostToZero(x3, half.X, m.M13)
            && !Transform.LostToZero(y1, half.Y, m.M21) && !Transform.LostToZero(y2, half.Y, m.M22) && !Transform.LostToZero(y3, half.Y, m.M23)
            && !Transform.LostToZero(z1, half.Z, m.M31) && !Transform.LostToZero(z2, half.Z, m.M32) && !Transform.LostToZero(z3, half.Z, m.M33))
            return;
        x = Vector3.TransformNormal(new Vector3(half.X, 0, 0), m);
        y = Vector3.TransformNormal(new Vector3(0, half.Y, 0), m);
        z = Vector3.TransformNormal(new Vector3(0, 0, half.Z), m);
    }

    private void RefreshAxes()
    {
        axesStale = false;
        var rotation = Transform.Rotation;
        var lengths = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            var unit = Vector3.Zero;
            unit[i] = 1;
            axes[i] = Vector3.Transform(unit, rotation);
            lengths[i] = halfAxes[i].Length();
        }
        halfSize = lengths;
    }

    private static bool OnOneAxis(Vector3 v) =>
        (v.X != 0 ? 1 : 0) + (v.Y != 0 ? 1 : 0) + (v.Z != 0 ? 1 : 0) == 1 && float.IsFinite(v.X + v.Y + v.Z);

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        RefreshShape();
        if (axesStale) RefreshAxes();
        // In the box's own frame; its axes are unit length, so distances carry over.
        var rel = origin - worldCenter;
        var o = new Vector3(Vector3.Dot(rel, axes[0]), Vector3.Dot(rel, axes[1]), Vector3.Dot(rel, axes[2]));
        var d = new Vector3(Vector3.Dot(direction, axes[0]), Vector3.Dot(direction, axes[1]), Vector3.Dot(direction, axes[2]));
        if (!Geometry.RaySlabs(o, d, -halfSize, halfSize, out var enter, out _, out var axis)) return false;
        if (enter < 0 || enter > maxDistance) return false;
        normal = d[axis] > 0 ? -axes[axis] : axes[axis];
        distance = enter;
        return true;
    }
}
