namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Each cycle plays one animation picked from a list of animation variables, at random or in turn.</summary>
public class AState_PlayAnimation_RandomList : AState_PlayAnimationBase, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnCompleted = -1;
    [ASMNodeOutput_INT] public int OnStarted = -1;
    public int Cycles = 1;
    public bool ShouldReorient;
    public bool ShouldBreakIfLeaderLeaves;
    public bool ForceOrdered;
    [ASMNodeVariable_INT(eASMVariableValueTypes.vstring)] public List<int> Anims = new();
    // Kept across activations, so that an ordered list goes on where the last visit stopped.
    private int currentForceRotation;

    public override string GetShortName() => "PlayAnimRandom";

    protected override int CycleCount => Cycles;
    protected override int CompletedOutput => OnCompleted;
    protected override bool ReorientAtEnd => ShouldReorient;

    protected override void PlayCycle()
    {
        string name = "";
        if (_anim == null) Warn("Can't find Animation Component");
        else
        {
            // The draw is made for an ordered list too, so that the random sequence does not depend on the flag.
            int drawn = RandomSource.Range(0, Anims.Count);
            int id = -1;
            if (Anims.Count > 0)
            {
                if (ForceOrdered)
                {
                    currentForceRotation %= Anims.Count;
                    id = Anims[currentForceRotation];
                    currentForceRotation = (currentForceRotation + 1) % Anims.Count;
                }
                else id = Anims[drawn];
            }
            name = AnimationNameOf(id);
            if (_anim.VerifyAnimationName(name) != name) name = "";
            if (CurrentAnimation == name && Cycles <= 1 && OnCompleted != NodeID)
            {
                SendTransitionEvent(OnCompleted);
                return;
            }
            if (_anim.PlayAnimationByString(name, false))
            {
                if (OnStarted != -1) SendTransitionEvent(OnStarted);
                else AnimationDuration = _anim.GetDurationForString(name);
                return;
            }
        }
        Warn(OwnerName + "Can't find Animation: " + name);
        if (OnCompleted != NodeID) SendTransitionEvent(OnCompleted);
    }

    public override void Update()
    {
        // A herd member playing on the spot walks on as soon as its leader does.
        if (!ShouldBreakIfLeaderLeaves || _mBW == null || !_mBW.FollowThisLeader.Exists() || _mBW.ReachedTarget()) return;
        _mBW.ForceNewOffset();
        SendTransitionEvent(OnCompleted);
    }

    public IEnumerable<string> Validate(ASMAsset asset)
    {
        if (Anims.Count == 0) yield return "Anims is empty: there is nothing to pick";
        foreach (var p in StateValidation.NeedsOneOf((nameof(OnCompleted), OnCompleted), (nameof(OnStarted), OnStarted))) yield return p;
    }
}
