using System.Text.Json;
using Tundra.Engine.Content;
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

    /// <summary>
    /// Reads a group reference file, {"mixer": "Audio/ApplicationMixer", "group": "Music"}, so that scenes and data
    /// assets can name a mixer's group as an asset of its own.
    /// </summary>
    public static AudioMixerGroup LoadFromFile(string file)
    {
        var json = File.ReadAllText(file);
        Content.JsonText.CheckStrings(json);
        using var doc = JsonDocument.Parse(json);
        string Text(string member) =>
            doc.RootElement.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!
                : throw new InvalidDataException($"a mixer group reference needs the text \"{member}\"");
        var mixerPath = Text("mixer");
        var groupName = Text("group");
        var mixer = Resources.Load<AudioMixer>(mixerPath) ?? throw new InvalidDataException($"there is no mixer '{mixerPath}'");
        return mixer.FindGroup(groupName) ?? throw new InvalidDataException($"mixer '{mixerPath}' has no group '{groupName}'");
    }
}
