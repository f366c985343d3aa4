using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Moves the animal straight ahead, as far as its waypoint area reaches without a gap.</summary>
public class AState_MoveInFacingDirection : Astate, IASMValidatedNode
{
    public const int Probes = 20;

    [ASMNodeOutput_INT] public int OnTweenComplete = -1;
    public float Distance = 100f;
    public float Duration = 1f;
    public EaseType EaseType;

    public override void Begin()
    {
        base.Begin();
        if (_owner == null) return;
        _owner.Transform.MoveTo(FindDestination(), Duration).SetEase(EaseType).OnComplete(() => SendTransitionEvent(OnTweenComplete));
    }

    /// <summary>The farthest probe ahead still over the area before the first gap; the animal's own place when the first misses.</summary>
    public Vector3 FindDestination()
    {
        var start = _owner!.Transform.Position;
        var destination = start;
        if (Distance <= 0f || _m == null) return destination;
        float facing = _m.GetFacingDirection();
        int mask = _mBW?.BelongingWayPointAreaAccess?.LayerMask ?? 0;
        // Counted, not stepped by adding, so that rounding never adds a probe at the full distance.
        for (int i = 0; i < Probes; i++)
        {
            var probe = start + new Vector3(facing * Distance * i / Probes, 0f, 0f);
            if (!CommonUtils.RayCastTowardsToWorld(probe, mask)) break;
            destination = new Vector3(probe.X, probe.Y, start.Z);
        }
        return destination;
    }

    public IEnumerable<string> Validate(ASMAsset asset) => StateValidation.NeedsOneOf((nameof(OnTweenComplete), OnTweenComplete));
}
