namespace Tundra.Game.Animals.Movement;

/// <summary>
/// Switches the animal's walker between named speed presets (a swimming animal's is "Water") and back to the values
/// the walker had at creation; presets may also resize the animal's box collider.
/// </summary>
public class MovementSpeedController : Behaviour
{
    public const string WaterPreset = "Water";

    [NonSerialized] public float _initialSpeed;
    [NonSerialized] public AnimationCurve? _InitialAnimCurve, _InitialAnimCurveX, _InitialAnimCurveY;
    [NonSerialized] public Vector3 _initialColliderPoition;
    [NonSerialized] public Vector3 _initialColliderScale;
    [NonSerialized] public MoveByWaypoints? move;
    [NonSerialized] public BoxCollider? _boxCollider;
    public List<MovementData> Data = new();

    protected override void OnCreate()
    {
        _boxCollider = GetComponent<BoxCollider>();
        if (_boxCollider != null)
        {
            // The centre is recorded from the world bounds and written back as the local centre: the same for the
            // unrotated, unscaled animal roots it sits on.
            _initialColliderPoition = _boxCollider.WorldBounds.Center - Transform.Position;
            _initialColliderScale = _boxCollider.Size;
        }
        move = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        if (move == null) return;
        _initialSpeed = move.MovementSpeed;
        _InitialAnimCurve = move.MovementCurve;
        _InitialAnimCurveX = move.MovementCurveX;
        _InitialAnimCurveY = move.MovementCurveY;
        foreach (var preset in Data)
        {
            if (preset.AlternativeAnimCurve is not { Length: > 0 }) preset.AlternativeAnimCurve = _InitialAnimCurve;
            if (preset.AlternativeAnimCurveX is not { Length: > 0 }) preset.AlternativeAnimCurveX = move.MovementCurveX;
            if (preset.AlternativeAnimCurveY is not { Length: > 0 }) preset.AlternativeAnimCurveY = move.MovementCurveY;
        }
    }

    /// <summary>Applies the first preset of that exact name; a name no preset carries restores the initial values.</summary>
    public void SwitchToSpeed(string identifyer)
    {
        var preset = Preset(identifyer);
        if (preset == null)
        {
            SwitchToNormalSpeed();
            return;
        }
        if (move != null)
        {
            move.MovementSpeed = preset.AlternativeSpeed;
            move.MovementCurve = preset.AlternativeAnimCurve;
            move.MovementCurveX = preset.AlternativeAnimCurveX;
            move.MovementCurveY = preset.AlternativeAnimCurveY;
        }
        if (_boxCollider.Exists())
        {
            _boxCollider!.Center = _initialColliderPoition + preset.ColliderOffset;
            _boxCollider.Size = new Vector3(_initialColliderScale.X * preset.ColliderScale.X, _initialColliderScale.Y * preset.ColliderScale.Y,
                _initialColliderScale.Z);
        }
    }

    // A plain search: every fright switches speed, and a closure there allocated at each one.
    private MovementData? Preset(string identifyer)
    {
        foreach (var d in Data)
            if (d.Identifyer == identifyer) return d;
        return null;
    }

    public void SwitchToNormalSpeed()
    {
        if (move != null)
        {
            move.MovementSpeed = _initialSpeed;
            move.MovementCurve = _InitialAnimCurve ?? new AnimationCurve();
            move.MovementCurveX = _InitialAnimCurveX ?? new AnimationCurve();
            move.MovementCurveY = _InitialAnimCurveY ?? new AnimationCurve();
        }
        if (_boxCollider.Exists())
        {
            _boxCollider!.Center = _initialColliderPoition;
            _boxCollider.Size = _initialColliderScale;
        }
    }
}
