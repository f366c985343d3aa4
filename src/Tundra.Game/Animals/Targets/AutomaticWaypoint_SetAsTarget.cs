using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Targets;

/// <summary>
/// Now and then, while the animal stands over a given surface, starts its walk cycle and sends it to one of a set of
/// authored targets, preferring those that lie more to the side than above or below it.
/// </summary>
public class AutomaticWaypoint_SetAsTarget : Behaviour
{
    public const string WalkCycleEvent = "OnWalkCycle";

    public List<GameObject> Waypoints = new();
    public List<string> AreasToActivateFrom = new();
    public float MinTriggerDelax = 50f;
    public float MaxTriggerDelax = 50f;
    [NonSerialized] public BaseMoveBehaviour? _m;
    public string TagToSearchFor = "";
    public int SurfaceCheck;

    private Routine? trigger;
    private readonly List<GameObject> candidates = new();

    protected override void OnCreate()
    {
        if (TagToSearchFor.Length > 0) Waypoints.AddRange(GameObject.FindGameObjectsWithTag(TagToSearchFor));
        _m = GetComponent<BaseMoveBehaviour>();
    }

    protected override void OnEnable()
    {
        StopRoutine(trigger);
        trigger = StartRoutine(Trigger(), nameof(Trigger));
    }

    protected override void OnDisable()
    {
        StopRoutine(trigger);
        trigger = null;
    }

    private IEnumerator Trigger()
    {
        while (true)
        {
            var walker = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
            while (walker?.BelongingWayPointAreaAccess == null)
            {
                yield return Wait.EndOfFrame;
                walker = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
            }
            var area = walker.BelongingWayPointAreaAccess;
            // Born in another area: this animal is never sent, until the component is switched on again.
            if (AreasToActivateFrom.Count > 0 && !AreasToActivateFrom.Contains(area.Name)) yield break;
            if (!Physics.Raycast(Transform.Position, Vector3.UnitZ, out _, float.PositiveInfinity, SurfaceCheck))
            {
                yield return Wait.Seconds(MaxTriggerDelax);
                continue;
            }
            yield return Wait.Seconds(RandomSource.Range(MinTriggerDelax, MaxTriggerDelax));
            if (Waypoints.Count > 0) Send();
        }
    }

    private void Send()
    {
        GetComponent<AStateMachine>()?.FeedEvent(WalkCycleEvent);
        var at = Transform.Position;
        candidates.Clear();
        foreach (var w in Waypoints)
        {
            if (!w.Exists()) continue;
            var d = w.Transform.Position - at;
            if (MathF.Abs(d.X) > MathF.Abs(d.Y)) candidates.Add(w);
        }
        if (candidates.Count == 0)
            foreach (var w in Waypoints)
                if (w.Exists()) candidates.Add(w);
        if (candidates.Count > 0) _m?.SetTarget(candidates[RandomSource.Range(0, candidates.Count)].Transform);
    }
}
