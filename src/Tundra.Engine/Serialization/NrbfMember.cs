/*
 * Pairs a getter with the type that writes its result. The base class hides the value type, so a
 * class map can keep its members in one list and write each in turn.
 */
namespace Tundra.Engine.Serialization;

/// <summary>One member of a class map.</summary>
internal abstract class NrbfMember<TOwner>(string name, bool writeOnly) : INrbfMemberInfo
{
    public string Name { get; } = name;
    public bool WriteOnly { get; } = writeOnly;
    public abstract INrbfTypeInfo Type { get; }
    public abstract void WriteValue(NrbfRecordWriter writer, TOwner owner);
}

internal sealed class NrbfMember<TOwner, TValue>(string name, NrbfType<TValue> type, Func<TOwner, TValue> get, bool writeOnly)
    : NrbfMember<TOwner>(name, writeOnly)
{
    /// <summary>
    /// Type hands out this same object, and NrbfMembers.Get casts it back to NrbfType of the value
    /// type.
    /// </summary>
    public NrbfType<TValue> ValueType { get; } = type;
    public override INrbfTypeInfo Type => ValueType;
    public override void WriteValue(NrbfRecordWriter writer, TOwner owner) => ValueType.WriteValue(writer, get(owner));
}
