using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Physics;

/// <summary>
/// An outline in the object's x-y plane extruded along z from <see cref="ZMin"/> to <see cref="ZMax"/> (local units):
/// the shape of land, sea and iceberg areas. The outline may be concave. The object may move, scale and turn about z;
/// a tilt about x or y is not followed (the prism stays upright).
/// </summary>
public sealed class PolygonCollider : Collider
{
    [Serialized] private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    [Serialized] private float zMin = -0.5f;
    [Serialized] private float zMax = 0.5f;

    private Vector2[] worldPoints = [];
    private float worldZMin, worldZMax;
    // The outline is a rectangle along the world axes (as the main scene's land and sea are), and its corners' least and
    // greatest coordinates: a box along the axes overlaps it exactly when their ranges meet.
    private bool rectangle;
    private Vector2 rectangleMin, rectangleMax;

    /// <summary>The outline's corners in local units, in order. Assign a new array to change it.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = (Vector2[])(value ?? []).Clone(); OnShapeChanged(); }
    }

    public float ZMin { get => zMin; set { zMin = value; OnShapeChanged(); } }
    public float ZMax { get => zMax; set { zMax = value; OnShapeChanged(); } }

    internal ReadOnlySpan<Vector2> WorldPoints { get { RefreshShape(); return worldPoints; } }
    internal float WorldZMin { get { RefreshShape(); return worldZMin; } }
    internal float WorldZMax { get { RefreshShape(); return worldZMax; } }
    internal bool IsRectangle { get { RefreshShape(); return rectangle; } }
    internal Vector2 RectangleMin { get { RefreshShape(); return rectangleMin; } }
    internal Vector2 RectangleMax { get { RefreshShape(); return rectangleMax; } }

    private protected override Bounds ComputeShape()
    {
        var m = Transform.LocalToWorld;
        if (worldPoints.Length != points.Length) worldPoints = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = Vector3.Transform(new Vector3(points[i], 0), m);
            worldPoints[i] = new Vector2(p.X, p.Y);
        }
        float z0 = Vector3.Transform(new Vector3(0, 0, zMin), m).Z, z1 = Vector3.Transform(new Vector3(0, 0, zMax), m).Z;
        worldZMin = MathF.Min(z0, z1);
        worldZMax = MathF.Max(z0, z1);
        rectangle = Geometry.IsAxisRectangle(worldPoints, out rectangleMin, out rectangleMax);
        return Geometry.BoundsOf(worldPoints, worldZMin, worldZMax);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = Vector3.Zero;
        RefreshShape();
        // An origin on the near cap enters at distance 0, as one on a box's near face does.
        bool inside = origin.Z > worldZMin && origin.Z < worldZMax && Geometry.PointInPolygon(worldPoints, new Vector2(origin.X, origin.Y));
        if (worldPoints.Length < 3 || inside) return false;
        return Geometry.RayPrism(worldPoints, worldZMin, worldZMax, origin, direction, out distance, out normal) && distance <= maxDistance;
    }
}
