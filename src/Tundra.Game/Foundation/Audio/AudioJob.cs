namespace Tundra.Game.Foundation.Audio;

/// <summary>A piece of audio for an <see cref="AudioQueue"/>: its segments play in order (serial) or together (concurrent).</summary>
public sealed class AudioJob
{
    public AudioData[] Audio = [];
    /// <summary>Serial queue: starting this job stops every other exclusive job of the queue.</summary>
    public bool IsExclusive;
    /// <summary>Concurrent queue: a new job stops the running jobs of the same sender.</summary>
    public GameObject? Sender;
    /// <summary>Raised by the serial queue when the job ends, finished or stopped.</summary>
    public Action? OnDone;
    /// <summary>A stop request, read by the job's routine at its next step.</summary>
    public bool ShouldStop;
    public AudioClip? CurrentClip;
    public AudioSource? CurrentSource;
    public Routine? PlayerRoutine;

    public static AudioJob FromClip(AudioClip clip) => FromClips([clip]);

    public static AudioJob FromClips(AudioClip[] clips) =>
        new() { Audio = clips.Select(c => new AudioData { Sound = c }).ToArray() };

    public static AudioJob FromName(string name) => FromNames([name]);

    public static AudioJob FromNames(string[] names) =>
        new() { Audio = names.Select(n => new AudioData { SoundName = n }).ToArray(), IsExclusive = true };
}
