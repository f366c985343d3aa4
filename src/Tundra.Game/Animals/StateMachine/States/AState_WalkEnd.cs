/*
 * Begin either leaves the state within its own call or starts the end animation, in which case
 * CompleteAnim does the leaving once the controller reports completion. Both get the animation
 * name from EndName and set the walking variable before they send the transition. Begin looks that
 * variable up for SetWalking, and End takes back Begin's subscription.
 */
using Tundra.Game.Animals.Setup;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>
/// Decides whether a walk goes on: with a target still ahead (and no forced stop) it goes on at once; otherwise a
/// walking animal plays its end animation once and stops, and a standing one stops at once.
/// </summary>
public class AState_WalkEnd : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnDoneWalking = -1;
    [ASMNodeOutput_INT] public int OnContinueWalking = -1;
    public bool ForceStop;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vbool)] public int WalkingVariable = -1;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public int EndWalkAnimVariableID = -1;
    private ASMVariable? isWalkingVar;

    public override string GetShortName() => "End Walking";

    public override void Begin()
    {
        base.Begin();
        if (_anim != null) _anim.OnCompletedAnimation += completeAnimHandler ??= CompleteAnim;
        isWalkingVar = _asm?.GetVariable(WalkingVariable);
        // An animal without a mover counts as having arrived.
        if (_m == null || _m.ReachedTarget() || ForceStop)
        {
            if (isWalkingVar != null && isWalkingVar.GetValueBool())
            {
                string end = EndName();
                if (end.Length > 0)
                {
                    _anim!.PlayAnimationByString(end, false);
                    // The walking variable stays true until CompleteAnim clears it.
                    return;
                }
            }
            // Also reached by a walking animal whose end animation is unset or unknown to the
            // controller, as no completion would come to end the state.
            SetWalking("0");
            SendTransitionEvent(OnDoneWalking);
            return;
        }
        SetWalking("1");
        SendTransitionEvent(OnContinueWalking);
    }

    /// <summary>
    /// Read afresh at each call: if the variable changed while the end animation played,
    /// CompleteAnim would no longer recognise it.
    /// </summary>
    private string EndName()
    {
        var v = _asm?.GetVariable(EndWalkAnimVariableID);
        return v == null || _anim == null ? "" : _anim.VerifyAnimationName(v.Value ?? "");
    }

    private void SetWalking(string value)
    {
        if (isWalkingVar != null) _asm?.SetVariable(isWalkingVar.Identifyer, value);
    }

    [NonSerialized] private Action<AnimalAnimationController>? completeAnimHandler;
    private void CompleteAnim(AnimalAnimationController controller)
    {
        string end = EndName();
        // Completions of other animations are ignored, as is an empty track, whose name is null.
        if (end.Length == 0 || CurrentAnimation != end) return;
        SetWalking("0");
        SendTransitionEvent(OnDoneWalking);
    }

    public override void End()
    {
        if (_anim != null) _anim.OnCompletedAnimation -= completeAnimHandler;
        base.End();
    }

    public IEnumerable<string> Validate(ASMAsset asset)
    {
        foreach (var p in StateValidation.NeedsOneOf((nameof(OnDoneWalking), OnDoneWalking))) yield return p;
        // With ForceStop set, Begin never takes the continue branch, so that output may stay
        // unconnected.
        if (!ForceStop && OnContinueWalking < 0) yield return "OnContinueWalking is not connected: a walk with a target ahead would stop here";
        if (WalkingVariable < 0) yield return "WalkingVariable names no variable: the walk could never be told to end with its animation";
        if (EndWalkAnimVariableID < 0) yield return "EndWalkAnimVariableID names no variable";
    }
}
