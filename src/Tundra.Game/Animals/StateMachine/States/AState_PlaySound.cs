using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>Plays one clip on the animal's sound source and asks to go on once the clip's length has passed.</summary>
public class AState_PlaySound : Astate, IASMValidatedNode
{
    [ASMNodeOutput_INT] public int OnStartedPlaying = -1;
    [ASMNodeOutput_INT] public int OnFinishedPlaying = -1;
    public AudioClip? SoundToPlay;
    // Kept across activations: without a sound source the state times the last clip it started.
    private float soundduration;
    private BaseSoundSource? _bs;

    public override void Init(GameObject owner)
    {
        base.Init(owner);
        _bs = owner.GetComponentInChildren<BaseSoundSource>(includeInactive: true);
    }

    public override void Begin()
    {
        base.Begin();
        if (!_bs.Exists()) _bs = _owner?.GetComponentInChildren<BaseSoundSource>(includeInactive: true);
        if (_bs.Exists())
        {
            soundduration = SoundToPlay?.Length ?? 0f;
            _bs!.PlayOneShot(SoundToPlay);
        }
        SendTransitionEvent(OnStartedPlaying);
    }

    public override void Update()
    {
        // Asked directly, past the once-per-activation guard: repeated each frame until something takes the animal on.
        if (Time.Now - StartTime > soundduration) OnTransitionToState(OnFinishedPlaying);
    }

    public IEnumerable<string> Validate(ASMAsset asset) =>
        StateValidation.NeedsOneOf((nameof(OnStartedPlaying), OnStartedPlaying), (nameof(OnFinishedPlaying), OnFinishedPlaying));
}
