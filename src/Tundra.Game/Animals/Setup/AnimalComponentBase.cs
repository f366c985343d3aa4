/*
 * Gathers the animal's parts by searching from this object downwards, inactive objects included,
 * and leaves a field null where the animal lacks that part. The search is repeated at each
 * enabling, so parts added or swapped while the component was off are picked up then. A subclass
 * that overrides OnEnable must call this one before it uses the fields.
 */
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Setup;

/// <summary>Base of an animal's own components: each time it is enabled it finds the animal's other components.</summary>
public abstract class AnimalComponentBase : Behaviour
{
    /// <summary>
    /// These fields are filled in OnEnable, so they are not ready in OnCreate.
    /// </summary>
    [NonSerialized] public AStateMachine? _asm;
    [NonSerialized] public MoveByWaypoints? _move;
    [NonSerialized] public SkeletonAnimation? _ska;
    [NonSerialized] public BaseMoveBehaviour? _baseMove;
    [NonSerialized] public DragFixedZ? _dragZ;
    [NonSerialized] public DragOnPlane? _dragPlane;
    [NonSerialized] public Instanciation_AmphibicCreature? _amphibCheck;
    [NonSerialized] public AnimalAnimationController? _animalAnimControl;

    protected override void OnEnable()
    {
        _asm = GetComponentInChildren<AStateMachine>(includeInactive: true);
        _move = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        _ska = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        _baseMove = GetComponentInChildren<BaseMoveBehaviour>(includeInactive: true);
        _dragZ = GetComponentInChildren<DragFixedZ>(includeInactive: true);
        _dragPlane = GetComponentInChildren<DragOnPlane>(includeInactive: true);
        _amphibCheck = GetComponentInChildren<Instanciation_AmphibicCreature>(includeInactive: true);
        _animalAnimControl = GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
    }
}
