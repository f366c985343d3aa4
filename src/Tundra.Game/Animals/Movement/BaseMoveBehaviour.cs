namespace Tundra.Game.Animals.Movement;

/// <summary>
/// Base of every mover: holds the animal's current target, locks it while something else owns the animal (a finger
/// drag, a flight), and answers the questions states and the animation controller ask about its motion.
/// </summary>
public abstract class BaseMoveBehaviour : Behaviour
{
    public Transform? FollowTransform;
    public float MovementSpeed = 33f;
    /// <summary>The target counts as reached when |dx| + |dy| to it is below this.</summary>
    public float ApproachTargetMinDistance = 10f;
    public float MinSearchDistance = 200f;
    public float MaxSearchDistance = 1_000_000f;
    // A kept list: the walking states listen on every entry, and a combined delegate made a new list each time.
    private readonly HandlerList<Action<Vector3>> walkDirectionChange = new(2);
    /// <summary>Raised when the mover turns, with the vector from the mover to its goal.</summary>
    public event Action<Vector3> OnWalkDirectionChange { add => walkDirectionChange.Add(value); remove => walkDirectionChange.Remove(value); }
    /// <summary>Target lock: while set, the target is neither replaced nor searched anew.</summary>
    public bool dontChangeTargetAnymore;

    public virtual bool UpdateFrame() => true;
    public virtual void Initialize() { }
    public virtual void FindNewTarget() { }
    public virtual bool ReachedTarget() => true;
    public virtual bool Follows() => FollowTransform.Exists();
    public virtual Transform? GetTarget() => FollowTransform.OrNull();
    public virtual void SetTarget(Vector3 _in) { }

    public virtual void SetTarget(Transform? _in)
    {
        if (dontChangeTargetAnymore) return;
        FollowTransform = _in;
    }

    public virtual float GetFacingDirection() => 1f;
    public virtual bool CanMoveThere(float CheckDIstance) => true;
    public virtual bool CanMoveThere(float dir, float CheckDistance, int layerMask) => true;
    public virtual void ProcessFacingDirection(Vector3 targetPos) { }
    public virtual void NotifyAnimationChange() { }

    /// <summary>Locks the target: a finger or a flight owns the animal now.</summary>
    public void StickToTarget() => dontChangeTargetAnymore = true;
    public void AcceptNewTargets() => dontChangeTargetAnymore = false;

    protected void RaiseWalkDirectionChange(Vector3 towardGoal)
    {
        using var call = walkDirectionChange.Begin();
        foreach (var handler in call.Handlers) handler(towardGoal);
    }
}
