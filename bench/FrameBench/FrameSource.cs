using System.Diagnostics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Hosting;
using Tundra.Engine.Raylib;
using Tundra.Engine.Raylib.Platform;

namespace Tundra.Bench.Frame;

/// <summary>Where the benchmark's frames come from: the headless host, or the window drawing every frame.</summary>
internal abstract class FrameSource : IDisposable
{
    /// <summary>The length of the next frames (the window keeps its own clock and ignores it).</summary>
    public abstract float FrameTime { set; }

    /// <summary>Runs one frame; milliseconds of its work (the wall clock headless unless timed by CPU, the main thread's CPU in the window).</summary>
    public abstract double Timed(bool pace = true);

    /// <summary>The main thread's CPU time of the last timed frame, in milliseconds: on a busy machine it moves less than the wall clock.</summary>
    public double LastCpu { get; protected set; }

    /// <summary>The last timed frame's wall clock and the whole process's CPU time (every thread: the frame workers'
    /// share too), in milliseconds.</summary>
    public double LastWall { get; protected set; }
    public double LastProcessCpu { get; protected set; }

    /// <summary>The window's sound device, timed; null headless or without one.</summary>
    public SoundWait? Sound { get; protected set; }

    /// <summary>Called after each frame, outside its timing.</summary>
    public Action? AfterFrame { get; set; }

    public void Run(int count)
    {
        for (int i = 0; i < count; i++) Timed();
    }

    /// <summary>Headless, a new runtime (the clock, the physics steps' phase, pools and statics back at their start) and
    /// the assets read afresh, so that what comes next plays the same whatever ran before it; the window keeps its
    /// runtime.</summary>
    public virtual void Restart() { }

    public void Dispose() => Close();

    protected virtual void Close() { }

    // The bench runs where the thread has its own CPU clock (Linux): without it there is nothing to measure.
    protected static double ThreadCpuMilliseconds() =>
        ThreadClock.Milliseconds() ?? throw new PlatformNotSupportedException("the bench needs the thread's CPU clock");

    /// <summary>Headless frames timed by the wall clock, or with <paramref name="cpu"/> by the main thread's CPU time.</summary>
    public static FrameSource Headless(bool cpu = false) => new HeadlessFrames(cpu);

    public static FrameSource Window() => new WindowFrames();

    private sealed class HeadlessFrames(bool cpu) : FrameSource
    {
        private readonly Stopwatch watch = new();
        private HeadlessHost host = new(1280, 720);

        public override float FrameTime { set => host.FrameTime = value; }

        public override void Restart()
        {
            float frameTime = host.FrameTime;
            host.Dispose();
            host = new HeadlessHost(1280, 720, frameTime);
            // The asset cache outlives a runtime: what an earlier count changed in the cached templates and data
            // assets (the kinds' pool sizes the drops raise) would carry into the next. Forgotten, they are read
            // afresh, as a new process would read them.
            Resources.UnloadUnusedAssets();
        }

        public override double Timed(bool pace = true)
        {
            double before = ThreadCpuMilliseconds();
            var process = Environment.CpuUsage.TotalTime;
            watch.Restart();
            host.Frame();
            double wall = watch.Elapsed.TotalMilliseconds;
            LastCpu = ThreadCpuMilliseconds() - before;
            LastProcessCpu = (Environment.CpuUsage.TotalTime - process).TotalMilliseconds;
            LastWall = wall;
            AfterFrame?.Invoke();
            return cpu ? LastCpu : wall;
        }

        protected override void Close() => host.Dispose();
    }

    private sealed class WindowFrames : FrameSource
    {
        private const double Period = 1.0 / 60.0;
        private readonly DesktopHost desktop = new(new DesktopOptions(1280, 720, "Tundra frame bench") { Unpaced = true });
        private readonly Runtime runtime;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double next;

        public WindowFrames()
        {
            if (!desktop.Open()) throw new InvalidOperationException("no window: run under a virtual display (xvfb-run -a)");
            runtime = new Runtime();
            Sound = SoundWait.Install();
        }

        public override float FrameTime { set { } }

        public override double Timed(bool pace = true)
        {
            double before = ThreadCpuMilliseconds();
            desktop.Frame(runtime);
            double work = ThreadCpuMilliseconds() - before;
            LastCpu = work;
            AfterFrame?.Invoke();
            // Paced here, asleep, rather than by the window's wait, part of which spins and would count as work.
            if (pace)
            {
                next = Math.Max(next + Period, clock.Elapsed.TotalSeconds);
                while (clock.Elapsed.TotalSeconds < next) Thread.Sleep(1);
            }
            return work;
        }

        protected override void Close() => desktop.Close(runtime);
    }
}
