namespace Tundra.Game.Foundation.Audio;

/// <summary>
/// Plays music and ambient clips for as long as its scene lives, waiting in game time. Linear: after <see cref="Delay"/>,
/// each music clip followed by every ambient clip, round and round. Interleaved: music on <see cref="Source"/> every
/// 30 s and ambience on a second source every 45 s, side by side.
/// </summary>
public sealed class BackgroundMusicPlayer : Behaviour
{
    public const float InterleavedMusicPause = 30f;
    public const float InterleavedAmbientPause = 45f;

    public enum Mode { Linear = 0, Interleaved = 1 }

    public float Delay = 30f;
    public AudioSource? Source;
    public Mode PlayMode;
    public AudioClip?[] MusicClips = [];
    public AudioClip?[] AmbientClips = [];

    protected override void OnStart()
    {
        if (!Source.Exists())
        {
            Log.Warning($"background music on '{Name}' has no audio source");
            return;
        }
        switch (PlayMode)
        {
            case Mode.Linear:
                StartRoutine(PlayLinear());
                break;
            case Mode.Interleaved:
                var ambience = GameObject.AddComponent<AudioSource>();
                ambience.PlayOnAwake = false;
                ambience.OutputMixerGroup = Source!.OutputMixerGroup;
                StartRoutine(PlayLoop(Source, MusicClips.ToArray(), InterleavedMusicPause));
                StartRoutine(PlayLoop(ambience, AmbientClips.ToArray(), InterleavedAmbientPause));
                break;
        }
    }

    private IEnumerator PlayLinear()
    {
        yield return Wait.Seconds(Delay);
        while (true)
        {
            bool played = false;
            foreach (var music in MusicClips)
            {
                if (music == null) continue;
                yield return PlayAndWait(Source!, music);
                foreach (var ambient in AmbientClips)
                    if (ambient != null) yield return PlayAndWait(Source!, ambient);
                played = true;
            }
            // An empty list must not spin the game to a halt.
            if (!played) yield return null;
        }
    }

    private IEnumerator PlayLoop(AudioSource source, AudioClip?[] clips, float pause)
    {
        while (true)
        {
            bool played = false;
            foreach (var clip in clips)
            {
                if (clip == null) continue;
                yield return Wait.Seconds(pause);
                yield return PlayAndWait(source, clip);
                source.Clip = null;
                played = true;
            }
            if (!played) yield return null;
        }
    }

    private static IEnumerator PlayAndWait(AudioSource source, AudioClip clip)
    {
        source.Clip = clip;
        source.Play();
        Log.Info($"music: playing '{clip.Name}' ({clip.Length:0.#} s)");
        // A scaled wait of zero still lets a frame pass, so zero-length clips cannot freeze the loop.
        yield return Wait.Seconds(clip.Length);
    }
}
