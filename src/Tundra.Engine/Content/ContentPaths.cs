namespace Tundra.Engine.Content;

/// <summary>
/// Where the game's authored data lives: the content root holds "Scenes/NAME.json", "Resources/PATH.ext"
/// and "ProjectSettings.json".
/// </summary>
public static class ContentPaths
{
    public const string EnvironmentVariable = "TUNDRA_CONTENT";

    private static string? overrideRoot;
    private static string? found;

    /// <summary>
    /// The content root: a root set in code, else the folder named by TUNDRA_CONTENT, else "content" beside the
    /// executable, else the first "content" folder holding "Scenes" found walking up from the working folder
    /// and then from the executable's folder (running from a build output inside the source tree).
    /// </summary>
    public static string Root
    {
        get
        {
            if (overrideRoot != null) return overrideRoot;
            return found ??= Find() ?? throw new ContentException(
                $"no content folder found (set {EnvironmentVariable}, or run beside or below a folder holding content/Scenes)");
        }
    }

    /// <summary>Points the engine at another content root (tests, tools); null goes back to searching.</summary>
    public static void SetRoot(string? root)
    {
        overrideRoot = root == null ? null : Path.GetFullPath(root);
        found = null;
        ProjectSettings.Invalidate();
    }

    public static string ScenesFolder => Path.Combine(Root, "Scenes");
    public static string ResourcesFolder => Path.Combine(Root, "Resources");
    public static string SettingsFile => Path.Combine(Root, "ProjectSettings.json");

    public static string ScenePath(string name) => Path.Combine(ScenesFolder, name + ".json");

    /// <summary>A resource path ("Animals/Wolf") as a file path without extension; null when it would leave the resources folder.</summary>
    public static string? ResourceBase(string path)
    {
        // A damaged file may name a path no file system takes (a NUL inside): it names no resource.
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal)) return null;
        var folder = Path.GetFullPath(ResourcesFolder);
        var full = Path.GetFullPath(Path.Combine(folder, path.Replace('\\', '/')));
        // A path from a file must not reach outside the content ("../../secrets").
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>A file path made relative to the content root with forward slashes, as error messages show it.</summary>
    public static string Relative(string file)
    {
        try { return Path.GetRelativePath(Root, file).Replace('\\', '/'); }
        catch (ContentException) { return file; }
    }

    private static string? Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        // A build output may hold a few copied files under content/ (test sounds); only a whole content folder counts.
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "Scenes"))) return Path.GetFullPath(beside);
        return WalkUp(Directory.GetCurrentDirectory()) ?? WalkUp(AppContext.BaseDirectory);
    }

    private static string? WalkUp(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Scenes"))) return candidate;
        }
        return null;
    }
}
