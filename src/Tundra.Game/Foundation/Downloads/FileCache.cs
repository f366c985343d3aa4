using System.Globalization;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Routines;

namespace Tundra.Game.Foundation.Downloads;

/// <summary>
/// A folder of downloaded files served locally while they are fresh. Each file ages from its creation; the whole
/// folder is emptied once <c>Expiry</c> has passed since it was first opened (or last emptied), a time kept in the
/// preference "LastFileCacheOpenTime-{hash of the folder's path}". The files and the time outlive the process.
/// </summary>
public sealed class FileCache
{
    public const string LastOpenTimeKeyFormat = "LastFileCacheOpenTime-{0}";
    private const string TemporarySuffix = ".part";

    static FileCache() => ProcessState.Register(typeof(FileCache), () => UtcNow = SystemUtcNow);

    /// <summary>The current UTC time; tests move it to age files and the folder without waiting.</summary>
    public static Func<DateTime> UtcNow = SystemUtcNow;

    private static DateTime SystemUtcNow() => DateTime.UtcNow;

    public FileCache(string path, TimeSpan expiry)
    {
        RootPath = path;
        Directory = System.IO.Directory.CreateDirectory(path);
        var now = UtcNow();
        var key = LastOpenTimeKey(path);
        // A stored time that cannot be read, or lies in the future, counts as expired: a damaged preference must not
        // make the cache fail at every start.
        var stored = now;
        bool readable = !Preferences.HasKey(key) || (PlayerPrefsDate.TryFromTickText(Preferences.GetString(key), out stored) && stored <= now);
        if (!readable || now - stored > expiry)
        {
            System.IO.Directory.Delete(path, recursive: true);
            Directory = System.IO.Directory.CreateDirectory(path);
            PlayerPrefsDate.SetDate(key, now);
        }
        if (!Preferences.HasKey(key)) PlayerPrefsDate.SetDate(key, now);
        RemoveTemporaryFiles();
    }

    public string RootPath { get; }
    public DirectoryInfo Directory { get; private set; }

    public static string LastOpenTimeKey(string path) =>
        string.Format(CultureInfo.InvariantCulture, LastOpenTimeKeyFormat, PathHash(path));

    /// <summary>
    /// The path's hash as the cache has always keyed it: two interleaved times-33 hashes over the UTF-16 characters,
    /// stopping at a NUL. The runtime's own string hash is randomised per process, so it cannot name a stored key.
    /// </summary>
    public static int PathHash(string path)
    {
        unchecked
        {
            uint h1 = 5381, h2 = 5381;
            for (int i = 0; i < path.Length && path[i] != '\0'; i += 2)
            {
                h1 = (h1 * 33) ^ path[i];
                if (i + 1 >= path.Length || path[i + 1] == '\0') break;
                h2 = (h2 * 33) ^ path[i + 1];
            }
            return (int)(h1 + h2 * 1566083941u);
        }
    }

    /// <summary>"file://" and the full path of a fresh, non-empty file of that name; otherwise null, and a stale or empty file is deleted.</summary>
    public string? FileURL(string name, TimeSpan lifetime)
    {
        var file = FreshFile(name, lifetime, requireContent: true);
        return file == null ? null : "file://" + file.FullName;
    }

    /// <summary>A request whose routine produces the text of a fresh file of that name (nothing when it is stale).</summary>
    public RoutineRequest<string> LoadTextNamed(string name, TimeSpan lifetime) => new(LoadText(name, lifetime));

    private IEnumerator LoadText(string name, TimeSpan lifetime)
    {
        var file = FreshFile(name, lifetime, requireContent: false);
        if (file != null) yield return File.ReadAllText(file.FullName);
    }

    /// <summary>
    /// Writes the file through a temporary file that then replaces it, so two downloads of the same name that
    /// overlap both succeed and a reader never sees half a file.
    /// </summary>
    public void PutBytes(string name, byte[] content)
    {
        var target = PathOf(name);
        var temporary = Path.Combine(RootPath, $".{name}.{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            File.WriteAllBytes(temporary, content);
            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    // A process killed inside PutBytes leaves its temporary file behind; nothing else writes while the cache opens.
    private void RemoveTemporaryFiles()
    {
        foreach (var file in Directory.EnumerateFiles(".*" + TemporarySuffix))
        {
            try { file.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { Log.Warning($"temporary cache file {file.FullName} could not be deleted: {e.Message}"); }
        }
    }

    public void RemoveFile(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path)) File.Delete(path);
    }

    private FileInfo? FreshFile(string name, TimeSpan lifetime, bool requireContent)
    {
        PathOf(name);
        var file = Directory.Exists
            ? Directory.EnumerateFiles().FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.Ordinal))
            : null;
        if (file == null) return null;
        bool fresh = file.CreationTimeUtc + lifetime > UtcNow() && (!requireContent || file.Length > 0);
        if (fresh) return file;
        try { file.Delete(); }
        catch (IOException e) { Log.Warning($"stale cache file {file.FullName} could not be deleted: {e.Message}"); }
        return null;
    }

    // Names come from downloaded catalogues: only a plain file name may reach the file system, never a path.
    private string PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or ".." || name != Path.GetFileName(name) ||
            name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('\\', StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' is not a plain file name", nameof(name));
        return Path.Combine(RootPath, name);
    }
}
