namespace Tundra.Game.Animals.Movement;

/// <summary>Turns an object's x axis along its smoothed direction of motion; a reversal of the horizontal direction turns it at once.</summary>
public class LookAtMovingDirection : Behaviour
{
    public const float FollowShare = 0.2f;
    /// <summary>Interpolation factor per second toward the target rotation.</summary>
    public const float TurnRate = 15f;

    public Transform? transformToCheck;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public Quaternion targetRot = Quaternion.Identity;
    [NonSerialized] public float dir = 1f;
    [NonSerialized] public float lastDir = 1f;
    [NonSerialized] public Vector3 accumLookDir;

    // The look rotation points +z along the direction; a quarter turn about up, applied first, brings +x there instead.
    private static readonly Quaternion XAlongForward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);

    protected override void OnStart() => transformToCheck ??= Transform.Parent;

    protected override void OnLateUpdate()
    {
        if (!transformToCheck.Exists()) return;
        var current = transformToCheck!.Position;
        var d = MathUtil.SafeNormalize((current - lastPosition).WithZ(0f));
        if (d.X != 0f) dir = d.X < 0f ? -1f : 1f;
        else d = new Vector3(dir, 0f, 0f);

        accumLookDir = d * FollowShare + accumLookDir * (1f - FollowShare);
        targetRot = TurnFor(accumLookDir);
        if (dir != lastDir)
        {
            accumLookDir = d;
            targetRot = TurnFor(accumLookDir);
            Transform.Rotation = targetRot;
            lastDir = dir;
        }
        else Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRot, MathUtil.Clamp01(Time.DeltaTime * TurnRate));
        lastPosition = current;
    }

    // Concatenate applies its first argument first.
    private static Quaternion TurnFor(Vector3 direction) => Quaternion.Concatenate(XAlongForward, Orientation.Look(direction, Vector3.UnitY));
}
