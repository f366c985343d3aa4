namespace Tundra.Engine.Core;

/// <summary>A number of its own for each type components are looked up by, for the objects' caches of their lookups.</summary>
internal static class ComponentKey
{
    // Keys name types for the life of the process, across runtimes: the cache of an object that outlived its runtime (a
    // template) must never meet another type under its key, so nothing resets the count. Keys start at 1: an entry of
    // zeros is empty.
    private static readonly int[] last = new int[1];

    internal static class Of<T> where T : class
    {
        internal static readonly int Value = Interlocked.Increment(ref last[0]);
    }
}
