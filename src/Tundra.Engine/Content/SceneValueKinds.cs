using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Content;

/// <summary>
/// The kinds of field value a scene, template or data-asset file holds, each with its file form in both directions,
/// so that what the writer puts down and what the reader accepts cannot drift apart. The first kind that matches a
/// type wins: the reader matches the field's declared type, the writer the value's own type.
/// </summary>
internal static class SceneValueKinds
{
    internal sealed record Kind(
        Func<Type, bool> Matches,
        Func<SceneReader.FileReader, JsonElement, Type, string, object?> Read,
        Func<SceneWriter.HierarchyWriter, object, Type, JsonNode?> Write);

    private static readonly Kind[] kinds =
    [
        Exact<string>((r, n, p) => r.ReadString(n, p), (_, s) => s),
        Exact<bool>((r, n, p) => r.ReadBool(n, p), (_, b) => b),
        Exact<char>(
            (r, n, p) => r.ReadString(n, p) is { Length: 1 } s ? s[0] : throw r.Error(p, "expected a single character"),
            (_, c) => c.ToString()),
        Exact<float>((r, n, p) => r.ReadSingle(n, p), (_, f) => float.IsFinite(f) ? JsonValue.Create(f) : f.ToString(CultureInfo.InvariantCulture)),
        Exact<double>((r, n, p) => r.ReadNumber(n, p), (_, d) => double.IsFinite(d) ? JsonValue.Create(d) : d.ToString(CultureInfo.InvariantCulture)),
        Exact<decimal>((r, n, p) => n.ValueKind == JsonValueKind.Number && n.TryGetDecimal(out var d) ? d : throw r.Error(p, "expected a number"), (_, m) => m),
        new(t => t.IsEnum, (r, n, t, p) => r.ReadEnum(n, t, p), (_, v, _) => WriteEnum((Enum)v)),
        // The remaining primitives are the whole numbers.
        new(t => t.IsPrimitive, (r, n, t, p) => r.ReadInteger(n, t, p), (_, v, _) => JsonValue.Create(Convert.ToDecimal(v, CultureInfo.InvariantCulture))),
        Floats<Vector2>(2, f => new Vector2(f[0], f[1]), v => [v.X, v.Y]),
        Floats<Vector3>(3, f => new Vector3(f[0], f[1], f[2]), v => [v.X, v.Y, v.Z]),
        Floats<Vector4>(4, f => new Vector4(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]),
        // Rotations are written as Euler angles in degrees.
        Floats<Quaternion>(3, f => Rotation.FromEuler(f[0], f[1], f[2]), q => { var e = Rotation.ToEuler(q); return [Clean(e.X), Clean(e.Y), Clean(e.Z)]; }),
        Floats<Rect>(4, f => new Rect(f[0], f[1], f[2], f[3]), r => [r.X, r.Y, r.Width, r.Height]),
        Exact<Color>((r, n, p) => r.ReadColor(n, p), (_, c) => ExactInBytes(c) ? c.ToHex() : Numbers(c.R, c.G, c.B, c.A)),
        Exact<Bounds>(ReadBounds, (w, b) => new JsonObject { ["center"] = w.Value(b.Center, typeof(Vector3)), ["extents"] = w.Value(b.Extents, typeof(Vector3)) }),
        new(t => typeof(EngineObject).IsAssignableFrom(t), (r, n, t, p) => r.ReadReference(n, t, p), (w, v, _) => w.Reference((EngineObject)v)),
        new(t => typeof(SceneEventBase).IsAssignableFrom(t), (r, n, t, p) => r.ReadEvent(n, t, p), (w, v, _) => w.Event((SceneEventBase)v)),
        new(t => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)), ReadList, WriteList),
        new(t => t.IsDefined(typeof(SerializableAttribute), false), (r, n, t, p) => r.ReadRecord(n, t, p), WriteRecord),
    ];

    private static readonly ConcurrentDictionary<Type, Kind?> byType = new();

    /// <summary>The kind of value of that type, or null when files cannot hold it.</summary>
    public static Kind? For(Type type) => byType.GetOrAdd(type, static t => Array.Find(kinds, k => k.Matches(t)));

    private static Kind Exact<T>(Func<SceneReader.FileReader, JsonElement, string, object?> read, Func<SceneWriter.HierarchyWriter, T, JsonNode?> write) =>
        new(t => t == typeof(T), (r, n, _, p) => read(r, n, p), (w, v, _) => write(w, (T)v));

    private static Kind Floats<T>(int count, Func<float[], T> make, Func<T, float[]> parts) =>
        Exact<T>((r, n, p) => make(r.ReadFloats(n, count, p)), (_, v) => Numbers(parts(v)));

    private static object ReadBounds(SceneReader.FileReader r, JsonElement node, string path)
    {
        var o = r.AsObject(node, path);
        r.CheckKeys(o, path, "center", "extents");
        return new Bounds(
            SceneReader.TryGet(o, "center", out var c) ? (Vector3)r.ReadValue(c, typeof(Vector3), path + ".center")! : Vector3.Zero,
            SceneReader.TryGet(o, "extents", out var e) ? (Vector3)r.ReadValue(e, typeof(Vector3), path + ".extents")! : Vector3.Zero);
    }

    private static object ReadList(SceneReader.FileReader r, JsonElement node, Type type, string path)
    {
        int count = r.AsArray(node, path).GetArrayLength();
        var element = ElementOf(type);
        IList list = type.IsArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(type, count)!;
        int i = 0;
        // By the array's enumerator: an element found by its index is a walk from the array's start.
        foreach (var item in node.EnumerateArray())
        {
            var value = r.ReadValue(item, element, $"{path}[{i}]");
            if (type.IsArray) list[i] = value;
            else list.Add(value);
            i++;
        }
        return list;
    }

    private static JsonNode WriteList(SceneWriter.HierarchyWriter w, object value, Type declared)
    {
        var element = ElementOf(value.GetType());
        var array = new JsonArray();
        foreach (var item in (IList)value) array.Add(w.Value(item, element));
        return array;
    }

    private static Type ElementOf(Type listType) => listType.IsArray ? listType.GetElementType()! : listType.GetGenericArguments()[0];

    /// <summary>A nested record; "$type" names the value's class when it is not the field's own.</summary>
    private static JsonNode WriteRecord(SceneWriter.HierarchyWriter w, object value, Type declared)
    {
        var fields = w.WriteFields(value);
        var type = value.GetType();
        if (type != declared) fields.Insert(0, "$type", ContentTypes.NameOf(type, declared));
        return fields;
    }

    /// <summary>A value without a name (a mask of several flags is named "A, B") goes as its number.</summary>
    private static JsonNode WriteEnum(Enum value)
    {
        var name = value.ToString();
        return name.Length > 0 && (char.IsDigit(name[0]) || name[0] == '-') ? JsonValue.Create(Convert.ToDecimal(value, CultureInfo.InvariantCulture)) : name;
    }

    private static JsonArray Numbers(params float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(float.IsFinite(v) ? JsonValue.Create(v) : JsonValue.Create(v.ToString(CultureInfo.InvariantCulture)));
        return array;
    }

    /// <summary>Angles like 359.99997 or 1e-6 are noise from the quaternion round trip.</summary>
    private static float Clean(float degrees)
    {
        float rounded = MathF.Round(degrees, 3);
        if (MathF.Abs(rounded - degrees) > 1e-4f) return degrees;
        return rounded >= 360f ? rounded - 360f : rounded == 0f ? 0f : rounded;
    }

    private static bool ExactInBytes(Color c)
    {
        static bool Exact(float v) => v is >= 0f and <= 1f && MathF.Round(v * 255f) / 255f == v;
        return Exact(c.R) && Exact(c.G) && Exact(c.B) && Exact(c.A);
    }
}
