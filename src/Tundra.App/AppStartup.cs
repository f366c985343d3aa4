using System.Globalization;
using Tundra.App.Demos;
using Tundra.Engine.Content;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Platform;
using Tundra.Game.Foundation.Display;

namespace Tundra.App;

/// <summary>What the app does between creating the runtime and the first frame.</summary>
public static class AppStartup
{
    /// <summary>
    /// The scene opened when none is named: the intro video, which leads on to the start scene's title and from its
    /// play button to the main scene.
    /// </summary>
    public const string DefaultScene = "00_intro";

    /// <summary>Device facts and folders from the command line.</summary>
    public static void Apply(AppOptions options)
    {
        // Plugs the game in: scene files name its components and state-machine assets.
        Tundra.Game.GameModule.Initialize();
        if (options.DataDir != null) Tundra.Engine.Storage.DataFolder.Override(options.DataDir);
        if (options.Language != null)
        {
            if (!Enum.TryParse<DeviceLanguage>(options.Language, ignoreCase: true, out var language) || int.TryParse(options.Language, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw new FormatException($"--language: '{options.Language}' is not a language name (English, German, French, ...)");
            Device.Language = language;
        }
        if (options.MemoryMb is { } memory) Device.SystemMemorySize = memory;
        DisplayOverrides.Apply(options.Density, DisplayOverrides.ParseScreenClass(options.ScreenClass));
        if (options.DebugMenu) Device.IsDevelopmentBuild = true;
    }

    /// <summary>Starts reading the first scene's file on the thread pool; null for a built-in demo or an unknown name.</summary>
    public static SceneReadAhead? ReadFirstSceneAhead(AppOptions options)
    {
        var name = options.Scene ?? DefaultScene;
        return SceneManager.Exists(name) ? SceneManager.ReadAhead(name) : null;
    }

    /// <summary>Opens the first scene, or places it when it was read ahead; false (and why, on the console) when there is none.</summary>
    public static bool OpenFirstScene(AppOptions options, SceneReadAhead? readAhead = null)
    {
        var name = options.Scene ?? DefaultScene;
        if (readAhead != null && readAhead.Name == name)
        {
            SceneManager.LoadScene(readAhead);
            Log.Info($"opened scene '{name}'");
            return true;
        }
        if (SceneManager.Exists(name))
        {
            SceneManager.LoadScene(name);
            Log.Info($"opened scene '{name}'");
            return true;
        }
        var demo = FindDemo(name);
        if (demo == null)
        {
            Console.Error.WriteLine($"Tundra: no scene named '{name}'");
            return false;
        }
        demo.Build();
        Log.Info($"opened scene '{name}'");
        return true;
    }

    public static IDemoScene? FindDemo(string name) => typeof(AppStartup).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && !t.IsInterface && typeof(IDemoScene).IsAssignableFrom(t))
        .Select(t => (IDemoScene)Activator.CreateInstance(t)!)
        .FirstOrDefault(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));
}
