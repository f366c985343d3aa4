using System.Formats.Nrbf;

namespace Tundra.Engine.Serialization;

/// <summary>
/// How a member's value of type <typeparamref name="T"/> is written and read. Made by <see cref="NrbfTypes"/>;
/// reading always checks that the record holds exactly this kind of value.
/// </summary>
public abstract class NrbfType<T> : INrbfTypeInfo
{
    private protected NrbfType() { }

    /// <summary>The kind as error messages name it.</summary>
    public abstract string Description { get; }

    NrbfBinaryType INrbfTypeInfo.BinaryType => BinaryType;
    void INrbfTypeInfo.WriteTypeInfo(NrbfRecordWriter writer) => WriteTypeInfo(writer);
    void INrbfTypeInfo.CollectLibraries(List<string> libraries, HashSet<object> visited) => CollectLibraries(libraries, visited);

    private protected abstract NrbfBinaryType BinaryType { get; }
    private protected abstract void WriteTypeInfo(NrbfRecordWriter writer);
    private protected virtual void CollectLibraries(List<string> libraries, HashSet<object> visited) { }

    internal abstract void WriteValue(NrbfRecordWriter writer, T value);
    internal abstract T Read(NrbfReadContext context, ClassRecord owner, string member);
}
