using Tundra.Engine.Core;

namespace Tundra.Engine.Timing;

/// <summary>What a routine yields to wait. Yielding null waits for the next frame.</summary>
public abstract class WaitInstruction
{
    /// <summary>Checked once a frame after the frame updates; true resumes the routine.</summary>
    internal abstract bool IsReady();
    internal virtual void Begin() { }
}

public static class Wait
{
    /// <summary>Resumes after the late updates and input of this frame, before destruction runs.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();
    /// <summary>Same as yielding null.</summary>
    public static readonly object? NextFrame = null;

    /// <summary>Waits scaled seconds; 0 or less still waits one frame.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, real: false);
    /// <summary>Waits seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);
    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, until: true);
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, until: false);
    public static WaitInstruction ForOperation(AsyncOperation operation) => new WaitCondition(() => operation.IsDone, until: true);
    public static WaitInstruction ForProgress(AsyncOperation operation, float progress) => new WaitCondition(() => operation.IsDone || operation.Progress >= progress, until: true);

    internal sealed class EndOfFrameMarker { }

    internal sealed class WaitSeconds(float seconds, bool real) : WaitInstruction
    {
        private float until;
        internal float Until => until;
        internal bool Real => real;
        internal override void Begin() => until = (real ? Time.RealtimeSinceStartup : Time.Now) + seconds;
        internal override bool IsReady() => (real ? Time.RealtimeSinceStartup : Time.Now) >= until;
    }

    private sealed class WaitCondition(Func<bool> condition, bool until) : WaitInstruction
    {
        internal override bool IsReady() => condition() == until;
    }
}
