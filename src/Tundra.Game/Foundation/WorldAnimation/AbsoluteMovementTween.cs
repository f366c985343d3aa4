namespace Tundra.Game.Foundation.WorldAnimation;

/// <summary>
/// Sweeps its object's local position, rotation and scale from the pose it had when enabled, along an ease curve, back
/// and forth (or restarting) for a number of sweeps or without end. Disabled, it puts the object back in that pose;
/// enabled again it goes on from where it was along the sweep.
/// </summary>
public class AbsoluteMovementTween : Behaviour
{
    public bool RandomRotationAtEnable;
    /// <summary>Sweeps to run; 0 or less runs without end.</summary>
    public int Iterations = -1;
    public bool LoopPingPong = true;
    public Vector3 TargetOffset = Vector3.Zero;
    public bool UsePosition;
    public Vector3 TargetPos;
    public bool UseScale;
    public float TargetScale;
    public bool UseRotation;
    public float TargetAngleOffsetAtOnEnable;
    public float TargetAngle;
    public Vector3 AngleEulerModifiers = new(0, 0, 1);
    /// <summary>Seconds of one sweep.</summary>
    public float Duration = 1f;
    public bool randomProgress;
    private float progress;
    private float adjustDirection = 1f;
    public EaseType easeType = EaseType.Linear;
    protected Func<float, float>? _easeFunction;
    private Vector3 _cached_pos, _cached_scale;
    private Quaternion _cached_rotation;
    private int doneIterations;

    protected override void OnEnable()
    {
        if (randomProgress) progress = RandomSource.Range(0f, 1f);
        doneIterations = 0;
        _easeFunction = Ease.Function(easeType);
        if (RandomRotationAtEnable)
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, RandomSource.Range(0f, 359f));
        }
        _cached_pos = Transform.LocalPosition;
        _cached_rotation = Transform.LocalRotation;
        _cached_scale = Transform.LocalScale;
    }

    protected override void OnDisable()
    {
        if (UseScale) Transform.LocalScale = _cached_scale;
        if (UseRotation) Transform.LocalRotation = _cached_rotation;
        if (UsePosition) Transform.LocalPosition = _cached_pos;
    }

    protected override void OnUpdate()
    {
        if (Iterations > 0 && doneIterations >= Iterations) return;
        Apply();
        Advance();
    }

    private void Apply()
    {
        float e = (_easeFunction ?? Ease.Function(easeType))(progress);
        if (UsePosition) Transform.LocalPosition = _cached_pos - TargetOffset + TargetPos * e;
        if (UseRotation)
        {
            var v = AngleEulerModifiers * TargetAngleOffsetAtOnEnable;
            var q = Quaternion.Concatenate(_cached_rotation, LookAlong(v));
            Transform.LocalEulerAngles = Vector3.Transform(e * TargetAngle * AngleEulerModifiers, q);
        }
        if (UseScale) Transform.LocalScale = _cached_scale + _cached_scale * TargetScale * e;
    }

    private void Advance()
    {
        progress += adjustDirection * Time.DeltaTime / Duration;
        if (!(progress > 1f || (progress < 0f && LoopPingPong))) return;
        doneIterations++;
        if (Iterations > 0 && doneIterations > Iterations) return;
        if (LoopPingPong)
        {
            progress = Math.Clamp(progress, 0f, 1f);
            adjustDirection = -adjustDirection;
        }
        else progress = 0f;
    }

    /// <summary>The rotation that turns +z onto the direction (with +y kept up where it can be); identity for no direction.</summary>
    private static Quaternion LookAlong(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var forward = Vector3.Normalize(direction);
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
