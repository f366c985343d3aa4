using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;

namespace Tundra.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z. Screen points are in pixels with the origin at the bottom left;
/// their z is the distance in front of the camera.
/// </summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    private static readonly List<Camera> active = new();

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5f;
    /// <summary>Where on the screen the camera draws, as fractions of the screen.</summary>
    public Rect Viewport = new(0, 0, 1, 1);
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public bool ClearsScreen = true;
    public int CullingMask = -1;
    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    public static IReadOnlyList<Camera> AllCameras => active;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in active) if (c.Tag == MainCameraTag && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    protected override void OnEnable() { active.Add(this); active.Sort((a, b) => a.Depth.CompareTo(b.Depth)); }
    protected override void OnDisable() => active.Remove(this);

    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);
    public float Aspect => PixelRect.Height <= 0 ? 1f : PixelRect.Width / PixelRect.Height;
    /// <summary>World units per pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / MathF.Max(1f, PixelRect.Height);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector3(local.X / (OrthographicSize * Aspect) * 0.5f + 0.5f, local.Y / OrthographicSize * 0.5f + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = new Vector3((viewport.X - 0.5f) * 2f * OrthographicSize * Aspect, (viewport.Y - 0.5f) * 2f * OrthographicSize, viewport.Z);
        return Transform.TransformPoint(local);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>A ray from the near plane under the screen point along the camera's forward axis.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen) =>
        (ScreenToWorldPoint(new Vector3(screen, NearClip)), Transform.Forward);

    /// <summary>A world point as a render-list pixel (origin top left, y down).</summary>
    public Vector2 WorldToRenderPixel(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }
}
