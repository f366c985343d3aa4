using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The floor under the game's start: a bare window that draws one cleared frame, opened with the game's window
// settings, and reported with the game's own line so that `FrameBench --window --app` times both alike. Every
// argument is ignored (the bench passes the game's).
var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
var mainAt = DateTime.UtcNow;
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(1280, 720, "floor");
var openedAt = DateTime.UtcNow;
BeginDrawing();
ClearBackground(Color.Black);
EndDrawing();
var drawnAt = DateTime.UtcNow;
var cpu = Clock.ThreadCpuMilliseconds();
CloseWindow();
Console.Error.WriteLine(FormattableString.Invariant($"first frame drawn {(drawnAt - started).TotalMilliseconds:F0} ms after the process started ({cpu:F0} ms of the main thread's CPU)"));
Console.Error.WriteLine(FormattableString.Invariant($"to Main {(mainAt - started).TotalMilliseconds:F0} ms, window {(openedAt - mainAt).TotalMilliseconds:F0} ms, frame {(drawnAt - openedAt).TotalMilliseconds:F0} ms"));

// The game's own clock (`ThreadClock`) is not used: the floor loads nothing of the game's, so that its start is the
// bare runtime's and the window's.
internal static partial class Clock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    // CLOCK_THREAD_CPUTIME_ID: the main thread's own time, as the game reports it.
    public static double ThreadCpuMilliseconds() => ClockGetTime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
}
