using Tundra.Game.Foundation.Localisation;

namespace Tundra.Game.Foundation.Audio;

/// <summary>
/// Plays <see cref="AudioJob"/>s as routines of the component that owns the queue. A serial queue plays each job's
/// segments one after another on its one source (voice-over clips loaded by name first; exclusive jobs cut each other
/// off); a concurrent queue starts every segment of a job at once on temporary sources (a new job from a sender cuts
/// off that sender's earlier jobs). Every wait counts real time, so a paused game does not hold speech back.
/// </summary>
public sealed class AudioQueue
{
    public readonly Component Parent;
    public readonly bool Concurrent;
    public readonly AudioSource Source;
    public readonly List<AudioJob> Jobs = new();
    public readonly List<AudioJob> ConcurrentJobs = new();

    // The serial job whose segment plays on Source now: a job that ends only clears the source it still owns.
    private AudioJob? sourceOwner;

    public AudioQueue(Component target, bool concurrent, AudioMixerGroup? mixerGroup)
    {
        Parent = target;
        Concurrent = concurrent;
        var obj = new GameObject($"Audio Queue ({(concurrent ? "Concurrent" : "Serial")})");
        Place(obj, target.Transform);
        Source = obj.AddComponent<AudioSource>();
        Source.PlayOnAwake = false;
        Source.OutputMixerGroup = mixerGroup;
    }

    /// <summary>Starts the job at once; its routine's first step runs before this returns.</summary>
    public void Add(AudioJob job)
    {
        IEnumerator routine;
        if (Concurrent) routine = PlayConcurrent(job);
        else if (job.Audio.Length > 0 && !string.IsNullOrEmpty(job.Audio[0].SoundName)) routine = PlaySerialVoice(job);
        else routine = PlaySerial(job);
        job.PlayerRoutine = Parent.StartRoutine(routine);
        // A job that ended inside its first step (nothing to play, or the owner inactive) has already left.
        if (job.PlayerRoutine.IsRunning) Jobs.Add(job);
    }

    /// <summary>Asks every job to stop; each ends at its next step.</summary>
    public void StopAll()
    {
        foreach (var job in Jobs) job.ShouldStop = true;
    }

    private IEnumerator PlaySerial(AudioJob job) => PlaySerialJob(job, voice: false);
    private IEnumerator PlaySerialVoice(AudioJob job) => PlaySerialJob(job, voice: true);

    private IEnumerator PlaySerialJob(AudioJob job, bool voice)
    {
        // However the segments end (finished or stopped), the job ends here.
        yield return PlaySegments(job, voice);
        EndSerial(job);
    }

    private IEnumerator PlaySegments(AudioJob job, bool voice)
    {
        if (job.IsExclusive)
        {
            foreach (var other in Jobs.Where(j => j.IsExclusive && j != job))
            {
                other.ShouldStop = true;
                ReleaseClip(other);
            }
            yield return null;
            if (job.ShouldStop) yield break;
        }
        foreach (var segment in job.Audio)
        {
            AudioClip? clip;
            if (voice)
            {
                var request = VoiceAssetBundle.SharedVoiceAssetBundle.LoadAudioClipNamed(segment.SoundName ?? "");
                yield return request.StartRoutine(Parent);
                clip = request.Value;
                if (job.ShouldStop) { UnloadIfUnused(clip, job); yield break; }
            }
            else
            {
                clip = segment.Sound;
                if (job.ShouldStop) { UnloadIfUnused(clip, job); yield break; }
            }
            // A clip that is missing (not found in the bundle, or never set) is skipped.
            if (clip == null || clip.IsDestroyed) continue;

            job.CurrentClip = clip;
            float start = Time.RealtimeSinceStartup;
            while (Time.RealtimeSinceStartup - start < segment.Delay)
            {
                if (job.ShouldStop) { ReleaseClip(job); yield break; }
                yield return null;
            }

            job.CurrentSource = Source;
            sourceOwner = job;
            Source.Clip = clip;
            Source.Volume = segment.Volume;
            Source.Play();
            start = Time.RealtimeSinceStartup;
            while (Time.RealtimeSinceStartup - start < clip.Length)
            {
                if (job.ShouldStop) { ReleaseClip(job); yield break; }
                yield return null;
            }
            ReleaseClip(job);
        }
    }

    private void EndSerial(AudioJob job)
    {
        job.CurrentClip = null;
        job.CurrentSource = null;
        Jobs.Remove(job);
        job.OnDone?.Invoke();
    }

    /// <summary>
    /// Takes the job's clip off the source when the job still owns the source and the source still holds it, then
    /// unloads the clip's data unless something else plays or holds it.
    /// </summary>
    private void ReleaseClip(AudioJob job)
    {
        var clip = job.CurrentClip;
        if (job.CurrentSource is { } source && sourceOwner == job && source.Clip == clip)
        {
            source.Stop();
            source.Clip = null;
        }
        if (sourceOwner == job) sourceOwner = null;
        job.CurrentClip = null;
        job.CurrentSource = null;
        UnloadIfUnused(clip, job);
    }

    private void UnloadIfUnused(AudioClip? clip, AudioJob job)
    {
        if (clip == null || clip.IsDestroyed) return;
        if (Jobs.Any(j => j != job && j.CurrentClip == clip)) return;
        if (AudioSystem.Current?.IsPlaying(clip) == true) return;
        clip.UnloadAudioData();
    }

    private IEnumerator PlayConcurrent(AudioJob job)
    {
        foreach (var other in ConcurrentJobs)
            if (other.Sender == job.Sender) other.ShouldStop = true;
        ConcurrentJobs.Add(job);

        var players = new List<AudioSource>();
        float playTime = 0f;
        foreach (var segment in job.Audio)
        {
            if (segment.Sound is not { } clip || clip.IsDestroyed) continue;
            var obj = new GameObject("Audio Player " + clip.Name);
            Place(obj, Source.Transform);
            var player = obj.AddComponent<AudioSource>();
            player.PlayOnAwake = false;
            player.Clip = clip;
            player.Loop = false;
            player.Volume = segment.Volume;
            player.OutputMixerGroup = Source.OutputMixerGroup;
            player.Play();
            players.Add(player);
            playTime = Math.Max(playTime, clip.Length);
        }

        float start = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - start < playTime && !job.ShouldStop) yield return null;

        foreach (var player in players)
        {
            if (!player.Exists()) continue;
            player.Stop();
            EngineObject.Destroy(player.GameObject);
        }
        Jobs.Remove(job);
        ConcurrentJobs.Remove(job);
    }

    private static void Place(GameObject obj, Transform parent)
    {
        obj.Transform.SetParent(parent, false);
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
    }
}
