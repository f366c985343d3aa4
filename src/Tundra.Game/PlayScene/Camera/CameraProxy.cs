using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.PlayScene.Camera;

/// <summary>
/// The main camera's position and zoom as two properties that tweens find by name ("Position",
/// "OrthographicPixelsPerMeter"). It owns nothing: the camera belongs to the scene.
/// </summary>
public sealed class CameraProxy
{
    public ToolkitCamera TargetCamera;

    public CameraProxy(ToolkitCamera targetCamera) => TargetCamera = targetCamera;

    /// <summary>The camera's world position, all three components.</summary>
    public Vector3 Position
    {
        get => TargetCamera.Transform.Position;
        set => TargetCamera.Transform.Position = value;
    }

    /// <summary>The zoom: more pixels per metre show less of the world. No range check.</summary>
    public float OrthographicPixelsPerMeter
    {
        get => TargetCamera.OrthographicPixelsPerMeter;
        set => TargetCamera.OrthographicPixelsPerMeter = value;
    }
}
