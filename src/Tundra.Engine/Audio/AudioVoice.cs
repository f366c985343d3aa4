namespace Tundra.Engine.Audio;

/// <summary>One clip sounding on a source: its main clip, or one of its overlapping one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale) => Reset(source, clip, oneShot, volumeScale);

    /// <summary>Readies a voice handed back to the audio system for its next sound.</summary>
    public void Reset(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Position = 0;
        Paused = false;
        Finished = false;
    }

    /// <summary>Lets go of the source and the clip while the voice waits to be used again.</summary>
    public void Release()
    {
        Source = null!;
        Clip = null!;
    }

    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public bool OneShot { get; private set; }
    public float VolumeScale { get; private set; }
    /// <summary>Play position in sample frames of the clip.</summary>
    public double Position;
    public bool Paused;
    public bool Finished;

    public bool Loops => !OneShot && Source.Loop;

    /// <summary>The linear gain this voice plays at right now: source volume, mute and the groups it is routed through.</summary>
    public float Gain
    {
        get
        {
            if (Source.Mute) return 0f;
            float groupGain = Source.OutputMixerGroup is { IsDestroyed: false } group ? group.EffectiveGain : 1f;
            return Source.Volume * VolumeScale * groupGain;
        }
    }

    /// <summary>Moves on by clip frames; a voice that runs off its end either wraps (looping) or finishes.</summary>
    public void MoveBy(double frames)
    {
        long length = Clip.SampleFrames;
        Position += frames;
        if (Position < length) return;
        if (Loops && length > 0) Position %= length;
        else { Position = length; Finished = true; }
    }
}
