/*
 * Finds by reflection, on a component type's first lookup, which of the three frame callbacks it
 * overrides, and caches the answer by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tundra.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so that the frame loop calls only those.</summary>
internal readonly record struct CallbackTable(bool Update, bool LateUpdate, bool FixedUpdate)
{
    private static readonly ConcurrentDictionary<Type, CallbackTable> cache = new();

    public static CallbackTable For(Type type) => cache.GetOrAdd(type, t => new CallbackTable(
        Overrides(t, "OnUpdate"),
        Overrides(t, "OnLateUpdate"),
        Overrides(t, "OnFixedUpdate")));

    private static bool Overrides(Type t, string name)
    {
        // The callbacks are protected, so without NonPublic the search would miss them.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The most derived declaration is found, so an override inherited from an intermediate
        // base class counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
