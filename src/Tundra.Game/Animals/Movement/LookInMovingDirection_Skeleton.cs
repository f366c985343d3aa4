namespace Tundra.Game.Animals.Movement;

/// <summary>
/// Tilts an animal's skeleton object toward its smoothed direction of motion (up or down a slope) and levels it when
/// the animal stands. The tilt is worked out for a walk to the right; the skeleton's mirroring covers the left.
/// </summary>
public class LookInMovingDirection_Skeleton : Behaviour
{
    /// <summary>Slower than this (world units a frame) counts as standing.</summary>
    public const float StandingMotion = 0.2f;
    /// <summary>The tilt fades in over this long after each enabling.</summary>
    public const float FadeInTime = 3f;
    public const float FollowShare = 0.05f;
    public const float StandStillShare = 0.2f;

    /// <summary>Keep factor of the levelling, and the share of the tilt that is shown.</summary>
    public float Speed = 0.9f;
    public Transform? transformToCheck;
    [NonSerialized] public float _startTime;
    /// <summary>Always level the object, never tilt it.</summary>
    public bool ResetIfStandStill;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public Vector3 correctedAccumLookDir = Vector3.UnitX;
    [NonSerialized] public bool ReturnToStandstill;
    [NonSerialized] public Quaternion initalRotation = Quaternion.Identity;

    protected override void OnCreate()
    {
        transformToCheck ??= Transform.Parent ?? Transform;
        initalRotation = transformToCheck.Rotation;
    }

    protected override void OnEnable()
    {
        ReturnToStandstill = false;
        Transform.Rotation = initalRotation;
        _startTime = Time.Now;
    }

    protected override void OnDisable() => Transform.Rotation = initalRotation;

    public void ForceEnable() => Enabled = true;
    public void ForceDisable() => Enabled = false;

    /// <summary>Levels out faster, even while moving, until the next enabling.</summary>
    public void StandStill()
    {
        if (Enabled && !ResetIfStandStill) ReturnToStandstill = true;
    }

    public void DisableStandStill()
    {
        if (Enabled && !ResetIfStandStill) ReturnToStandstill = false;
    }

    protected override void OnLateUpdate()
    {
        if (!transformToCheck.Exists()) return;
        var current = transformToCheck!.Position;
        var motion = (current - lastPosition).WithZ(0f);
        if (motion.X < 0f) motion = -motion;
        bool standing = motion.Length() < StandingMotion;
        if (!standing) motion = MathUtil.SafeNormalize(motion);

        var level = Vector3.UnitX;
        if (standing || ResetIfStandStill) correctedAccumLookDir = level * (1f - Speed) + correctedAccumLookDir * Speed;
        else if (ReturnToStandstill) correctedAccumLookDir = level * StandStillShare + correctedAccumLookDir * (1f - StandStillShare);
        else correctedAccumLookDir = motion * FollowShare + correctedAccumLookDir * (1f - FollowShare);

        float blend = MathUtil.Clamp01((Time.Now - _startTime) / FadeInTime);
        var shown = Vector3.Lerp(level, correctedAccumLookDir, blend * Speed);
        Transform.Rotation = Orientation.FromTo(level, shown);
        lastPosition = current;
    }
}
