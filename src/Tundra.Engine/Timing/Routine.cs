using System.Collections;
using Tundra.Engine.Core;

namespace Tundra.Engine.Timing;

/// <summary>A resumable routine started on a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal int yieldedFrame;
    internal bool atEndOfFrame;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(body);
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;
    public bool IsFinished => !IsRunning;

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        waitingOn = null;
    }
}
