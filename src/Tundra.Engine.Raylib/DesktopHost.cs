using Raylib_cs;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Input;
using Tundra.Engine.Platform;
using Tundra.Engine.Raylib.Input;
using Tundra.Engine.Raylib.Platform;
using Tundra.Engine.Raylib.Rendering;
using Tundra.Engine.Rendering;
using Tundra.Engine.Timing;
using static Raylib_cs.Raylib;

namespace Tundra.Engine.Raylib;

/// <summary>Settings of the desktop window.</summary>
public sealed record DesktopOptions(int Width = 1280, int Height = 720, string Title = "Tundra")
{
    /// <summary>Write a PNG of the window after this many frames and quit (0: never).</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotAfterFrames { get; init; } = 60;
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int MaxFrames { get; init; }
    /// <summary>Frames follow one another at once instead of at the game's frame rate: a caller that paces them
    /// itself (a benchmark measuring a frame's own work) waits without the window's busy wait.</summary>
    public bool Unpaced { get; init; }
}

/// <summary>
/// The desktop host: a Raylib window, the real clock, the mouse as the finger and the frame's render list drawn
/// after each step. Everything else is the same engine the headless host runs.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopOptions options;
    private readonly PointerState pointer = new();
    private readonly DesktopInput input = new();
    private readonly List<IDesktopModule> modules = new();
    private bool focused = true;
    private bool minimised;

    public DesktopHost(DesktopOptions options) => this.options = options;

    /// <summary>Why no window can open here, or null when a display seems to be there.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display found (DISPLAY and WAYLAND_DISPLAY are unset); run under a virtual display, e.g. xvfb-run, or use --headless";
    }

    /// <summary>
    /// Opens the window; false (with the reason logged) when it cannot. <paramref name="besideWindow"/> is work begun on
    /// other threads while the window is made (reading the first scene): it ends before the host touches the engine,
    /// and its faults are the caller's to observe.
    /// </summary>
    public bool Open(Task? besideWindow = null)
    {
        var reason = MissingDisplayReason();
        if (reason != null) { Log.Error(reason); return false; }
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: the art is smoothed in its own images, and a software GL (a virtual display) spends
        // about a fifth of a second making the 4x buffers, a third of the start, for edges it drew no smoother.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        var made = MakeModules();
        var preparing = Task.Run(() => Prepare(made));
        InitWindow(options.Width, options.Height, options.Title);
        preparing.Wait();
        besideWindow?.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Wait();
        if (!IsWindowReady())
        {
            Log.Error("the window could not be opened (no usable display or OpenGL driver)");
            foreach (var m in made) Guard(m.Stop, m);
            return false;
        }
        // Escape is the game's back key, not a quit key.
        SetExitKey(KeyboardKey.Null);
        RenderListDrawer.ReadTexturesAhead();
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        input.Open();
        foreach (var module in made)
        {
            try
            {
                module.Start();
                modules.Add(module);
            }
            catch (Exception e) { Log.Exception(e, $"starting {module.GetType().Name}"); }
        }
        return true;
    }

    private static List<IDesktopModule> MakeModules()
    {
        var made = new List<IDesktopModule>();
        foreach (var type in typeof(DesktopHost).Assembly.GetTypes().Where(t => !t.IsAbstract && !t.IsInterface && typeof(IDesktopModule).IsAssignableFrom(t)))
        {
            try { made.Add((IDesktopModule)Activator.CreateInstance(type)!); }
            catch (Exception e) { Log.Exception(e, $"starting {type.Name}"); }
        }
        return made;
    }

    // A module that fails to prepare is still started: its start finds what is missing and says so.
    private static void Prepare(List<IDesktopModule> made)
    {
        foreach (var m in made) Guard(m.Prepare, m);
    }

    /// <summary>Runs frames until the window closes, the frame limit or the screenshot; returns the exit code.</summary>
    public int Run(Runtime runtime)
    {
        while (!WindowShouldClose())
            if (!Frame(runtime)) break;
        return exitCode;
    }

    private int frame;
    private int appliedFps = -1;
    private int exitCode;

    /// <summary>
    /// One frame: input, the runtime's step and the drawing of its render list; false when the frame limit or the
    /// screenshot ends the run.
    /// </summary>
    public bool Frame(Runtime runtime)
    {
        frame++;
        if (!IsWindowMinimized()) Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        int fps = options.Unpaced ? 0 : Time.TargetFrameRate;
        if (fps != appliedFps)
        {
            appliedFps = fps;
            SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
        }
        var nowFocused = IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            runtime.SetFocused(focused);
        }
        // A minimised window is the desktop's background: the game hears pause, and resume when it is restored.
        var nowMinimised = IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            runtime.SetPaused(minimised);
        }
        input.Read(pointer);
        TouchInput.Update(pointer);
        runtime.Step(GetFrameTime());
        // Called in place rather than through Guard: a method group made into a delegate allocates every frame.
        foreach (var m in modules)
        {
            try { m.Frame(); }
            catch (Exception e) { Log.Exception(e, m.GetType().Name); }
        }
        BeginDrawing();
        RenderListDrawer.Draw(RenderSystem.Current);
        EndDrawing();
        if (frame == 1) LogFirstFrame();
        if (options.ScreenshotPath != null && frame >= options.ScreenshotAfterFrames)
        {
            exitCode = SaveScreenshot(options.ScreenshotPath) ? 0 : 1;
            return false;
        }
        return !(options.MaxFrames > 0 && frame >= options.MaxFrames);
    }

    // The start as the player waits for it, and the main thread's own share of it (the rest is the display's, other
    // threads' and, on a busy machine, other processes' time).
    private static void LogFirstFrame()
    {
        var since = DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var cpu = ThreadClock.Milliseconds();
        Log.Info(cpu is { } ms
            ? FormattableString.Invariant($"first frame drawn {since.TotalMilliseconds:F0} ms after the process started ({ms:F0} ms of the main thread's CPU)")
            : FormattableString.Invariant($"first frame drawn {since.TotalMilliseconds:F0} ms after the process started"));
    }

    public void Close(Runtime runtime)
    {
        runtime.Shutdown();
        foreach (var m in modules) Guard(m.Stop, m);
        RenderListDrawer.Unload();
        CloseWindow();
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (ok) Log.Info($"screenshot written to {full}");
        else Log.Error($"could not write the screenshot {full}");
        return ok;
    }

    private static void Guard(Action action, IDesktopModule module)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, module.GetType().Name); }
    }
}
