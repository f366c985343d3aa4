namespace Tundra.Engine.Storage;

/// <summary>
/// The persistent data folder: preferences, downloads and stores live below it. Chosen, first match wins, by
/// <see cref="Override"/> (the app's --data-dir switch), the environment variable TUNDRA_DATA_DIR, and the
/// platform's per-user data folder + "/Tundra". It is created on first use.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TUNDRA_DATA_DIR";
    private const string GameFolderName = "Tundra";

    private static string? overridePath;
    private static string? resolved;

    /// <summary>The folder's full path; the folder exists once this returns.</summary>
    public static string Path
    {
        get
        {
            if (resolved != null) return resolved;
            var path = System.IO.Path.GetFullPath(overridePath ?? FromEnvironment() ?? PlatformDefault());
            Directory.CreateDirectory(path);
            return resolved = path;
        }
    }

    /// <summary>Points the folder elsewhere; null goes back to the environment variable or the platform's folder.</summary>
    public static void Override(string? path)
    {
        overridePath = string.IsNullOrWhiteSpace(path) ? null : path;
        resolved = null;
    }

    /// <summary>A path below the data folder.</summary>
    public static string Combine(string relativePath) => System.IO.Path.Combine(Path, relativePath);

    private static string? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(value) ? null : value;
    }

    private static string PlatformDefault()
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            // .NET maps ApplicationData to the config folder on Linux; user data belongs in the XDG data folder.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        return System.IO.Path.Combine(root, GameFolderName);
    }
}
