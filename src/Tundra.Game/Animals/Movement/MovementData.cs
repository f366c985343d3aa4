namespace Tundra.Game.Animals.Movement;

/// <summary>A named speed preset of a <see cref="MovementSpeedController"/>: speed, movement curves and collider size.</summary>
[Serializable]
public sealed class MovementData
{
    public string Identifyer = "";
    public float AlternativeSpeed = 1f;
    /// <summary>A curve without keys stands for the walker's own curve at creation.</summary>
    public AnimationCurve AlternativeAnimCurve = new();
    public AnimationCurve AlternativeAnimCurveX = new();
    public AnimationCurve AlternativeAnimCurveY = new();
    public Vector3 ColliderOffset;
    public Vector2 ColliderScale = Vector2.One;
}
