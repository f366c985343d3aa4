using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.PlayScene.Ambient;

/// <summary>A background layer that follows a share of the camera's travel (and may scale with it), so that far things move slower.</summary>
public class ParallaxScroll : Behaviour
{
    public float RelativeMovementToCameraX = 0.5f;
    public float RelativeMovementToCameraY = 0.1f;
    public bool Scale;
    public float RelativeScaleToCameraX;
    public float RelativeScaleToCameraY;
    public Vector3 StartPosCamera;
    public Vector3 StartPos;
    [NonSerialized] public Vector3 StartScale;

    protected override void OnStart()
    {
        // Reference positions left at zero in the scene are taken from where the camera and the layer are now.
        if (StartPos == Vector3.Zero && StartPosCamera == Vector3.Zero) RememberCameraPosition();
        StartScale = Transform.LocalScale;
    }

    public void RememberCameraPosition()
    {
        var camera = EngineCamera.Main;
        if (camera != null) StartPosCamera = camera.Transform.Position;
        StartPos = Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        var camera = EngineCamera.Main;
        if (camera == null) return;
        var d = camera.Transform.Position - StartPosCamera;
        var m = new Vector3(d.X * RelativeMovementToCameraX, d.Y * RelativeMovementToCameraY, 0);
        var target = StartPos + m;
        // While the camera stands the place comes out the same: writing it again would only mark the layer and all
        // that hangs below it as moved, every frame.
        var parentMatrix = Transform.Parent?.LocalToWorld ?? Matrix4x4.Identity;
        if (target != writtenTarget || parentMatrix != writtenParent || Transform.LocalPosition != writtenLocal)
        {
            Transform.Position = target;
            writtenTarget = target;
            writtenParent = parentMatrix;
            writtenLocal = Transform.LocalPosition;
        }
        if (!Scale) return;
        var scale = StartScale + new Vector3(m.X * RelativeScaleToCameraX, m.Y * RelativeScaleToCameraY, 0);
        if (scale != Transform.LocalScale) Transform.LocalScale = scale;
    }

    // What the last write was made from, and the place it gave.
    private Vector3 writtenTarget = new(float.NaN);
    private Matrix4x4 writtenParent;
    private Vector3 writtenLocal;
}
