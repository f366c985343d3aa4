using System.Collections;
using Tundra.Engine.Core;

namespace Tundra.Engine.Timing;

/// <summary>A resumable routine started on a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    // The running body; what it waits on inside it sits below, made only when a routine nests (most never do).
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
    internal object? waitingOn;
    internal int yieldedFrame;
    internal bool atEndOfFrame;
    // Started without being handed out (Component.RunRoutine): nothing outside the scheduler can hold it, so once
    // finished it is used again for the next such start.
    internal bool unheld;
    // The scheduler whose list it is in, told when it stops.
    internal RoutineScheduler? scheduler;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        top = body;
    }

    public Component Owner { get; private set; }
    public string? Name { get; private set; }
    public bool IsRunning { get; internal set; } = true;
    public bool IsFinished => !IsRunning;

    public void Stop()
    {
        if (IsRunning) scheduler?.NoteEnded();
        IsRunning = false;
        top = null;
        below?.Clear();
        waitingOn = null;
    }

    /// <summary>The innermost running body, or null when every body has ended.</summary>
    internal IEnumerator? Top => top;

    internal void Push(IEnumerator nested)
    {
        if (top != null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = nested;
    }

    internal void Pop() => top = below != null && below.TryPop(out var outer) ? outer : null;

    /// <summary>A finished unheld routine taken up again for a new body.</summary>
    internal void Reuse(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        top = body;
        waitingOn = null;
        yieldedFrame = 0;
        atEndOfFrame = false;
        IsRunning = true;
    }

    /// <summary>Lets go of what a finished routine still points at while it waits to be used again.</summary>
    internal void Release()
    {
        scheduler = null;
        Stop();
        Owner = null!;
        Name = null;
    }
}
