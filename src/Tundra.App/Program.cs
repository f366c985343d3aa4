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
    // what needs no window is done beside it: the table of the game's types and the first scene's file, read into
    // detached objects on the thread pool. The runtime and the command line's settings come first, as the reading
    // may look at both.
    Tundra.Game.GameModule.Initialize();
    var typeTable = Task.Run(ContentTypes.BuildTable);
    var runtime = new Runtime();
    AppStartup.Apply(options);
    var firstScene = AppStartup.ReadFirstSceneAhead(options);
    bool opened = desktop.Open(firstScene == null ? typeTable : Task.WhenAll(typeTable, firstScene.Reading));
    typeTable.GetAwaiter().GetResult();
    if (!opened)
    {
        Console.Error.WriteLine("Tundra: the window could not be opened; run under a virtual display (xvfb-run) or use --headless");
        return 3;
    }
    if (!AppStartup.OpenFirstScene(options, firstScene))
    {
        desktop.Close(runtime);
        return 2;
    }
    var code = desktop.Run(runtime);
    desktop.Close(runtime);
    return code;
}
