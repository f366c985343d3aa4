using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.Depth;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// Moves the animal with a position tween. The tween outlives the state: with OnStartedTween set the machine goes on
/// while it runs, and an old tween that completes after this node has become current again ends that activation.
/// </summary>
public class AState_Tween : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnStartedTween = -1;
    [ASMNodeOutput_INT] public int OnFinishedTween = -1;
    public Vector3 TargetPos;
    public float Duration;
    public float Delay;
    public bool AdjustZ;
    public bool UseMoveLookingDirectionOnX;
    public EaseType EaseType;
    public bool IsRelative;

    public override string GetShortName() => "Tween";

    public override void Begin()
    {
        base.Begin();
        if (_owner == null) return;
        var transform = _owner.Transform;
        var target = TargetPos;
        if (UseMoveLookingDirectionOnX && _owner.GetComponentInChildren<MoveByWaypoints>(includeInactive: true) is { } walker)
            target.X *= walker.GetFacingDirection();
        if (AdjustZ && IsRelative)
        {
            // The depth the bottom of the collider will need at the destination, so that the animal is drawn right on the way.
            float y = transform.Position.Y + target.Y;
            float height = _owner.GetComponent<BoxCollider>()?.WorldBounds.Size.Y ?? 0f;
            target.Z = YtoZConverter.instance.GetZforYvalue(y - 0.5f * height) - transform.Position.Z;
        }
        var tween = IsRelative ? transform.MoveBy(target, Duration) : transform.MoveTo(target, Duration);
        tween.SetDelay(Delay).SetEase(EaseType).OnComplete(() =>
        {
            if (AdjustZ) transform.Position = YtoZConverter.ProcessV3(transform.Position);
            SendTransitionEvent(OnFinishedTween);
        });
        SendTransitionEvent(OnStartedTween);
    }

    public IEnumerable<string> Validate(ASMAsset asset) =>
        StateValidation.NeedsOneOf((nameof(OnStartedTween), OnStartedTween), (nameof(OnFinishedTween), OnFinishedTween));
}
