using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.PlayScene.Camera;

/// <summary>
/// Scrolls the camera while a dragged animal's finger is near a screen edge (a band of 20 % on each side), and moves
/// the animal along so that it keeps its place on the screen. The animal drags add it for one drag and destroy it.
/// </summary>
public class MoveCameraDuringEdgeContact : Behaviour, IDragHandler
{
    public const float EdgeBand = 0.2f;

    public float CameraSpeed = 68f;
    public bool OnlyMoveCamera;
    public event Action<Vector3> OnDeltaMove = _ => { };
    /// <summary>The main camera's boundary component (<see cref="MoveWithinBoundariesRectangle"/>), found at start.</summary>
    [NonSerialized] public ICameraBoundary? _cameraMove;
    [NonSerialized] public Vector3 _lastCursorPos;
    [NonSerialized] public bool _dragging;

    protected override void OnStart() => _cameraMove = EngineCamera.Main?.GetComponent<ICameraBoundary>();

    public void OnDrag(PointerEventData e)
    {
        _dragging = true;
        _lastCursorPos = new Vector3(e.Position, 0f);
    }

    // After every frame update, so that the carry step and this step see the same finger.
    protected override void OnLateUpdate()
    {
        if (_dragging) AttemptToMoveCamera(_lastCursorPos);
    }

    public void AttemptToMoveCamera(Vector3 screenPoint)
    {
        var camera = EngineCamera.Main;
        if (camera == null) return;
        var m = GetVelocity(new Vector3(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height, 0f)) * Time.DeltaTime * CameraSpeed;
        bool stopped = false;
        if (_cameraMove != null)
        {
            _cameraMove.Translate(m, true);
            stopped = _cameraMove.HorizontalStop || _cameraMove.VerticalStop;
        }
        else camera.Transform.Position += m;
        if (OnlyMoveCamera || stopped) return;
        OnDeltaMove(m);
        // In world space, as the camera moved: along its own axes a turned or scaled animal would drift on the screen.
        Transform.Position += m;
    }

    /// <summary>Ends the scroll at once (destruction waits for the frame's end, after this frame's late update).</summary>
    public static void Remove(MoveCameraDuringEdgeContact? edge)
    {
        if (!edge.Exists()) return;
        edge!.Enabled = false;
        Destroy(edge);
    }

    /// <summary>-1, 0 or +1 per axis: inside the band at the left or bottom, the middle, the right or top.</summary>
    public static Vector3 GetVelocity(Vector3 viewport) => new(Axis(viewport.X), Axis(viewport.Y), 0f);

    private static float Axis(float v) => v < EdgeBand ? -1f : v > 1f - EdgeBand ? 1f : 0f;
}
