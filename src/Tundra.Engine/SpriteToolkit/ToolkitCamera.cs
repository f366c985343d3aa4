using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.SpriteToolkit;

/// <summary>
/// Sits beside a <see cref="Camera"/> and sets its orthographic size from the art's native resolution: at
/// <see cref="OrthographicPixelsPerMeter"/> 1 the view is the native height in world units (one world unit
/// per native pixel) on any screen; more pixels per metre zoom in. The size is set every frame after the frame
/// updates and tweens (<see cref="FramePhase.AfterUpdate"/>), so a tweened zoom shows in the same frame and a
/// component that sets the camera's size in its late update has the last word.
/// </summary>
public class ToolkitCamera : Behaviour
{
    internal static readonly List<ToolkitCamera> enabledCameras = new();

    public int NativeResolutionWidth = 1024;
    public int NativeResolutionHeight = 768;
    /// <summary>The zoom: screen-filling native pixels per world unit. Tweened by name.</summary>
    public float OrthographicPixelsPerMeter = 1f;

    private Camera? screenCamera;

    /// <summary>The camera that draws the screen: the one on this object.</summary>
    public Camera? ScreenCamera => screenCamera.OrNull() ?? (screenCamera = GetComponent<Camera>());

    public Vector2 NativeResolution => new(NativeResolutionWidth, NativeResolutionHeight);

    /// <summary>The screen camera's size in pixels.</summary>
    public Vector2 ScreenResolution => ScreenCamera?.PixelRect.Size ?? new Vector2(Platform.Screen.Width, Platform.Screen.Height);

    /// <summary>The toolkit camera beside the main camera, or null.</summary>
    public static ToolkitCamera? OfMainCamera => Camera.Main?.GetComponent<ToolkitCamera>().OrNull();

    /// <summary>The orthographic size the settings ask for.</summary>
    public float TargetOrthographicSize => NativeResolutionHeight * 0.5f / MathF.Max(1e-4f, OrthographicPixelsPerMeter);

    protected override void OnEnable() { enabledCameras.Add(this); Apply(); }
    protected override void OnDisable() => enabledCameras.Remove(this);

    /// <summary>Sets the camera's size now (the frame system does it every frame).</summary>
    public void Apply()
    {
        if (ScreenCamera is { } camera) camera.OrthographicSize = TargetOrthographicSize;
    }
}
