using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Audio;

/// <summary>
/// Plays a clip on its object: one main clip (looping or not, seekable) and any number of overlapping one-shots,
/// at the source's volume and pitch, through its output mixer group. Muting keeps the sound running silently;
/// switching the source off or deactivating its object stops it; switching it on plays its clip when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Serialized] private AudioClip? clip;
    [Serialized] private float volume = 1f;
    [Serialized] private float pitch = 1f;
    [Serialized] private bool loop;
    [Serialized] private bool mute;
    [Serialized] private bool playOnAwake = true;
    [Serialized] private AudioMixerGroup? outputMixerGroup;

    private AudioVoice? main;
    // Where the next Play starts, set by seeking while nothing plays.
    private double startFrame;

    public const float MaxPitch = 3f;

    /// <summary>The main clip; changing it stops the main clip that plays (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            startFrame = 0;
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback speed, 0 to 3; 1 is the clip's own speed.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch); }
    public bool Loop { get => loop; set => loop = value; }
    /// <summary>Silences the source while its sound keeps running.</summary>
    public bool Mute { get => mute; set => mute = value; }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    /// <summary>The mixer group the source plays through; null goes straight to the speakers.</summary>
    public AudioMixerGroup? OutputMixerGroup { get => outputMixerGroup; set => outputMixerGroup = value; }

    /// <summary>The main clip is playing (not paused). One-shots do not count.</summary>
    public bool IsPlaying => main is { Finished: false, Paused: false };
    public bool IsPaused => main is { Finished: false, Paused: true };

    /// <summary>Playback time of the main clip in seconds; setting it seeks (or sets where the next Play starts).</summary>
    public float Time
    {
        get
        {
            if (clip == null || clip.Frequency <= 0) return 0f;
            return (float)((main is { Finished: false } ? main.Position : startFrame) / clip.Frequency);
        }
        set
        {
            if (clip == null) return;
            double frame = Math.Clamp((double)value * clip.Frequency, 0, Math.Max(0, clip.SampleFrames - 1));
            if (main is { Finished: false }) main.Position = frame;
            else startFrame = frame;
        }
    }

    /// <summary>Starts the main clip from the start (or from where a seek put it), replacing what the main clip played.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip == null || clip.IsDestroyed) return;
        if (!clip.LoadAudioData()) return;
        StopMain();
        main = AudioSystem.Require().Add(this, clip, oneShot: false, volumeScale: 1f);
        main.Position = startFrame;
        startFrame = 0;
    }

    /// <summary>Plays a clip once over whatever the source plays; several one-shots overlap.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShot == null || oneShot.IsDestroyed || !oneShot.LoadAudioData()) return;
        AudioSystem.Require().Add(this, oneShot, oneShot: true, volumeScale: Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        startFrame = 0;
        var system = AudioSystem.Current;
        if (system == null) { main = null; return; }
        system.StopVoicesOf(this);
        main = null;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);
    public void UnPause() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        var system = AudioSystem.Current;
        if (system == null) return;
        system.PauseVoicesOf(this, paused);
    }

    private void StopMain()
    {
        if (main != null) AudioSystem.Current?.Remove(main);
        main = null;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on '{Name}': a disabled or inactive audio source cannot play");
        return false;
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == main) main = null;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
