namespace Tundra.Engine.Core;

/// <summary>Work that finishes over later frames; routines yield it to wait, or poll <see cref="Progress"/>.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }
    public float Progress { get; protected set; }
    /// <summary>A scene load with this off stops at 0.9 until it is set.</summary>
    public virtual bool AllowSceneActivation { get; set; } = true;
    public int Priority { get; set; }

    /// <summary>Called when the operation finishes; a handler added after that is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove => completed -= value;
    }

    public static AsyncOperation Finished()
    {
        var op = new AsyncOperation();
        op.Finish();
        return op;
    }

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        completed?.Invoke(this);
        completed = null;
    }

    /// <summary>Advanced once a frame by the runtime until it is done.</summary>
    protected internal virtual void Tick() { }
}
