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
            yield return Wait.Seconds(Interval);
            Resources.GarbageCollect();
            Resources.UnloadUnusedAssets();
        }
    }
}
