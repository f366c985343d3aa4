namespace Tundra.Engine.Skeleton;

/// <summary>
/// Parsed skeleton data shared across the process by key (<see cref="SkeletonDataAsset.CacheKey"/>: the asset's name, file
/// and scale). Entries hold the data weakly: the cache keeps nothing alive, and an entry whose data was collected is
/// replaced at the next parse. Two different names never share data.
/// </summary>
public static class SkeletonDataCache
{
    private static readonly Dictionary<string, WeakReference<SkeletonData>> entries = new(StringComparer.Ordinal);

    public static bool TryGet(string key, out SkeletonData data)
    {
        if (entries.TryGetValue(key, out var weak) && weak.TryGetTarget(out var alive))
        {
            data = alive;
            return true;
        }
        data = null!;
        return false;
    }

    public static void Store(string key, SkeletonData data) => entries[key] = new WeakReference<SkeletonData>(data);

    public static void Remove(string key) => entries.Remove(key);

    public static void Clear() => entries.Clear();
}
