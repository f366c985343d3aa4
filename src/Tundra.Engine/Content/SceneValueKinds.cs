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
        Func<SceneReader.FileReader, JsonElement, Type, object?> Read,
        Func<SceneWriter.HierarchyWriter, object, Type, JsonNode?> Write);

    private static readonly Kind[] kinds =
    [
        Exact<string>((r, n) => r.ReadString(n), (_, s) => s),
        Exact<bool>((r, n) => r.ReadBool(n), (_, b) => b),
        Exact<char>(
            (r, n) => r.ReadString(n) is { Length: 1 } s ? s[0] : throw r.Error("expected a single character"),
            (_, c) => c.ToString()),
        Exact<float>((r, n) => r.ReadSingle(n), (_, f) => float.IsFinite(f) ? JsonValue.Create(f) : f.ToString(CultureInfo.InvariantCulture)),
        Exact<double>((r, n) => r.ReadNumber(n), (_, d) => double.IsFinite(d) ? JsonValue.Create(d) : d.ToString(CultureInfo.InvariantCulture)),
        Exact<decimal>((r, n) => n.ValueKind == JsonValueKind.Number && n.TryGetDecimal(out var d) ? d : throw r.Error("expected a number"), (_, m) => m),
        new(t => t.IsEnum, (r, n, t) => r.ReadEnum(n, t), (_, v, _) => WriteEnum((Enum)v)),
        // The remaining primitives are the whole numbers.
        new(t => t.IsPrimitive, (r, n, t) => r.ReadInteger(n, t), (_, v, _) => JsonValue.Create(Convert.ToDecimal(v, CultureInfo.InvariantCulture))),
        Floats<Vector2>(2, f => new Vector2(f[0], f[1]), v => [v.X, v.Y]),
        Floats<Vector3>(3, f => new Vector3(f[0], f[1], f[2]), v => [v.X, v.Y, v.Z]),
        Floats<Vector4>(4, f => new Vector4(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]),
        // Rotations are written as Euler angles in degrees.
        Floats<Quaternion>(3, f => Rotation.FromEuler(f[0], f[1], f[2]), q => { var e = Rotation.ToEuler(q); return [Clean(e.X), Clean(e.Y), Clean(e.Z)]; }),
        Floats<Rect>(4, f => new Rect(f[0], f[1], f[2], f[3]), r => [r.X, r.Y, r.Width, r.Height]),
        Exact<Color>((r, n) => r.ReadColor(n), (_, c) => ExactInBytes(c) ? c.ToHex() : Numbers(c.R, c.G, c.B, c.A)),
        Exact<Bounds>(ReadBounds, (w, b) => new JsonObject { ["center"] = w.Value(b.Center, typeof(Vector3)), ["extents"] = w.Value(b.Extents, typeof(Vector3)) }),
        new(t => typeof(EngineObject).IsAssignableFrom(t), (r, n, t) => r.ReadReference(n, t), (w, v, _) => w.Reference((EngineObject)v)),
        new(t => typeof(SceneEventBase).IsAssignableFrom(t), (r, n, t) => r.ReadEvent(n, t), (w, v, _) => w.Event((SceneEventBase)v)),
        new(t => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)), ReadList, WriteList),
        new(t => t.IsDefined(typeof(SerializableAttribute), false), (r, n, t) => r.ReadRecord(n, t), WriteRecord),
    ];

    private static readonly ConcurrentDictionary<Type, Kind?> byType = new();

    /// <summary>The kind of value of that type, or null when files cannot hold it.</summary>
    public static Kind? For(Type type) => byType.GetOrAdd(type, static t => Array.Find(kinds, k => k.Matches(t)));

    private static Kind Exact<T>(Func<SceneReader.FileReader, JsonElement, object?> read, Func<SceneWriter.HierarchyWriter, T, JsonNode?> write) =>
        new(t => t == typeof(T), (r, n, _) => read(r, n), (w, v, _) => write(w, (T)v));

    private static Kind Floats<T>(int count, Func<float[], T> make, Func<T, float[]> parts) =>
        Exact<T>((r, n) => make(r.ReadFloats(n, count)), (_, v) => Numbers(parts(v)));

    private static readonly string[] BoundsKeys = ["center", "extents"];

    private static object ReadBounds(SceneReader.FileReader r, JsonElement node)
    {
        var o = r.AsObject(node);
        r.CheckKeys(o, BoundsKeys);
        return new Bounds(ReadBoundsVector(r, o, "center"), ReadBoundsVector(r, o, "extents"));
    }

    private static Vector3 ReadBoundsVector(SceneReader.FileReader r, JsonElement bounds, string member) =>
        SceneReader.TryGet(bounds, member, out var value) ? (Vector3)r.ReadMember(member, value, typeof(Vector3))! : Vector3.Zero;

    private static object ReadList(SceneReader.FileReader r, JsonElement node, Type type)
    {
        int count = r.AsArray(node).GetArrayLength();
        var element = ElementOf(type);
        IList list = type.IsArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(type, count)!;
        int i = 0;
        // By the array's enumerator: an element found by its index is a walk from the array's start.
        foreach (var item in node.EnumerateArray())
        {
            r.Enter(i);
            var value = r.ReadValue(item, element);
            r.Leave();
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
