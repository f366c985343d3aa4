using System.Text.Json;
using Tundra.Engine.Core;

namespace Tundra.Engine.Audio;

/// <summary>
/// A mixer asset: a tree of groups under one master group and parameters exposed by name, each driving one group's
/// volume in decibels. Read from a JSON file:
/// <code>{ "name": "...", "groups": [ { "name": "Music", "parent": "Master", "volume": 0 } ], "exposed": { "MusicVolume": "Music" } }</code>
/// The master group exists in every mixer; groups without a parent hang under it.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 0f;
    public const string MasterGroupName = "Master";

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "AudioMixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterGroupName, null);
        groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Adds a group under the given parent (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) != null) throw new ArgumentException($"mixer '{Name}' already has a group '{name}'");
        if (parent != null && parent.Mixer != this) throw new ArgumentException("the parent group belongs to another mixer");
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    /// <summary>Makes a parameter name drive the group's volume.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("the group belongs to another mixer");
        exposed[parameter] = group;
    }

    /// <summary>The group of that name (or path such as "Master/Music"), or null.</summary>
    public AudioMixerGroup? FindGroup(string nameOrPath) =>
        groups.FirstOrDefault(g => g.Name == nameOrPath) ?? groups.FirstOrDefault(g => g.Path == nameOrPath);

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..0); false when the mixer exposes no such parameter.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var group)) return false;
        group.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when the mixer exposes no such parameter.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var group)) { decibels = 0f; return false; }
        decibels = group.VolumeDecibels;
        return true;
    }

    public static float ClampDecibels(float decibels) =>
        float.IsNaN(decibels) ? MinDecibels : Math.Clamp(decibels, MinDecibels, MaxDecibels);

    /// <summary>Linear gain of a level in decibels; -80 dB and below is exact silence.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public static AudioMixer LoadFromFile(string path) =>
        FromJson(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path));

    public static AudioMixer FromJson(string json, string fallbackName = "AudioMixer")
    {
        Content.JsonText.CheckStrings(json);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var mixer = new AudioMixer(root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallbackName);
        if (root.TryGetProperty("groups", out var list))
        {
            // Parents may be listed after their children; keep adding until nothing more can be placed.
            var pending = list.EnumerateArray().ToList();
            while (pending.Count > 0)
            {
                int before = pending.Count;
                foreach (var g in pending.ToArray())
                {
                    var name = g.GetProperty("name").GetString() ?? throw new InvalidDataException("a mixer group needs a name");
                    var parentName = g.TryGetProperty("parent", out var p) ? p.GetString() : null;
                    AudioMixerGroup group;
                    if (name == MasterGroupName) group = mixer.Master;
                    else
                    {
                        var parent = parentName == null ? mixer.Master : mixer.FindGroup(parentName);
                        if (parent == null) continue;
                        group = mixer.AddGroup(name, parent);
                    }
                    if (g.TryGetProperty("volume", out var v)) group.VolumeDecibels = v.GetSingle();
                    pending.Remove(g);
                }
                if (pending.Count == before)
                    throw new InvalidDataException($"mixer '{mixer.Name}': the parent of group '{pending[0].GetProperty("name").GetString()}' does not exist");
            }
        }
        if (root.TryGetProperty("exposed", out var ex))
            foreach (var e in ex.EnumerateObject())
                mixer.Expose(e.Name, mixer.FindGroup(e.Value.GetString() ?? "")
                    ?? throw new InvalidDataException($"mixer '{mixer.Name}': parameter '{e.Name}' names no group"));
        return mixer;
    }
}
