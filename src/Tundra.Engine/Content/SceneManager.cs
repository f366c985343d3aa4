using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// Loads scene files ("content/Scenes/NAME.json") into the running engine. A file is read completely into detached
/// objects before anything changes, so a broken file leaves the loaded scenes as they were; the new scene's objects
/// then all get their creation calls before any of them is enabled.
/// </summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has been placed and its objects created and enabled; the current runtime's notice.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Runtime.Current.Scenes.SceneLoaded += value;
        remove { if (Runtime.CurrentOrNull is { } runtime) runtime.Scenes.SceneLoaded -= value; }
    }

    public static Scene ActiveScene => Runtime.Current.ActiveScene;

    public static int LoadedSceneCount => Runtime.Current.LoadedScenes.Count;

    /// <summary>Whether a scene file of that name exists in the content.</summary>
    public static bool Exists(string name) => IsPlainName(name) && File.Exists(ContentPaths.ScenePath(name));

    /// <summary>A loaded scene of that name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Runtime.Current.LoadedScenes.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads at once: in single mode every loaded scene's objects are destroyed first (survivors stay).</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var roots = ReadScene(name);
        return Runtime.Current.Scenes.Activate(name, roots, mode, atOnce: true);
    }

    /// <summary>
    /// Starts reading the scene's file on the thread pool; <see cref="LoadScene(SceneReadAhead, LoadSceneMode)"/> places
    /// what was read. Nothing may load scenes or resources on the main thread until it is placed.
    /// </summary>
    public static SceneReadAhead ReadAhead(string name) => new(name, Task.Run(() => ReadScene(name)));

    /// <summary>Places a scene read ahead, waiting for the reading if it is still going: the same as loading it at once.</summary>
    public static Scene LoadScene(SceneReadAhead read, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var roots = read.TakeRoots();
        return Runtime.Current.Scenes.Activate(read.Name, roots, mode, atOnce: true);
    }

    /// <summary>Loads over the next frames; hold <see cref="AsyncOperation.AllowSceneActivation"/> off to keep it at 0.9.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Exists(name)) throw new ContentException($"unknown scene '{name}'");
        var operation = new SceneLoadOperation(name, mode, Runtime.Current);
        Runtime.Current.Scenes.TrackLoad(operation);
        return operation;
    }

    internal static List<GameObject> ReadScene(string name)
    {
        var roots = new List<GameObject>();
        foreach (var _ in ReadSceneInSteps(name, roots)) { }
        return roots;
    }

    /// <summary>The scene file read into roots a piece per step (see <see cref="SceneReader.ReadObjectsInSteps"/>).</summary>
    internal static IEnumerable<bool> ReadSceneInSteps(string name, List<GameObject> roots)
    {
        CheckScene(name);
        return ReadParsedSceneInSteps(ParseScene(name), roots);
    }

    /// <summary>
    /// Reads and parses the scene's file on the thread pool, the part of a load that touches no engine object: the
    /// task's result goes to <see cref="ReadParsedSceneInSteps"/>. A missing scene fails at once, as with any load.
    /// </summary>
    internal static Task<(ParsedFile parsed, string file)> ParseSceneInBackground(string name)
    {
        CheckScene(name);
        return Task.Run(() => ParseScene(name));
    }

    /// <summary>Reads the parsed scene, and lets the parse go when the reading ends (read, failed or abandoned).</summary>
    internal static IEnumerable<bool> ReadParsedSceneInSteps((ParsedFile parsed, string file) scene, List<GameObject> roots)
    {
        using (scene.parsed)
            foreach (var step in SceneReader.ReadObjectsInSteps(scene.parsed.Root, scene.file, roots)) yield return step;
    }

    private static void CheckScene(string name)
    {
        ProjectSettings.EnsureLoaded();
        if (!Exists(name)) throw new ContentException($"unknown scene '{name}'");
    }

    private static (ParsedFile parsed, string file) ParseScene(string name)
    {
        var file = ContentPaths.ScenePath(name);
        var relative = ContentPaths.Relative(file);
        return (SceneReader.ParseFile(file, relative), relative);
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != "..";
}
