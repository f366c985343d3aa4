/*
 * Turns the command line into one settings object that the startup code reads. Parse starts from
 * the field defaults, walks the arguments once from left to right and overwrites a field for each
 * option, so a repeated option keeps its last value. Form and range are checked here and a bad
 * argument ends the parse with a FormatException; whether a language name exists is checked later,
 * in AppStartup.Apply, which throws the same exception type. Nullable fields left null mean that
 * the option was not given.
 */
using System.Globalization;

namespace Tundra.App;

/// <summary>The command line: what to open and how.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Null makes AppStartup open its DefaultScene.
    /// </summary>
    public string? Scene;
    public bool Headless;
    public int Frames;
    public string? ScreenshotPath;
    public int AfterFrames = 60;
    public string? DataDir;
    public int Width = 1280;
    public int Height = 720;
    public string? Language;
    /// <summary>
    /// Null leaves the device's own figure alone, while an explicit 0 is passed on as 0.
    /// </summary>
    public int? MemoryMb;
    /// <summary>With --headless: play the main scene's animals at random for this many simulated seconds and report.</summary>
    public int SoakSeconds;
    public int SoakSeed = 1;
    public bool Help;
    /// <summary>The display's density factor instead of the monitor's (1, 2, 3; 1.5 and the like too).</summary>
    public float? Density;
    /// <summary>"Regular" or "Compact" instead of the monitor's screen class.</summary>
    public string? ScreenClass;
    /// <summary>Shows the debug menu as in a development build.</summary>
    public bool DebugMenu;

    /// <summary>
    /// The defaults named in this text are typed by hand, so a changed field default must be
    /// changed here too.
    /// </summary>
    public const string Usage = """
        Usage: Tundra [options]
          --scene NAME            first scene (a file in content/Scenes or a built-in demo)
          --headless --frames N   run N frames without a window and exit
          --screenshot FILE       write a PNG of the window and quit
          --after-frames N        ...after N frames (default 60)
          --data-dir DIR          folder for preferences and downloads
          --window WxH            window size (default 1280x720)
          --language NAME         device language (English, German, ...)
          --memory-mb N           device memory in MB
          --debug-menu            show the debug menu (as in a development build)
          --soak SECONDS          with --headless: random play of the main scene's animals, reporting what goes wrong
          --seed N                the soak's random seed (default 1)
          --density D             display density factor instead of the monitor's (1, 2, 3, ...)
          --screen-class C        Regular (tablet) or Compact (phone) instead of the monitor's
        """;

    /// <summary>Reads the arguments; throws FormatException with a one-line message for a bad one.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // Moves the shared index onto the value, so the loop's own step then goes to the next
            // option. Whatever follows is taken as the value, even another option: "--scene
            // --headless" sets Scene to "--headless" and leaves Headless false.
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            int NextInt()
            {
                // Taken before Next moves the index, or the error would name the value instead of
                // the option.
                var name = args[i];
                var text = Next();
                // Zero passes; a negative number, or one too large for an int, gets the same
                // message as text.
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0
                    ? v : throw new FormatException($"{name} needs a whole number, not '{text}'");
            }
            switch (args[i])
            {
                case "--scene": o.Scene = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--after-frames": o.AfterFrames = NextInt(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--language": o.Language = Next(); break;
                case "--memory-mb": o.MemoryMb = NextInt(); break;
                case "--debug-menu": o.DebugMenu = true; break;
                case "--soak": o.SoakSeconds = NextInt(); break;
                case "--seed": o.SoakSeed = NextInt(); break;
                case "--window":
                    var size = Next().Split('x', 'X');
                    // "1280x720" splits into two parts, while "1280" or "1x2x3" is refused.
                    if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out o.Width) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out o.Height) || o.Width < 16 || o.Height < 16)
                        throw new FormatException("--window needs a size such as 1280x720");
                    break;
                case "--density":
                    var density = Next();
                    // "NaN" parses as a float and is neither below 0.5 nor above 4, so only the
                    // finite test stops it.
                    if (!float.TryParse(density, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !float.IsFinite(d) || d < 0.5f || d > 4f)
                        throw new FormatException($"--density needs a number from 0.5 to 4, not '{density}'");
                    o.Density = d;
                    break;
                case "--screen-class":
                    o.ScreenClass = Next();
                    // The match is case-sensitive: "compact" is refused.
                    if (o.ScreenClass is not ("Regular" or "Compact")) throw new FormatException($"--screen-class needs Regular or Compact, not '{o.ScreenClass}'");
                    break;
                // Parsing goes on after this, so a bad argument further along still throws.
                case "--help": case "-h": o.Help = true; break;
                default: throw new FormatException($"unknown option '{args[i]}' (see --help)");
            }
        }
        // Checked after the loop so that the two options may come in either order.
        if (o.SoakSeconds > 0 && !o.Headless) throw new FormatException("--soak runs only with --headless");
        return o;
    }
}
