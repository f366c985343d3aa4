using System.Runtime.Serialization;

namespace Tundra.Engine.Serialization;

/// <summary>The bytes are no object graph, or one that does not map onto the expected classes.</summary>
public class NrbfFormatException : SerializationException
{
    public NrbfFormatException(string message) : base(message) { }
    public NrbfFormatException(string message, Exception inner) : base(message, inner) { }
}
