/*
 * Copies public instance fields between objects by reflection, leaving out readonly ones. The two
 * clone methods create a fresh instance and hand it to TryCopyObject; PublicFields supplies the
 * cached field lists, and it also decides which fields ASMAssetFile stores and ASMAssetValidator
 * inspects.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tundra.Game.Animals.StateMachine;

/// <summary>Per-animal copies of asset nodes and variables: public fields by value, lists as new lists, the rest at construction values.</summary>
public static class ASMUtils
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> publicFields = new();

    /// <summary>
    /// Callers receive the cached array itself and must not modify it.
    /// </summary>
    public static FieldInfo[] PublicFields(Type type) => publicFields.GetOrAdd(type, t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray());

    /// <summary>
    /// Uses the runtime type, so a T of ASMBaseState still yields the concrete kind, which needs a
    /// parameterless constructor.
    /// </summary>
    public static T CloneScriptableObject<T>(T source) where T : ASMBaseNode
    {
        var copy = (T)Activator.CreateInstance(source.GetType())!;
        TryCopyObject(source, copy);
        copy.Name = source.Name;
        return copy;
    }

    public static ASMVariable CloneObject(ASMVariable source)
    {
        var copy = new ASMVariable();
        TryCopyObject(source, copy);
        return copy;
    }

    public static void TryCopyObject(object source, object target)
    {
        var targetFields = PublicFields(target.GetType()).ToDictionary(f => f.Name);
        foreach (var f in PublicFields(source.GetType()))
        {
            if (!targetFields.TryGetValue(f.Name, out var tf) || tf.FieldType != f.FieldType) continue;
            var value = f.GetValue(source);
            // Only the list is new: items of reference types stay shared with the source, as do
            // arrays.
            if (value is IList list && f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(f.FieldType, list.Count)!;
                foreach (var item in list) copy.Add(item);
                value = copy;
            }
            tf.SetValue(target, value);
        }
    }
}
