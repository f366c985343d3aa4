using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;

namespace Tundra.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z. Screen points are in pixels with the origin at the bottom left;
/// viewport points are fractions of the camera's own rectangle on the screen; the z of both is the distance in
/// front of the camera. Conversions use the camera's position and rotation only: its scale never zooms.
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
    /// <summary>Cameras draw in ascending depth (equal depths in the order they were enabled).</summary>
    public float Depth;
    public float NearClip = 0.3f;
    public float FarClip = 10000f;

    /// <summary>The enabled cameras in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => active.OrderBy(c => c.Depth).ToArray();

    /// <summary>Fills the list with the enabled cameras in drawing order (ascending depth, then enabling order).</summary>
    internal static void CopyInDrawingOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var camera in active)
        {
            int i = into.Count;
            while (i > 0 && into[i - 1].Depth > camera.Depth) i--;
            into.Insert(i, camera);
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in active) if (c.Tag == MainCameraTag && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>A new main camera (tagged "MainCamera") ten units in front of the world's origin, looking along +z.</summary>
    public static Camera CreateMain(float orthographicSize, Color background)
    {
        var obj = new GameObject("Main Camera") { Tag = MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = background;
        return camera;
    }

    protected override void OnEnable() => active.Add(this);
    protected override void OnDisable() => active.Remove(this);

    /// <summary>The camera's rectangle on the screen in pixels (from the bottom left), at least one pixel each way.</summary>
    public Rect PixelRect
    {
        get
        {
            var v = Viewport;
            return new(v.X * Screen.Width, v.Y * Screen.Height, MathF.Max(1f, v.Width * Screen.Width), MathF.Max(1f, v.Height * Screen.Height));
        }
    }

    public float Aspect => PixelRect.Width / PixelRect.Height;
    /// <summary>World units per pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / PixelRect.Height;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>The world rectangle the camera sees on its own plane (x right, y up).</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X - HalfWidth, p.Y - OrthographicSize, HalfWidth * 2f, OrthographicSize * 2f);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        return new Vector3(local.X / HalfWidth * 0.5f + 0.5f, local.Y / OrthographicSize * 0.5f + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = new Vector3((viewport.X - 0.5f) * 2f * HalfWidth, (viewport.Y - 0.5f) * 2f * OrthographicSize, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Whether a renderer on this layer, this far in front of the camera, is drawn.</summary>
    public bool Sees(int layer, float distance) => SeesLayer(layer) && SeesDistance(distance);

    /// <summary>Whether the camera's mask takes the layer.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Whether a depth this far in front of the camera lies within its clip range.</summary>
    public bool SeesDistance(float distance) => distance >= NearClip - 1e-4f && distance <= FarClip;

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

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

    /// <summary>
    /// The same map as <see cref="WorldToRenderPixel"/> as one affine matrix (x and y of the transformed point), so
    /// that a renderer with many vertices composes it with its own transform once per draw.
    /// </summary>
    public Matrix4x4 WorldToRenderPixelMatrix
    {
        get
        {
            var r = PixelRect;
            var toCamera = Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
            // Camera space to screen pixels (y up), then flipped into render-list pixels (y down).
            var toScreen = Matrix4x4.CreateScale(0.5f * r.Width / HalfWidth, 0.5f * r.Height / OrthographicSize, 1f)
                * Matrix4x4.CreateTranslation(r.X + 0.5f * r.Width, r.Y + 0.5f * r.Height, 0f);
            var flip = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, Screen.Height, 0f);
            return toCamera * toScreen * flip;
        }
    }
}
