namespace Tundra.Game.Animals.Movement;

/// <summary>Mirrors a sprite or an object to face the walker's facing direction, or, without a walker, its own smoothed motion.</summary>
public class FlipObjectInMovementDirection : Behaviour
{
    public const float KeepShare = 0.8f;
    /// <summary>Smoothed motion at or below this (world units a frame) changes nothing.</summary>
    public const float Deadband = 0.01f;

    /// <summary>A component implementing <see cref="IScaledSprite"/>; when none at the first frame, the first one on the object or below.</summary>
    public Component? sprite;
    public MoveByWaypoints? MovementToUse;
    /// <summary>Multiplies the result: -1 for art that faces left.</summary>
    public float ModifyFlipping = 1f;
    [NonSerialized] public Vector3 accumDelta;
    [NonSerialized] public Vector3 lastPos;

    protected override void OnStart()
    {
        if (sprite is not IScaledSprite) sprite = GetComponentInChildren<IScaledSprite>() as Component;
    }

    protected override void OnLateUpdate()
    {
        var scale = Transform.LocalScale;
        if (MovementToUse.Exists())
        {
            Transform.LocalScale = scale with { X = ModifyFlipping * MathF.Abs(scale.X) * MovementToUse!.GetFacingDirection() };
            return;
        }
        var current = Transform.Position;
        // Smoothed as the negative motion: positive x here means the object moves left.
        accumDelta = accumDelta * KeepShare + (lastPos - current) * (1f - KeepShare);
        lastPos = current;
        if (MathF.Abs(accumDelta.X) <= Deadband) return;
        float side = -accumDelta.X < 0f ? -1f : 1f;
        if (sprite.OrNull() is IScaledSprite toolkitSprite)
        {
            var own = toolkitSprite.scale;
            toolkitSprite.scale = own with { X = MathF.Abs(own.X) * side * ModifyFlipping };
        }
        else Transform.LocalScale = scale with { X = ModifyFlipping * MathF.Abs(scale.X) * side };
    }
}
