using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// Lets the child drag an iceberg sideways: only x follows the finger, eased in, and the iceberg holds still while its
/// next x would leave the limits. Its riders are its children and move along.
/// </summary>
public class IcebergMove : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Rect Limiter;
    public float DragSpeed = 10f;
    [NonSerialized] public bool dragging;
    [NonSerialized] public Vector3 targetPos;

    public void OnBeginDrag(PointerEventData e)
    {
        var body = GetComponentInChildren<Rigidbody>(includeInactive: true);
        if (body != null) body.IsKinematic = true;
        Refresh(e.Position);
        dragging = true;
    }

    public void OnDrag(PointerEventData e) => Refresh(e.Position);

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        var body = GetComponentInChildren<Rigidbody>(includeInactive: true);
        if (body != null) body.IsKinematic = false;
    }

    private void Refresh(Vector2 screen)
    {
        var position = Transform.Position;
        targetPos = new Vector3(CommonUtils.GetWorldPosForScreenpos(new Vector3(screen, 0f)).X, position.Y, position.Z);
    }

    protected override void OnUpdate()
    {
        if (!dragging) return;
        var p = Vector3.Lerp(Transform.Position, targetPos, Math.Clamp(DragSpeed * Time.DeltaTime, 0f, 1f));
        if (Limiter.X < p.X && p.X < Limiter.X + Limiter.Width) Transform.Position = p;
    }
}
