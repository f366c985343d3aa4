using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Pooling;

namespace Tundra.Game.Animals.Targets;

/// <summary>
/// A breathing place in the sea: a swimmer of a listed area that comes into the zone, once no finger steers it, is
/// sent to the zone's target point farthest from it sideways and held there a while; it is not captured again
/// until it leaves and comes back.
/// </summary>
public class BreathAirZone : Behaviour, ITriggerHandler
{
    public const float HoldSeconds = 5f;
    public const int WaveInstances = 5;

    public GameObject? FXWaves;
    /// <summary>When set, only animals whose object carries this tag are captured.</summary>
    public new string Tag = "";
    public List<WaypointArea> AreasToAllowInteractionWith = new();
    public List<Transform> WaypointsToSendTo = new();
    [NonSerialized] public List<BreathAirData> UnderControl = new();

    private ObjectPoolManager? subscribedPool;

    /// <summary>One captured animal.</summary>
    [Serializable]
    public sealed class BreathAirData
    {
        public AStateMachine? Breather;
    }

    protected override void OnCreate()
    {
        subscribedPool = ObjectPoolManager.instance;
        if (subscribedPool == null) return;
        subscribedPool.RegisterTemplate(FXWaves, WaveInstances);
        subscribedPool.OnObjectReclaim += Reclaimed;
    }

    protected override void OnDestroy()
    {
        // Only the manager registered with: asking for the instance during a scene change would make a new one.
        if (subscribedPool.Exists())
        {
            subscribedPool!.RemoveReclaimListener(Reclaimed);
            subscribedPool.UnregisterTemplate(FXWaves, WaveInstances);
        }
        subscribedPool = null;
    }

    public void OnTriggerEnter(Collider other)
    {
        var machine = other.GetComponent<AStateMachine>();
        if (machine != null) StartRoutine(TryToControl(machine), nameof(TryToControl));
    }

    public void OnTriggerExit(Collider other)
    {
        var machine = other.GetComponent<AStateMachine>();
        if (machine != null) Cleanup(machine);
    }

    /// <summary>An animal given back to the pool is forgotten.</summary>
    public void Reclaimed(GameObject obj)
    {
        int i = UnderControl.FindIndex(d => d.Breather != null && d.Breather.GameObject == obj);
        if (i >= 0) UnderControl.RemoveAt(i);
    }

    public bool IsControllingASM(AStateMachine? asm) => asm != null && IndexOf(asm) >= 0;

    public void Cleanup(AStateMachine? asm)
    {
        if (asm == null) return;
        int i = IndexOf(asm);
        if (i >= 0) UnderControl.RemoveAt(i);
    }

    // A plain search: the hold's end comes in an otherwise quiet frame, where a capturing lambda would allocate.
    private int IndexOf(AStateMachine asm)
    {
        for (int i = 0; i < UnderControl.Count; i++)
            if (UnderControl[i].Breather == asm) return i;
        return -1;
    }

    private IEnumerator TryToControl(AStateMachine asm)
    {
        var drag = asm.GetComponent<DragOnPlane>();
        // Only animals the finger can steer in the water come to breathe.
        if (drag == null) yield break;
        while (drag.IsDragging()) yield return Engine.Timing.Wait.EndOfFrame;
        var box = GetComponent<BoxCollider>();
        if (box != null && asm.Exists() && box.WorldBounds.Contains(asm.Transform.Position)) ActionWithAnimal(asm);
    }

    /// <summary>The capture: sends the animal to the target farthest from it in x and holds it for a while.</summary>
    public void ActionWithAnimal(AStateMachine asm)
    {
        if (IsControllingASM(asm) || !asm.Enabled) return;
        if (Tag.Length > 0 && asm.GameObject.Tag != Tag) return;
        var walker = asm.GetComponent<MoveByWaypoints>();
        if (walker == null || walker.BelongingWayPointAreaAccess == null || !AreasToAllowInteractionWith.Contains(walker.BelongingWayPointAreaAccess)) return;
        UnderControl.Add(new BreathAirData { Breather = asm });
        Transform target = walker.Transform;
        float farthest = -1f;
        foreach (var point in WaypointsToSendTo)
        {
            if (point == null) continue;
            float dx = MathF.Abs(point.Position.X - walker.Transform.Position.X);
            if (dx > farthest)
            {
                farthest = dx;
                target = point;
            }
        }
        walker.SetTarget(target);
        StartRoutine(Wait(walker), nameof(Wait));
    }

    private IEnumerator Wait(MoveByWaypoints walker)
    {
        float end = Time.Now + HoldSeconds;
        var drag = walker.GetComponent<DragOnPlane>();
        bool stop = false;
        while (true)
        {
            yield return Engine.Timing.Wait.EndOfFrame;
            if (Time.Now >= end || stop)
            {
                if (walker.Exists())
                {
                    var machine = walker.GetComponentInChildren<AStateMachine>(includeInactive: true);
                    if (IsControllingASM(machine)) Cleanup(machine);
                }
                yield break;
            }
            if (drag != null && drag.IsDragging()) stop = true;
        }
    }
}
