using System.Buffers;
using System.Text.Json;

namespace Tundra.Engine.Content;

/// <summary>
/// A content file parsed into a document: a few pooled arrays a collection does not walk, where a node tree is tens of
/// thousands of objects that each young collection of a load copies while it is held. Disposed once its objects are
/// read, which hands the arrays back to the pool; nothing read from it may hold on to its elements.
/// </summary>
internal sealed class ParsedFile : IDisposable
{
    private readonly JsonDocument document;
    private byte[]? rented;

    /// <param name="document">The parse, which owns its own pooled arrays.</param>
    /// <param name="rented">The pooled bytes the document reads from, returned with it.</param>
    internal ParsedFile(JsonDocument document, byte[]? rented)
    {
        this.document = document;
        this.rented = rented;
    }

    /// <summary>The file's top-level object.</summary>
    public JsonElement Root => document.RootElement;

    public void Dispose()
    {
        document.Dispose();
        if (rented == null) return;
        ArrayPool<byte>.Shared.Return(rented);
        rented = null;
    }
}
