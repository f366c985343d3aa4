using System.Collections;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Timing;

namespace Tundra.Game.Foundation.Application;

/// <summary>Collects garbage and unloads what nothing references, every <see cref="Interval"/> seconds, across scenes.</summary>
public class GarbageCollector : Behaviour
{
    public float Interval;

    private static GarbageCollector? surviving;

    protected override void OnStart()
    {
        // One surviving collector is enough: a scene visited again must not add a second.
        if (surviving.Exists() && surviving != this)
        {
            Destroy(GameObject);
            return;
        }
        surviving = this;
        GameObject.DontDestroyOnLoad(GameObject);
        if (Interval <= 0f)
        {
            // An unset interval would collect every frame, stalling the game; treat it as switched off.
            Log.Warning($"GarbageCollector on '{Name}' has no Interval set; it will not collect");
            return;
        }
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
