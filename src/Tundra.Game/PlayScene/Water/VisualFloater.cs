namespace Tundra.Game.PlayScene.Water;

/// <summary>The visible child of a floating body: it eases towards the local position its anchor gives it.</summary>
public class VisualFloater : Behaviour
{
    public Vector3 target;
    public Vector3 velDump;
    public float speed = 0.1f;

    /// <summary>One smoothing step towards <see cref="target"/>.</summary>
    public void UpdateMe() =>
        Transform.LocalPosition = MathUtil.SmoothDamp(Transform.LocalPosition, target, ref velDump, speed * Time.DeltaTime, Time.DeltaTime);

    /// <summary>Sets the target; whether it returns is not used.</summary>
    public void GotoPos(Vector3 _target, bool _returns) => target = _target;
}
