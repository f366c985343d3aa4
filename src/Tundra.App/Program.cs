using Tundra.App;
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Hosting;
using Tundra.Engine.Raylib;
using Tundra.Game.DebugTools;

AppOptions options;
try { options = AppOptions.Parse(args); }
catch (FormatException e)
{
    Console.Error.WriteLine($"Tundra: {e.Message}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

try
{
    return options.Headless ? RunHeadless(options) : RunWindow(options);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"Tundra: {e.Message}");
    return 2;
}
catch (Exception e)
{
    // A crash at start-up is reported in one line; the stack goes to the log for the developer.
    Console.Error.WriteLine($"Tundra: {e.Message}");
    Log.Exception(e, "start-up");
    return 1;
}

static int RunHeadless(AppOptions options)
{
    using var host = new HeadlessHost(options.Width, options.Height);
    // Nothing is heard headless: the sounds go to the log instead.
    AudioSystem.Device = new NullAudioDevice { LogsPlays = true };
    AppStartup.Apply(options);
    if (options.SoakSeconds > 0) return RunSoak(host, options);
    if (!AppStartup.OpenFirstScene(options)) return 2;
    host.Frame(options.Frames > 0 ? options.Frames : 60);
    return 0;
}

static int RunSoak(HeadlessHost host, AppOptions options)
{
    var report = AnimalSoak.Run(host, options.SoakSeconds, options.SoakSeed);
    foreach (var problem in report.Problems) Console.WriteLine("soak: " + problem);
    var done = string.Join(", ", report.ActionCounts.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Value} {a.Key}"));
    Console.WriteLine($"soak: {options.SoakSeconds} s, seed {options.SoakSeed}, {report.Actions} actions ({done}), {report.KindsSeen.Count} kinds, at most {report.MostAnimals} animals, {report.Problems.Count} problems");
    return report.Problems.Count == 0 ? 0 : 1;
}

static int RunWindow(AppOptions options)
{
    if (DesktopHost.MissingDisplayReason() is { } reason)
    {
        Console.Error.WriteLine($"Tundra: {reason}");
        return 3;
    }
    var desktop = new DesktopHost(new DesktopOptions(options.Width, options.Height)
    {
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotAfterFrames = options.AfterFrames,
        MaxFrames = options.Frames,
    });
    // The window's creation waits on the display for most of its time (a third of a second under a software GL), so
    // everything the first scene needs but the window is done beside it on the thread pool: the game plugged in, the
    // table of its types, the runtime, the command line's settings and the first scene's file, read into detached
    // objects. The host touches the engine only once this is done.
    Runtime? runtime = null;
    SceneReadAhead? firstScene = null;
    var besideWindow = Task.Run(async () =>
    {
        Tundra.Game.GameModule.Initialize();
        var typeTable = Task.Run(ContentTypes.BuildTable);
        runtime = new Runtime();
        AppStartup.Apply(options);
        firstScene = AppStartup.ReadFirstSceneAhead(options);
        await typeTable.ConfigureAwait(false);
        // A fault of the file is thrown where the scene is placed, as when it is opened at once.
        if (firstScene != null) await firstScene.Reading.ContinueWith(static _ => { }, TaskScheduler.Default).ConfigureAwait(false);
    });
    bool opened = desktop.Open(besideWindow);
    if (!opened)
    {
        Console.Error.WriteLine("Tundra: the window could not be opened; run under a virtual display (xvfb-run) or use --headless");
        return 3;
    }
    besideWindow.GetAwaiter().GetResult();
    if (!AppStartup.OpenFirstScene(options, firstScene))
    {
        desktop.Close(runtime!);
        return 2;
    }
    var code = desktop.Run(runtime!);
    desktop.Close(runtime!);
    return code;
}
