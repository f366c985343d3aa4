using Raylib_cs;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Input;
using Tundra.Engine.Platform;
using Tundra.Engine.Raylib.Input;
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

    /// <summary>Opens the window; false (with the reason logged) when it cannot.</summary>
    public bool Open()
    {
        var reason = MissingDisplayReason();
        if (reason != null) { Log.Error(reason); return false; }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            Log.Error("the window could not be opened (no usable display or OpenGL driver)");
            return false;
        }
        // Escape is the game's back key, not a quit key.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 0);
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        input.Open();
        foreach (var type in typeof(DesktopHost).Assembly.GetTypes().Where(t => !t.IsAbstract && !t.IsInterface && typeof(IDesktopModule).IsAssignableFrom(t)))
        {
            try
            {
                var module = (IDesktopModule)Activator.CreateInstance(type)!;
                module.Start();
                modules.Add(module);
            }
            catch (Exception e) { Log.Exception(e, $"starting {type.Name}"); }
        }
        return true;
    }

    /// <summary>Runs frames until the window closes, the frame limit or the screenshot; returns the exit code.</summary>
    public int Run(Runtime runtime)
    {
        int frame = 0;
        int appliedFps = Time.TargetFrameRate;
        int exitCode = 0;
        while (!WindowShouldClose())
        {
            frame++;
            if (!IsWindowMinimized()) Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            if (Time.TargetFrameRate != appliedFps)
            {
                appliedFps = Time.TargetFrameRate;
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
            foreach (var m in modules) Guard(m.Frame, m);
            BeginDrawing();
            RenderListDrawer.Draw(RenderSystem.Current);
            EndDrawing();
            if (options.ScreenshotPath != null && frame >= options.ScreenshotAfterFrames)
            {
                exitCode = SaveScreenshot(options.ScreenshotPath) ? 0 : 1;
                break;
            }
            if (options.MaxFrames > 0 && frame >= options.MaxFrames) break;
        }
        return exitCode;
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
