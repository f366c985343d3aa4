namespace Tundra.Game.Foundation.Audio;

/// <summary>Speaks voice-over clips by name once, when its scene starts, on a serial queue of the voice-over group.</summary>
public sealed class PlayVoiceOverOnStart : Behaviour
{
    public string[] VoiceOverNames = [];

    [NonSerialized] public AudioQueue? Queue;

    protected override void OnStart()
    {
        if (VoiceOverNames.Length == 0) return;
        Queue = new AudioQueue(this, concurrent: false, AudioManager.SharedManager?.VoiceOverGroup);
        var job = AudioJob.FromNames(VoiceOverNames);
        var names = string.Join(", ", VoiceOverNames);
        job.OnDone = () => Log.Info($"voice-over done: {names}");
        Log.Info($"voice-over: {names}");
        Queue.Add(job);
    }
}
