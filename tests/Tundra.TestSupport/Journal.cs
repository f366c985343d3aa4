using Tundra.Engine.Timing;

namespace Tundra.TestSupport;

/// <summary>Writes what happened in which frame, for tests of the order of events.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();
    public void Add(string what) => Lines.Add($"{Time.FrameCount} {what}");
}
