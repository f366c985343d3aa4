using Tundra.Engine.Core;

namespace Tundra.Game.Animals.Movement;

/// <summary>Base of every mover: holds the animal's target and answers its facing.</summary>
public abstract class BaseMoveBehaviour : Behaviour
{
    public virtual bool ReachedTarget() => true;
    public virtual float GetFacingDirection() => 1f;
}
