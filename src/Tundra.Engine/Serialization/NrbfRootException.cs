namespace Tundra.Engine.Serialization;

/// <summary>A readable object graph whose root object is of another class than the one asked for.</summary>
public sealed class NrbfRootException : NrbfFormatException
{
    public NrbfRootException(string expected, string found)
        : base($"the graph's root is a {found}, not a {expected}")
    {
        Expected = expected;
        Found = found;
    }

    public string Expected { get; }
    public string Found { get; }
}
