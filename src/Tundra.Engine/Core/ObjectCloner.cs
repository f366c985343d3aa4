/*
 * Copies an object tree in two passes that share one map from each original to its copy. The first
 * pass builds the objects, transforms and components, recording each pair; the second fills the
 * component fields, looking up every engine reference in the map. The order matters because a
 * field may point at an object later in the tree, whose copy must already exist. Field values are
 * copied recursively by kind, and types can step in through the two interfaces at the end.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Tundra.Engine.Core;

/// <summary>Deep copies of object hierarchies: designer-set fields are copied, and references into the copied hierarchy re-pointed.</summary>
internal static class ObjectCloner
{
    public static GameObject CloneHierarchy(GameObject source) => CloneHierarchy(source, out _);

    public static GameObject CloneHierarchy(GameObject source, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CloneStructure(source, null, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);
        return root;
    }

    private static GameObject CloneStructure(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = GameObject.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.DontSave = source.DontSave;
        copy.SetActiveSilently(source.ActiveSelf);
        var st = source.Transform; var ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        // The root copy gets no parent here, even when the source has one; its local position,
        // rotation and scale are still the source's.
        if (parent != null) ct.AttachDetached(parent);
        map[source] = copy;
        map[st] = ct;
        foreach (var c in source.components)
        {
            // The copy already has its transform, mapped above. A destroyed component gets no map
            // entry, so a reference to it is kept as it is.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.GameObject = copy;
            if (c is Behaviour b) ((Behaviour)cc).SetEnabledSilently(b.Enabled);
            copy.AttachComponent(cc);
            map[c] = cc;
        }
        foreach (var child in st.children) CloneStructure(child.GameObject, ct, map);
        return copy;
    }

    public static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, CloneValue(f.GetValue(from), map));
        // Runs once this object's own fields are in place; other components of the copy may still
        // be unfilled.
        if (to is ICloneHook hook) hook.AfterCopy(from);
    }

    public static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A reference to a child inside the copied tree becomes the child's copy; one to an
            // object outside it stays shared.
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CloneValue(item, map));
            return copy;
        }
        // Asked before the struct and serializable cases, so a type's own copying wins over the
        // field-by-field one.
        if (value is IDeepCloneable deep) return deep.DeepClone(map);
        if (type.IsValueType)
        {
            // Structs copy by value; one that holds references gets them re-pointed too.
            var fields = SerializedFields.Of(type);
            // A struct of a float and a string returns here; one with a GameObject field goes on
            // to be rebuilt.
            if (fields.All(f => f.FieldType.IsValueType || f.FieldType == typeof(string))) return value;
            // Reflection writes into this box, so the same box must be filled and returned.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            CopyFields(value, copy, map);
            return copy;
        }
        // Any other class instance is shared by original and copy.
        return value;
    }
}

/// <summary>A value that copies itself in an instantiate, re-pointing references through the map.</summary>
public interface IDeepCloneable
{
    object DeepClone(IReadOnlyDictionary<EngineObject, EngineObject> map);
}

/// <summary>Lets a component take part in being copied, for state its fields do not carry.</summary>
public interface ICloneHook
{
    void AfterCopy(object source);
}
