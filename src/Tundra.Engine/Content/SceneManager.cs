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
        return Runtime.Current.Scenes.Activate(name, roots, mode);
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
        ProjectSettings.EnsureLoaded();
        if (!Exists(name)) throw new ContentException($"unknown scene '{name}'");
        var file = ContentPaths.ScenePath(name);
        return SceneReader.ReadObjectsInSteps(File.ReadAllText(file), ContentPaths.Relative(file), roots);
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != "..";
}
