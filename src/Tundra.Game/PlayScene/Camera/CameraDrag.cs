using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.PlayScene.Camera;

/// <summary>
/// Scrolls the scene under the finger: while a drag lasts, the world point first under the finger stays under it (as
/// far as the outer boundary allows); after release the camera glides on with the drag's velocity, which decays at
/// every physics step. It sits on the object "CameraDrag" and also gets the drags that the relays forward.
/// The camera keeps its own depth: the scene's layers are laid out in front of it.
/// </summary>
public class CameraDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string ObjectName = "CameraDrag";
    /// <summary>The fastest a flick may leave the camera going, in velocity units.</summary>
    public const float MaxReleaseSpeed = 200f;

    public MoveWithinBoundariesRectangle? TargetToMove;
    public float velocityStrength = 10f;
    public float velocityDecrease;
    [NonSerialized] public Vector3 startDragPoint;
    [NonSerialized] public Vector3 offsetBetweenCameraAndStartHitpoint;
    [NonSerialized] public Vector3 velocity;
    [NonSerialized] public bool dragging;
    [NonSerialized] public Vector3 compensateCameraMovement_DragDelta;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        if (TargetToMove.Exists()) TargetToMove!.StopCorrection();
        InitDrag(Viewport(e.Position));
    }

    public void OnDrag(PointerEventData e) => DoDrag(Viewport(e.Position));

    public void OnEndDrag(PointerEventData e)
    {
        if (velocity.Length() > MaxReleaseSpeed) velocity = Vector3.Normalize(velocity) * MaxReleaseSpeed;
        dragging = false;
        if (TargetToMove.Exists()) TargetToMove!.StartCorrection();
    }

    /// <summary>For scene bindings: the next drag measures from where the camera stands.</summary>
    public void OnPointerUp()
    {
        if (EngineCamera.Main is { } camera) startDragPoint = camera.Transform.Position;
    }

    public void InitDrag(Vector3 viewport)
    {
        var camera = EngineCamera.Main;
        if (camera == null) return;
        velocity = Vector3.Zero;
        startDragPoint = camera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 0f));
        offsetBetweenCameraAndStartHitpoint = camera.Transform.Position - startDragPoint;
        compensateCameraMovement_DragDelta = Vector3.Zero;
    }

    public void DoDrag(Vector3 viewport)
    {
        var camera = EngineCamera.Main;
        if (camera == null) return;
        var w = camera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 0f)) + GetOffset();
        // Where the camera stood at the drag's begin plus every move this drag has made: the camera has already
        // followed the earlier motion, so w - b is the finger's motion since the previous event.
        var b = startDragPoint + GetOffset();
        var d = w - b;
        velocity -= d * Time.DeltaTime;
        var next = new Vector3(b.X - d.X, b.Y - d.Y, b.Z);
        // Without a boundary component the drag moves the camera unclamped, as the inertia does.
        var c = TargetToMove.Exists() ? TargetToMove!.GetCorrectedPos(next) : next;
        var position = camera.Transform.Position;
        compensateCameraMovement_DragDelta += c - position;
        camera.Transform.Position = new Vector3(c.X, c.Y, position.Z);
    }

    public Vector3 GetOffset() => offsetBetweenCameraAndStartHitpoint + compensateCameraMovement_DragDelta;

    protected override void OnUpdate()
    {
        if (dragging) return;
        var camera = EngineCamera.Main;
        if (camera == null) return;
        float t = Time.DeltaTime;
        var depth = camera.Transform.Position.Z;
        if (TargetToMove.Exists())
        {
            var target = TargetToMove!;
            // Beyond the inner rectangle an outward velocity all but stops, so the elastic return wins.
            if ((target.IsStrechingBoundariesHorizontalLeft() && velocity.X < 0f) || (target.IsStrechingBoundariesHorizontalRight() && velocity.X > 0f))
                velocity.X *= t;
            if ((target.IsStrechingBoundariesVerticalUp() && velocity.Y > 0f) || (target.IsStrechingBoundariesVerticalDown() && velocity.Y < 0f))
                velocity.Y *= t;
            target.Translate(velocity * (t * velocityStrength), false);
        }
        else camera.Transform.Position += velocity * (t * velocityStrength);
        var p = camera.Transform.Position;
        camera.Transform.Position = new Vector3(p.X, p.Y, depth);
    }

    protected override void OnFixedUpdate() => velocity *= velocityDecrease;

    private static Vector3 Viewport(Vector2 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, 0f);
}
