using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tundra.Engine.Audio;
using Tundra.Engine.Raylib.Platform;

namespace Tundra.Bench.Frame;

/// <summary>
/// Times the sound device's update in each frame by the wall clock and by the main thread's CPU clock, and counts the
/// times the thread went to sleep in it: the time the main thread waits there on the sound library's own thread counts
/// in a player's frame but not in its CPU time, and on a busy machine the wall clock also counts other processes' turns.
/// </summary>
internal sealed class SoundWait(IAudioDevice device) : IAudioDevice
{
    public string Name => device.Name;
    public double LastWall { get; private set; }
    public double LastCpu { get; private set; }
    /// <summary>Times the thread gave up the processor itself in the last update (a lock's wait).</summary>
    public long LastSleeps { get; private set; }
    /// <summary>Times the system took the processor from the thread in the last update (other processes' turns).</summary>
    public long LastPreempted { get; private set; }

    public void Update(AudioSystem audio, float deltaTime)
    {
        GetResourceUsage(1, out var before);
        double cpu = ThreadClock.Milliseconds() ?? 0;
        long start = Stopwatch.GetTimestamp();
        device.Update(audio, deltaTime);
        LastWall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastCpu = (ThreadClock.Milliseconds() ?? 0) - cpu;
        GetResourceUsage(1, out var after);
        LastSleeps = after[16] - before[16];
        LastPreempted = after[17] - before[17];
    }

    // The thread's own usage (RUSAGE_THREAD): two time values, then fourteen counters, of which the voluntary and
    // the involuntary context switches are the last two.
    [InlineArray(18)]
    private struct Usage { private long first; }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetResourceUsage(int who, out Usage usage);

    /// <summary>Wraps the sound device when one plays (the silent one has nothing to wait on).</summary>
    public static SoundWait? Install()
    {
        if (AudioSystem.Device is NullAudioDevice) return null;
        var wait = new SoundWait(AudioSystem.Device);
        AudioSystem.Device = wait;
        return wait;
    }

    /// <summary>The worst and the sum of the frames' sound updates since the tally began.</summary>
    public sealed class Tally(SoundWait? wait)
    {
        private double worst, sum, cpu, worstOff, slept;
        private int over1, sleepFrames, preemptedFrames;

        public void Frame()
        {
            if (wait == null) return;
            worst = Math.Max(worst, wait.LastWall);
            sum += wait.LastWall;
            cpu += wait.LastCpu;
            worstOff = Math.Max(worstOff, wait.LastWall - wait.LastCpu);
            if (wait.LastWall > 1) over1++;
            if (wait.LastSleeps > 0) { sleepFrames++; slept += wait.LastWall - wait.LastCpu; }
            else if (wait.LastPreempted > 0) preemptedFrames++;
        }

        public override string ToString() => wait == null ? "no sound device"
            : string.Create(CultureInfo.InvariantCulture, $"sound update: wall worst {worst:F2} ms, sum {sum:F0} ms, {over1} frames over 1 ms; CPU sum {cpu:F0} ms; off the CPU at most {worstOff:F2} ms in a frame; slept in {sleepFrames} frames, {slept:F0} ms off the CPU in them; preempted without sleeping in {preemptedFrames}");
    }
}
