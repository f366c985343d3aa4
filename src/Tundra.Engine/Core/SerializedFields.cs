using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Core;

/// <summary>Marks a non-public field as designer-set: scene files read and write it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>The designer-set fields of a type: public instance fields and [Serialized] private ones, base class first.</summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Push(t);
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.Name.Contains('<', StringComparison.Ordinal)) continue; // compiler-made backing fields
                bool designer = f.IsPublic || f.IsDefined(typeof(SerializedAttribute));
                if (designer && IsSerializableType(f.FieldType)) result.Add(f);
            }
        }
        return result.ToArray();
    }

    public static bool IsSerializableType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)) return true;
        if (t == typeof(Color) || t == typeof(Rect) || t == typeof(Bounds)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSerializableType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSerializableType(t.GetGenericArguments()[0]);
        // Other collections (sets, queues, dictionaries) are not stored: a copy would come back empty.
        if (typeof(IEnumerable).IsAssignableFrom(t)) return false;
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(IDictionary).IsAssignableFrom(t) && !t.IsGenericTypeDefinition) return true;
        return false;
    }
}
