namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>Turns its object at a constant rate on game time: an interface rectangle about its own z, or around a centre point.</summary>
public class UIRotater : Behaviour
{
    public bool ActiveOnStart = true;
    /// <summary>Degrees per second.</summary>
    public float AngleToRotate = 15f;
    public Transform? CenterPoint;
    private bool _rotating;
    private bool isInterface;

    protected override void OnStart()
    {
        _rotating = ActiveOnStart;
        isInterface = GetComponent<RectTransform>() != null;
    }

    public void Toggle() => _rotating = !_rotating;
    public void On() => _rotating = true;
    public void Off() => _rotating = false;

    protected override void OnUpdate()
    {
        if (!_rotating) return;
        float angle = AngleToRotate * Time.DeltaTime;
        if (angle == 0f) return;
        if (isInterface)
        {
            Transform.Rotate(new Vector3(0, 0, angle));
            return;
        }
        var axis = Transform.Forward;
        var turn = Quaternion.CreateFromAxisAngle(axis, angle * MathF.PI / 180f);
        if (CenterPoint != null)
        {
            var center = CenterPoint.Position;
            Transform.SetPositionAndRotation(center + Vector3.Transform(Transform.Position - center, turn), Quaternion.Concatenate(Transform.Rotation, turn));
            return;
        }
        // The forward direction is taken as an axis of the object's own space, as the designers set it up.
        Transform.LocalRotation = Quaternion.Concatenate(turn, Transform.LocalRotation);
    }
}
