/*
 * Lookups on string-keyed dictionaries: one returns null for a missing key, the other throws
 * TypeMismatchException unless the value has the requested type.
 */
namespace Tundra.Game.Foundation.JsonReading;

/// <summary>Typed and optional reads on any dictionary.</summary>
public static class DictionaryGetTyped
{
    public static object? MaybeGet(this IDictionary<string, object?> dictionary, string key) =>
        dictionary.TryGetValue(key, out var value) ? value : null;

    public static T Get<T>(this IDictionary<string, object?> dictionary, string key)
    {
        if (!dictionary.TryGetValue(key, out var value)) throw new TypeMismatchException($"'{key}' is missing, {typeof(T).Name} expected");
        // Nothing is converted: a boxed long 5 fails Get<int>. A stored null matches no T, even a
        // nullable one, and so throws below.
        if (value is T typed) return typed;
        throw new TypeMismatchException($"'{key}' holds {value?.GetType().Name ?? "null"}, {typeof(T).Name} expected");
    }
}
