namespace Tundra.Game.Foundation.AppLifecycle;

/// <summary>Collects garbage and unloads what nothing references, every <see cref="Interval"/> seconds, across scenes.</summary>
public class GarbageCollector : Behaviour
{
    public float Interval;

    static GarbageCollector() => ProcessState.Register(typeof(GarbageCollector), () => surviving = null);

    private static GarbageCollector? surviving;

    protected override void OnStart()
    {
        // Our own guard against a leak, beyond the collector's design: a scene visited again would add a second
        // surviving collector each time, so only the first one lives on.
        if (surviving.Exists() && surviving != this)
        {
            Destroy(GameObject);
            return;
        }
        surviving = this;
        GameObject.DontDestroyOnLoad(GameObject);
        StartRoutine(Collect(), nameof(Collect));
    }

    private IEnumerator Collect()
    {
        while (Enabled)
        {
            Log.Info($"{Time.FrameCount}: GC Collect");
            // So that the engine keeps the collector's background thread until then, not make it anew in play.
            BackgroundCollections.ExpectWithin(Interval);
            yield return Wait.Seconds(Interval);
            // Beside the game, not in its frame: a blocking collection and a walk of every object at once would each
            // take a frame far over its budget in the middle of play.
            Resources.GarbageCollectInBackground();
            Resources.UnloadUnusedAssetsOverFrames();
        }
    }
}
