using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// Runs away: an amphibious animal into the other element, any other along its own area to the given side (or a long
/// sideways run either way); an animal on an iceberg jumps off instead.
/// </summary>
public class AState_Flee : Astate, IASMValidatedNode
{
    public const string LandAreaName = "WPA_Land", SeaAreaName = "WPA_Sea";
    public const float MinFleeDistance = 800f, MaxFleeDistance = 10_000_000f;
    public const float SidewaysRatio = 2f, LongRunRatio = 1.5f;

    [ASMNodeOutput_INT] public int OnComplete = -1;
    [ASMNodeOutput_INT] public int OnTurn = -1;
    [ASMNodeOutput_INT] public int OnAnimCompleted = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int WalkAnim = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vint)] public int FleeDirectionVar = -1;
    /// <summary>Negative flees left (decreasing x), positive right, 0 a long sideways run either way.</summary>
    public int FleeDirectionAlt;

    public override string GetShortName() => "Flee";

    public override void Begin()
    {
        base.Begin();
        if (_mBW != null) _mBW.OnWalkDirectionChange += turnHandler ??= Turn;
        if (_anim != null) _anim.OnCompletedAnimation += animCompletedHandler ??= AnimCompleted;
        PlayAnimation(WalkAnim, null, true);
        var current = _mBW?.BelongingWayPointAreaAccess;
        // Nothing to run on: the animal stays where it is and the flight is over.
        if (_mBW == null || _owner == null || current == null)
        {
            RequestComplete();
            return;
        }
        string wanted = current.Name == LandAreaName ? SeaAreaName : LandAreaName;
        // The areas come from their own list: animals flee all the time, and a search of the scene would cost each time.
        bool anyOther = false;
        WaypointArea? other = null;
        foreach (var area in WaypointArea.Created)
        {
            if (area == current || !area.GameObject.ActiveInHierarchy || area.IsDestroyed) continue;
            anyOther = true;
            if (other == null && area.Name.Contains(wanted, StringComparison.Ordinal)) other = area;
        }
        // Left as it stands: the state is over at once, yet the target below is still set.
        if (!anyOther) RequestComplete();
        if (current.Name != LandAreaName && current.Name != SeaAreaName)
        {
            CommonUtils.GetOrAddComponent<JumpFromIceberg>(_owner).ForceJump();
            return;
        }
        var position = _owner.Transform.Position;
        int direction = FleeDirection();
        Transform? target;
        if (_owner.GetComponentInChildren<Instanciation_AmphibicCreature>(includeInactive: true) != null) target = other?.GetClosestWaypoint(position);
        else if (direction != 0) target = current.FindNewWayPoint_InDirection(MinFleeDistance, MathF.Sign(direction), position, SidewaysRatio);
        else target = current.FindNewWayPoint_LongerHorizontal(MinFleeDistance, MaxFleeDistance, position, default, "", LongRunRatio);
        // An amphibious animal with no other element to run into keeps its target.
        if (target != null) _mBW.SetTarget(target);
    }

    /// <summary>The direction from its variable, or the alternative when that variable is missing or holds no whole number.</summary>
    public int FleeDirection()
    {
        var v = _asm?.GetVariable(FleeDirectionVar);
        return v != null && v.TryGetValueInt(out int direction) ? direction : FleeDirectionAlt;
    }

    // Made once, as the animation's handler: no delegate for each entry into the state.
    [NonSerialized] private Action<Vector3>? turnHandler;

    private void Turn(Vector3 towardGoal) => SendTransitionEvent(OnTurn);

    // Made once: a state entered again and again would make a new delegate for each subscription and its removal.
    [NonSerialized] private Action<AnimalAnimationController>? animCompletedHandler;

    private void AnimCompleted(AnimalAnimationController controller) => SendTransitionEvent(OnAnimCompleted);

    public override void Update()
    {
        // The step answers the arrival test too: it moves unless the target is reached (or there is none).
        if (_mBW == null || _mBW.UpdateFrame()) return;
        _mBW.AcceptNewTargets();
        RequestComplete();
    }

    // Asked for directly, past the once-per-activation guard: an earlier turn or animation request that went
    // nowhere must not keep the flight from ending.
    private void RequestComplete() => OnTransitionToState(OnComplete);

    public override void End()
    {
        if (_mBW != null) _mBW.OnWalkDirectionChange -= turnHandler;
        if (_anim != null) _anim.OnCompletedAnimation -= animCompletedHandler;
        base.End();
    }

    public IEnumerable<string> Validate(ASMAsset asset) => StateValidation.NeedsOneOf((nameof(OnComplete), OnComplete));
}
