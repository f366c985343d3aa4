namespace Tundra.Engine.Serialization;

/// <summary>What a class record says about one member's type, whatever the member's value type.</summary>
internal interface INrbfTypeInfo
{
    /// <summary>The format's binary type of the member.</summary>
    NrbfBinaryType BinaryType { get; }

    /// <summary>Writes the member's additional type information.</summary>
    void WriteTypeInfo(NrbfRecordWriter writer);

    /// <summary>Adds the libraries this type names, once per class map.</summary>
    void CollectLibraries(List<string> libraries, HashSet<object> visited);
}

internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
