namespace Tundra.Game.Foundation.Audio;

/// <summary>One segment of an <see cref="AudioJob"/>: a clip, or the name of a voice-over clip, with a pause before it and a volume.</summary>
[Serializable]
public sealed class AudioData
{
    public AudioClip? Sound;
    /// <summary>A clip of the current language's voice-over bundle.</summary>
    public string? SoundName;
    /// <summary>Seconds of real time before the segment starts.</summary>
    public float Delay;
    public float Volume = 1f;
}
