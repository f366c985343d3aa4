using System.Diagnostics;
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
CloseWindow();
Console.Error.WriteLine(FormattableString.Invariant($"first frame drawn {(drawnAt - started).TotalMilliseconds:F0} ms after the process started"));
Console.Error.WriteLine(FormattableString.Invariant($"to Main {(mainAt - started).TotalMilliseconds:F0} ms, window {(openedAt - mainAt).TotalMilliseconds:F0} ms, frame {(drawnAt - openedAt).TotalMilliseconds:F0} ms"));
