using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Tundra.Engine.Serialization;

/// <summary>
/// One read of a graph: class records are mapped onto our classes, every record checked against what its member
/// declares. A record met again on its own path is a cycle; an object of a reference class met twice is shared,
/// which our trees cannot hold (strings, arrays and value classes may be shared: they are copied).
/// An array's length is a number in the stream, and a single run of nulls fills any length with a few bytes, so the
/// elements a read builds are held to what the stream's size can account for, checked before an array is built.
/// </summary>
internal sealed class NrbfReadContext(long streamBytes)
{
    /// <summary>
    /// Elements a read may build per byte of its stream. Every element a writer puts down takes at least a byte and
    /// a list's spare room is at most about its count; the rest is room for arrays that owners share.
    /// </summary>
    internal const int ElementsPerByte = 4;
    private const int ElementsAlways = 4096;

    private readonly HashSet<SerializationRecordId> path = new();
    private readonly HashSet<SerializationRecordId> taken = new();
    private long elementsLeft = streamBytes * ElementsPerByte + ElementsAlways;

    /// <summary>Refuses an array whose declared length the stream cannot hold, before it is built.</summary>
    public void Claim(long length, string where)
    {
        if (length > elementsLeft)
            throw new NrbfFormatException($"{where} declares {length} elements, more than a stream of {streamBytes} bytes can hold");
        elementsLeft -= length;
    }

    public T ReadClass<T>(ClassRecord record, NrbfClass<T> map)
    {
        if (record.TypeName.IsConstructedGenericType || record.TypeName.IsArray || record.TypeName.FullName != map.Name)
            throw new NrbfFormatException($"unknown class {record.TypeName.FullName} where a {map.Name} belongs");
        Enter(record, map.Name, shareable: map.IsValue);
        try
        {
            foreach (var name in record.MemberNames)
                if (map.FindMember(name) == null) throw new NrbfFormatException($"{map.Name} has an unknown member \"{name}\"");
            return map.Construct(new NrbfMembers(this, record, map.Name, name => map.FindMember(name) is NrbfMember<T> m && !m.WriteOnly ? TypeOf(m) : null));
        }
        finally
        {
            path.Remove(record.Id);
        }
    }

    private static object TypeOf<T>(NrbfMember<T> member) => member.Type;

    /// <summary>Marks a record as being read: refuses cycles and, unless shareable, a second visit.</summary>
    public void Enter(SerializationRecord record, string className, bool shareable)
    {
        if (!path.Add(record.Id)) throw new NrbfFormatException($"the graph has a cycle through a {className}");
        if (!shareable && !taken.Add(record.Id))
        {
            path.Remove(record.Id);
            throw new NrbfFormatException($"a {className} is shared by two owners");
        }
    }

    public void Leave(SerializationRecord record) => path.Remove(record.Id);

    /// <summary>Reads a typed member, turning the decoder's complaint about another kind into our error.</summary>
    public static TValue Member<TValue>(ClassRecord owner, string member, string expected, Func<ClassRecord, string, TValue> read)
    {
        try
        {
            return read(owner, member);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or NotSupportedException)
        {
            throw new NrbfFormatException($"{owner.TypeName.FullName}.{member} is not {expected}", e);
        }
    }

    /// <summary>True when the name is a single-dimension array of the named element class.</summary>
    public static bool IsArrayOf(TypeName name, string elementName) =>
        name.IsSZArray && name.GetElementType() is { IsArray: false, IsConstructedGenericType: false } element && element.FullName == elementName;
}
