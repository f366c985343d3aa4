using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Physics;

/// <summary>
/// A flat circle in x-y, for pointer targets and presence tests (<see cref="OverlapPoint"/>). It belongs to the flat
/// world: rays of <see cref="Physics"/> and trigger overlaps ignore it, while the world pointer ray-caster hits it as a
/// disc at the object's depth. Its radius scales with the larger of the object's x and y scale.
/// </summary>
public sealed class CircleCollider2D : Collider
{
    /// <summary>Fallback radius when the object has no sprite to fit.</summary>
    public const float DefaultRadius = 0.5f;

    // Negative until chosen: the first creation (or the first read) fits it to the object's sprite.
    [Serialized] private float radius = -1f;
    [Serialized] private Vector2 offset;

    private Vector3 worldCenter;
    private float worldRadius;

    public float Radius
    {
        get { EnsureRadius(); return radius; }
        set { radius = MathF.Max(0f, value); OnShapeChanged(); }
    }

    public Vector2 Offset { get => offset; set { offset = value; OnShapeChanged(); } }

    internal override bool IsSolid => false;

    protected override void OnCreate() => EnsureRadius();

    private void EnsureRadius()
    {
        if (radius >= 0f) return;
        var sprite = GameObject?.GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite == null) { radius = DefaultRadius; return; }
        var r = sprite.LocalRect;
        radius = MathF.Max(r.Width, r.Height) / 2f;
        if (offset == Vector2.Zero) offset = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        OnShapeChanged();
    }

    /// <summary>Whether the world point (x, y) lies in the circle (its edge counts).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshShape();
        return Vector2.DistanceSquared(point, worldCenter.XY()) <= worldRadius * worldRadius;
    }

    private protected override Bounds ComputeShape()
    {
        EnsureRadius();
        worldCenter = Transform.TransformPoint(new Vector3(offset, 0));
        var scale = Transform.LossyScale;
        worldRadius = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return new Bounds(worldCenter, new Vector3(worldRadius, worldRadius, 0));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = new Vector3(0, 0, direction.Z > 0 ? -1 : 1);
        RefreshShape();
        if (MathF.Abs(direction.Z) < 1e-12f) return false;
        float t = (worldCenter.Z - origin.Z) / direction.Z;
        if (t < 0 || t > maxDistance) return false;
        var p = origin + direction * t;
        if (!OverlapPoint(p.XY())) return false;
        distance = t;
        return true;
    }
}
