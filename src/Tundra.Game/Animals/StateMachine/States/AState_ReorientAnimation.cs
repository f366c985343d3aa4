/*
 * Turns the animal on entry and asks to leave through OnFinished in the same call, so it needs no
 * Update or End. DirectionToReorient picks between flagging the controller and setting an explicit
 * facing on the walker.
 */
using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Sets the walker's facing and turns the skeleton to it, then goes on at once.</summary>
public class AState_ReorientAnimation : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnFinished = -1;
    public eReorientDirection DirectionToReorient = eReorientDirection.automatic;

    public override string GetShortName() => "Reorient";

    public override void Begin()
    {
        base.Begin();
        if (_anim != null && _m != null)
        {
            var walker = _m as MoveByWaypoints;
            switch (DirectionToReorient)
            {
                case eReorientDirection.automatic:
                    // This case needs no walker: it changes no facing and only raises the flag for
                    // the controller.
                    _anim.reorientNeeded = true;
                    break;
                // The assets are authored against this mapping: "left" faces +1 (increasing x), "right" -1.
                case eReorientDirection.left when walker != null:
                    // The facing is set before Reorient, which turns the skeleton to match it.
                    walker.SetFacingDirection(1f);
                    _anim.Reorient();
                    break;
                case eReorientDirection.right when walker != null:
                    walker.SetFacingDirection(-1f);
                    _anim.Reorient();
                    break;
                case eReorientDirection.useSkyMoveDir when walker != null:
                    var sky = _owner?.GetComponentInChildren<MoveInSky>(includeInactive: true);
                    // Without a sky mover the facing stays as it was, and OnFinished is still
                    // sent.
                    if (sky == null) break;
                    walker.SetFacingDirection(sky.Direction);
                    _anim.Reorient();
                    break;
            }
        }
        SendTransitionEvent(OnFinished);
    }

    public IEnumerable<string> Validate(ASMAsset asset) => StateValidation.NeedsOneOf((nameof(OnFinished), OnFinished));
}
