using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.Filters;

/// <summary>Base of the filters that look at or change the animal: its mover and animation controller.</summary>
[ASMContextMenuModify("", true)]
public abstract class AFilter : ASMBaseFilter
{
    protected BaseMoveBehaviour? _m;
    protected AnimalAnimationController? _anim;

    public override void Init(GameObject owner)
    {
        base.Init(owner);
        _m = owner.GetComponent<BaseMoveBehaviour>();
        _anim = owner.GetComponentInChildren<AnimalAnimationController>(includeInactive: true);
    }

    public override string GetShortName() => "AFilter";
}
