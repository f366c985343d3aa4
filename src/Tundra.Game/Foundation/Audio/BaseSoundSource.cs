namespace Tundra.Game.Foundation.Audio;

/// <summary>
/// The effect player that props, animals and skeleton events call. It plays through the audio source of its object
/// (added when missing) on its mixer group, the effects group unless set. Switched off it mutes its source, which
/// keeps the sound running silently.
/// </summary>
public class BaseSoundSource : Behaviour
{
    /// <summary>Plays loop while set; <see cref="StopSound"/> clears it, so callers set it before each looping sound.</summary>
    public bool looping;
    public AudioClip? ClipToPlay;
    public AudioMixerGroup? MixerGroup;
    public AudioSource? Source;

    protected override void OnStart()
    {
        if (!Source.Exists()) SetUp();
    }

    protected override void OnEnable()
    {
        if (Source.Exists()) Source!.Mute = false;
    }

    protected override void OnDisable()
    {
        if (Source.Exists()) Source!.Mute = true;
    }

    public void PlaySound(AudioClip? clip)
    {
        var source = SetUpIfNeeded();
        if (looping && source.IsPlaying) return;
        source.Stop();
        source.Clip = clip;
        source.Loop = looping;
        source.Play();
    }

    public void PlaySelectedSound() => PlaySound(ClipToPlay);

    public void PlayOneShot(AudioClip? clip) => SetUpIfNeeded().PlayOneShot(clip);

    public void StopSound()
    {
        looping = false;
        if (!Source.Exists()) return;
        Source!.Stop();
        Source.Loop = false;
        Source.Clip = null;
    }

    private AudioSource SetUpIfNeeded()
    {
        if (!Source.Exists()) SetUp();
        return Source!;
    }

    private void SetUp()
    {
        Source = GameObject.GetOrAddComponent<AudioSource>();
        MixerGroup ??= AudioManager.SharedManager?.EffectsGroup;
        Source.OutputMixerGroup = MixerGroup;
        Source.PlayOnAwake = false;
    }
}
