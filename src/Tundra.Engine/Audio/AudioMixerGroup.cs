using Tundra.Engine.Core;

namespace Tundra.Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: its volume applies to every source routed to it and to the groups below it.</summary>
public sealed class AudioMixerGroup : EngineObject
{
    private float volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    /// <summary>The group this one feeds; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>This group's own attenuation in decibels, -80 (silence) to 0.</summary>
    public float VolumeDecibels
    {
        get => volume;
        set => volume = AudioMixer.ClampDecibels(value);
    }

    /// <summary>The linear gain from this group to the speakers: the product of its own and every parent's.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= AudioMixer.DecibelsToGain(g.volume);
            return gain;
        }
    }

    /// <summary>"Master/Music" for a group named Music under Master.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;
}
