using Tundra.Game.Animals.Food;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.Pooling;

namespace Tundra.Game.Animals.Dens;

/// <summary>
/// A hole or burrow with a trigger. An animal of a kind the den has a puppet for walks in on its own: it is hidden and
/// switched off while the puppet goes in and stays there. A food the den reacts to, brought to it, calls the animal
/// out again: the puppet comes back to where it went in and the animal takes over there. One animal at a time.
/// </summary>
public class AnimalDen : Behaviour, ITriggerHandler
{
    public const float PuppetMoveSeconds = 0.5f;
    public const float SequenceSeconds = 1f;
    /// <summary>An animal the den could not take in yet is looked at again while it stays this close (x, y and z).</summary>
    public const float RetryDistance = 300f;

    public eEnterDenFrom EnterFrom;
    public List<eFoodType> ReactToFood = new();
    [NonSerialized] public GameObject? EnteredAnimal;
    public List<EnterDenVisualForAnimalType> PuppetsForAnimalTypes = new();
    [NonSerialized] public List<GameObject> AlreadyReactedUpon = new();
    [NonSerialized] public EnterDenVisualForAnimalType? SelecteAnimalPuppet;
    [NonSerialized] public bool exiting;
    [NonSerialized] public bool entering;

    private ObjectPoolManager? subscribedPool;
    private readonly Dictionary<GameObject, Routine> retries = new();
    private Routine? sequence;

    protected override void OnStart()
    {
        subscribedPool = ObjectPoolManager.instance;
        if (subscribedPool != null) subscribedPool.OnObjectReclaim += OnReclaim;
        foreach (var row in PuppetsForAnimalTypes)
        {
            if (row.Puppet == null) continue;
            row.InitialPuppetLocation = row.Puppet.Transform.Position;
            row.Puppet.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        // Only the manager subscribed to: asking for the instance now, during a scene change, would make a new one.
        if (subscribedPool.Exists()) subscribedPool!.RemoveReclaimListener(OnReclaim);
        subscribedPool = null;
    }

    public void OnTriggerEnter(Collider other) => HandleEnter(other);

    private void HandleEnter(Collider other)
    {
        if (exiting)
        {
            TriggerStay(other);
            return;
        }
        if (entering) return;
        var obj = other.GameObject;
        if (EnteredAnimal != null)
        {
            var food = obj.GetComponentInChildren<FoodObject>();
            if (food != null && ReactToFood.Contains(food.FoodType))
            {
                food.GetEaten();
                StartExitDen();
            }
            return;
        }
        if (AlreadyReactedUpon.Contains(obj)) return;
        var kind = obj.GetComponentInChildren<AnimalType>(includeInactive: true);
        if (kind == null) return;
        EnterDenVisualForAnimalType? row = null;
        foreach (var r in PuppetsForAnimalTypes)
        {
            if (r.TypeToReactTo != kind.Type) continue;
            row = r;
            break;
        }
        // An animal being carried, falling or arriving has its machine off: it is taken in once it walks on its own.
        if (row != null && obj.GetComponent<AStateMachine>() is { Enabled: true })
        {
            EnteredAnimal = obj;
            SelecteAnimalPuppet = row;
            var look = obj.GetComponentInChildren<Renderer>(includeInactive: true);
            if (look != null) look.Enabled = false;
            obj.SetActive(false);
            AlreadyReactedUpon.Add(obj);
            sequence = StartRoutine(EnterDen(), nameof(EnterDen));
            return;
        }
        // Only a kind the den takes in is looked at again: any other would be retried for as long as it stood near.
        if (row != null) TriggerStay(other);
    }

    public void OnTriggerExit(Collider other)
    {
        var obj = other.GameObject;
        // Gone out of the trigger: its next entry is looked at afresh, so no retry needs to run on.
        if (retries.Remove(obj, out var retry)) StopRoutine(retry);
        AlreadyReactedUpon.Remove(obj);
    }

    /// <summary>Looks at the collider again two frame ends from now, while it is near and has not been taken in.</summary>
    public void TriggerStay(Collider other)
    {
        var obj = other.GameObject;
        if (retries.Remove(obj, out var running)) StopRoutine(running);
        retries[obj] = StartRoutine(Retry(other), nameof(TriggerStay));
    }

    private IEnumerator Retry(Collider other)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        var obj = other.GameObject;
        retries.Remove(obj);
        if (!other.Exists() || AlreadyReactedUpon.Contains(obj)) yield break;
        if (Vector3.Distance(Transform.Position, obj.Transform.Position) < RetryDistance) HandleEnter(other);
    }

    private IEnumerator EnterDen()
    {
        entering = true;
        var row = SelecteAnimalPuppet!;
        var puppet = row.Puppet;
        if (puppet != null)
        {
            puppet.Transform.Position = EnteredAnimal!.Transform.Position;
            puppet.Transform.MoveTo(row.InitialPuppetLocation, PuppetMoveSeconds);
            puppet.Enabled = true;
            Play(puppet, row.EnterAnim, false);
        }
        yield return Wait.Seconds(SequenceSeconds);
        if (puppet != null) Play(puppet, row.LoopAnim, true);
        entering = false;
        sequence = null;
    }

    /// <summary>Calls the animal out, when one is inside and neither going in nor coming out.</summary>
    public void StartExitDen()
    {
        if (EnteredAnimal == null || entering || exiting) return;
        exiting = true;
        sequence = StartRoutine(ExitDen(), nameof(ExitDen));
    }

    private IEnumerator ExitDen()
    {
        var animal = EnteredAnimal!;
        var row = SelecteAnimalPuppet!;
        var puppet = row.Puppet;
        if (puppet != null)
        {
            Play(puppet, row.ExitAnim, false);
            puppet.Transform.MoveTo(animal.Transform.Position, PuppetMoveSeconds);
        }
        yield return Wait.Seconds(SequenceSeconds);
        var at = puppet != null ? puppet.Transform.Position : animal.Transform.Position;
        animal.SetActive(true);
        animal.Transform.Position = YtoZConverter.ProcessV3(at);
        var walker = animal.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        walker?.SetFacingDirection(EnterFrom == eEnterDenFrom.left ? -1f : 1f);
        animal.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)?.EmergencyReorient();
        var machine = animal.GetComponent<AStateMachine>();
        if (machine != null) machine.Enabled = false;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        var look = animal.GetComponentInChildren<Renderer>(includeInactive: true);
        if (look != null) look.Enabled = true;
        // Switching the machine on again restarts it at its start state.
        if (machine != null) machine.Enabled = true;
        animal.Transform.Position = YtoZConverter.ProcessV3(puppet != null ? puppet.Transform.Position : at);
        walker?.SetTarget(animal.Transform);
        if (puppet != null) puppet.Enabled = false;
        EnteredAnimal = null;
        exiting = false;
        sequence = null;
    }

    /// <summary>
    /// The pool took an object back. It is forgotten in every case (a stale entry would keep a re-used animal from
    /// ever going in); when it is the animal inside, the den empties at once and any sequence for it ends.
    /// </summary>
    public void OnReclaim(GameObject obj)
    {
        AlreadyReactedUpon.Remove(obj);
        if (obj != EnteredAnimal) return;
        StopRoutine(sequence);
        sequence = null;
        var puppet = SelecteAnimalPuppet?.Puppet;
        if (puppet != null)
        {
            Tween.KillTweensOf(puppet.Transform);
            puppet.Enabled = false;
        }
        EnteredAnimal = null;
        entering = exiting = false;
    }

    private static void Play(Engine.Skeleton.SkeletonAnimation puppet, string animation, bool loop)
    {
        if (animation.Length > 0 && puppet.SkeletonData?.FindAnimation(animation) != null) puppet.State?.Play(0, animation, loop);
    }
}
