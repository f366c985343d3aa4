using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.PlayScene.Camera;

/// <summary>A camera shake for scene events.</summary>
public class ManipulateMainCamera : Behaviour
{
    public float Duration = 0.5f;
    public Vector3 ShakeMagnitude = Vector3.One;

    /// <summary>Shakes the main camera's world position, a new offset every frame, for <see cref="Duration"/>.</summary>
    public void ShakeMainCam() => EngineCamera.Main?.Transform.ShakePosition(ShakeMagnitude, Duration);
}
