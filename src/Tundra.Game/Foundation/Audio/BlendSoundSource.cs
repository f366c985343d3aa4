namespace Tundra.Game.Foundation.Audio;

/// <summary>
/// A looping ambience that cross-fades from clip to clip: the old clip fades out, the new one fades in from where it
/// was left the last time it played. Given no clip it only fades out, and the old clip goes on looping silently.
/// </summary>
public sealed class BlendSoundSource : Behaviour
{
    public AudioMixerGroup? MixerGroup;
    public float MaximumVolume = 1f;
    /// <summary>Seconds of each fade, out and in.</summary>
    public float SwitchDuration = 1f;

    [NonSerialized] public AudioSource? AudioSource;
    [NonSerialized] public Transition? CurrentTransition;
    /// <summary>Where each clip was left, in seconds of playback.</summary>
    [NonSerialized] public Dictionary<AudioClip, float> ClipProgress = new();

    public float Volume
    {
        get => SetUpIfNeeded().Volume;
        set => SetUpIfNeeded().Volume = value;
    }

    protected override void OnStart() => SetUpIfNeeded();

    public void SetNextClip(AudioClip? clip)
    {
        var source = SetUpIfNeeded();
        if (source.Clip != null) ClipProgress[source.Clip] = source.Time;
        var transition = new Transition(source, clip, ClipProgress) { Duration = SwitchDuration };
        CurrentTransition?.Break();
        CurrentTransition = transition;
        transition.Play(MaximumVolume);
    }

    // Set up on first use as well as at start: a caller may hand over a clip before this component has started.
    private AudioSource SetUpIfNeeded()
    {
        if (AudioSource.Exists()) return AudioSource!;
        var player = new GameObject("Player");
        player.Transform.SetParent(Transform, false);
        player.Transform.Position = Vector3.Zero;
        AudioSource = player.AddComponent<AudioSource>();
        AudioSource.PlayOnAwake = false;
        AudioSource.Loop = true;
        MixerGroup ??= AudioManager.SharedManager?.EffectsGroup;
        AudioSource.OutputMixerGroup = MixerGroup;
        return AudioSource;
    }

    /// <summary>One cross-fade towards <see cref="Destination"/>; broken by the next <see cref="SetNextClip"/>.</summary>
    public sealed class Transition
    {
        public AudioSource? Source;
        public AudioClip? Destination;
        public readonly Dictionary<AudioClip, float> ClipProgress;
        public Tween? Tween;
        public float Duration = 0.21f;

        public Transition(AudioSource source, AudioClip? destination, Dictionary<AudioClip, float> clipProgress)
        {
            Source = source;
            Destination = destination;
            ClipProgress = clipProgress;
        }

        /// <summary>Stops the fade where it is; a pending fade-out never switches the clip.</summary>
        public void Break()
        {
            Tween?.Destroy();
            Tween = null;
            Source = null;
            Destination = null;
        }

        public void Play(float maximumVolume)
        {
            var source = Source!;
            if (source.Clip == Destination)
                Fade(source, maximumVolume);
            else if (source.Clip != null)
            {
                var fadeOut = Fade(source, 0f);
                if (Destination != null)
                    fadeOut.OnComplete(() =>
                    {
                        if (Source == null || Destination == null) return;
                        Start(Source, Destination);
                        Fade(Source, maximumVolume);
                    });
            }
            else
            {
                source.Volume = 0f;
                Start(source, Destination!);
                Fade(source, maximumVolume);
            }
        }

        private void Start(AudioSource source, AudioClip clip)
        {
            source.Clip = clip;
            source.Time = ClipProgress.TryGetValue(clip, out var time) ? time : 0f;
            source.Play();
        }

        private Tween Fade(AudioSource source, float volume) =>
            Tween = Tundra.Engine.Tweening.Tween.To(source, () => source.Volume, v => source.Volume = v, volume, Duration);
    }
}
