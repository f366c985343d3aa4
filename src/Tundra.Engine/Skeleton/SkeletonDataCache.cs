namespace Tundra.Engine.Skeleton;

/// <summary>
/// Parsed skeleton data shared across the process by asset name. Entries hold the data weakly: the cache keeps nothing
/// alive, and an entry whose data was collected is replaced at the next parse. Two different names never share data.
/// </summary>
public static class SkeletonDataCache
{
    private static readonly Dictionary<string, WeakReference<SkeletonData>> entries = new(StringComparer.Ordinal);

    public static bool TryGet(string name, out SkeletonData data)
    {
        if (entries.TryGetValue(name, out var weak) && weak.TryGetTarget(out var alive))
        {
            data = alive;
            return true;
        }
        data = null!;
        return false;
    }

    public static void Store(string name, SkeletonData data) => entries[name] = new WeakReference<SkeletonData>(data);

    public static void Remove(string name) => entries.Remove(name);

    public static void Clear() => entries.Clear();
}
