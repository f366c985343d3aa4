using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Interface;

/// <summary>
/// Conversions between screen points (pixels from the bottom left) and interface rectangles. Pass the camera of a
/// camera-space canvas (a pointer event's press camera), or null for an overlay canvas, whose world is screen pixels.
/// </summary>
public static class RectUtility
{
    public static bool ScreenPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && Inside(rect.Rect, local);

    /// <summary>The point on the rectangle's plane under a screen point, in the rectangle's local space (pivot at 0).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = rect.Transform.InverseTransformPoint(world).XY();
            return true;
        }
        localPoint = Vector2.Zero;
        return false;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        Vector3 origin, direction;
        if (camera == null) { origin = new Vector3(screenPoint, -100000f); direction = Vector3.UnitZ; }
        else (origin, direction) = camera.ScreenPointToRay(screenPoint);
        var planePoint = rect.Transform.Position;
        var normal = rect.Transform.Forward;
        float facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f) { worldPoint = Vector3.Zero; return false; }
        float t = Vector3.Dot(planePoint - origin, normal) / facing;
        worldPoint = origin + direction * t;
        return true;
    }

    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) =>
        camera == null ? world.XY() : camera.WorldToScreenPoint(world).XY();

    /// <summary>Closed on every edge, so a touch on the border of a button counts.</summary>
    internal static bool Inside(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
}
