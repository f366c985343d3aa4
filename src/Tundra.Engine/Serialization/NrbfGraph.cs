using System.Formats.Nrbf;
using System.Text;

namespace Tundra.Engine.Serialization;

/// <summary>
/// Reads and writes object graphs in the binary-graph format (MS-NRBF) through class maps. Reading decodes the
/// records without resolving any type and builds only the classes the maps name, so a stream can never make
/// anything else; every root and member is checked against its map.
/// </summary>
public static class NrbfGraph
{
    /// <summary>The library identity the format records for one of our libraries.</summary>
    public static string LibraryName(string name) => $"{name}, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Write<T>(NrbfClass<T> rootClass, T root)
    {
        ArgumentNullException.ThrowIfNull(rootClass);
        using var stream = new MemoryStream();
        using (var output = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
            new NrbfRecordWriter(output).WriteGraph(rootClass, root);
        return stream.ToArray();
    }

    /// <summary>
    /// The graph's root as a <typeparamref name="T"/>. Throws <see cref="NrbfRootException"/> when the root is another
    /// class and <see cref="NrbfFormatException"/> for anything else wrong with the bytes.
    /// </summary>
    public static T Read<T>(ReadOnlySpan<byte> bytes, NrbfClass<T> rootClass)
    {
        ArgumentNullException.ThrowIfNull(rootClass);
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new NrbfFormatException("not a readable object graph: " + e.Message, e);
        }
        if (root is not ClassRecord record || record.TypeName.IsConstructedGenericType || record.TypeName.FullName != rootClass.Name)
            throw new NrbfRootException(rootClass.Name, root.TypeName.FullName);
        try
        {
            return new NrbfReadContext(bytes.Length).ReadClass(record, rootClass);
        }
        catch (NrbfFormatException)
        {
            throw;
        }
        // The decoder resolves some references only when a member is asked for.
        catch (Exception e) when (e is System.Runtime.Serialization.SerializationException or KeyNotFoundException or InvalidCastException or NotSupportedException)
        {
            throw new NrbfFormatException("not a readable object graph: " + e.Message, e);
        }
    }
}
