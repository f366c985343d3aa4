/*
 * Exercises the Preferences store and the DataFolder it writes into, with real files in a
 * temporary folder. The constructor points the static DataFolder there and has the static store
 * forget its values; Dispose puts the earlier folder back. In between, tests change values through
 * the setters, call ReloadForTests to stand for a restart, and check the values read back or the
 * files on disk. Folder, store and log are process-wide, so nothing else may change them while a
 * test here runs.
 */
using System.Text.Json;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Hosting;
using Tundra.Engine.Storage;

namespace Tundra.Engine.Tests.Storage;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps one case from seeing
    /// another's files. Nothing is created on disk yet.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tundra-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> logLines = new();
    // The run's own folder, given back afterwards (never the user's).
    private readonly string previousData = DataFolder.Path;

    public PreferencesTests()
    {
        // Field initialisers run before this body, so previousData already holds the path from
        // before the override.
        DataFolder.Override(folder);
        Preferences.ReloadForTests();
        Log.MessageReceived += Record;
    }

    public void Dispose()
    {
        // The event is static: a handler left behind would keep this instance alive and go on
        // recording other tests' messages.
        Log.MessageReceived -= Record;
        DataFolder.Override(previousData);
        Preferences.ReloadForTests();
        // A test may end without the folder existing, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private void Record(string message, string stack, LogSeverity severity) => logLines.Add(message);

    private string FilePath => Path.Combine(folder, Preferences.FileName);
    private string TemporaryPath => Path.Combine(folder, Preferences.TemporaryFileName);
    private string CorruptedPath => Path.Combine(folder, Preferences.CorruptedFileName);

    [Fact]
    public void Values_survive_a_restart_with_their_kinds()
    {
        Preferences.SetInt("MusicEnabled", 0);
        Preferences.SetFloat("Volume", 0.1f);
        // JSON has no number literal for NaN, so this value shows that floats need more than a
        // plain JSON number.
        Preferences.SetFloat("Odd", float.NaN);
        Preferences.SetString("OverridenLanguageStorageKey", "Japanese 日本語 \"quoted\"");
        Preferences.SetInt("Gone", 5);
        Preferences.DeleteKey("Gone");

        Preferences.ReloadForTests();

        // The default 1 differs from the stored 0, so a stored zero that was taken for a missing
        // key would show here.
        Assert.Equal(0, Preferences.GetInt("MusicEnabled", 1));
        Assert.Equal(0.1f, Preferences.GetFloat("Volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("Odd")));
        Assert.Equal("Japanese 日本語 \"quoted\"", Preferences.GetString("OverridenLanguageStorageKey"));
        Assert.False(Preferences.HasKey("Gone"));
        Assert.False(File.Exists(TemporaryPath));
    }

    [Fact]
    public void Missing_keys_and_other_kinds_give_the_default()
    {
        Preferences.SetString("Language", "French");
        Preferences.SetInt("Count", 3);

        Assert.Equal(7, Preferences.GetInt("Language", 7));
        Assert.Equal(2.5f, Preferences.GetFloat("Count", 2.5f));
        Assert.Equal("none", Preferences.GetString("Count", "none"));
        Assert.Equal(1, Preferences.GetInt("Absent", 1));
        Assert.True(Preferences.HasKey("Count"));

        // Setting another kind replaces the value.
        Preferences.SetFloat("Count", 1.5f);
        Assert.Equal(1.5f, Preferences.GetFloat("Count"));
        // The default 0 comes back, not the earlier 3: a key holds one kind at a time.
        Assert.Equal(0, Preferences.GetInt("Count"));
    }

    [Fact]
    public void Delete_all_is_written_to_disk()
    {
        Preferences.SetInt("A", 1);
        Preferences.SetString("B", "b");
        Preferences.DeleteAll();
        Preferences.ReloadForTests();

        Assert.False(Preferences.HasKey("A"));
        Assert.False(Preferences.HasKey("B"));
    }

    /// <summary>
    /// The cases are text that does not parse, an empty file, a root that is no object, and objects
    /// with the wrong kind inside.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"MusicEnabled\": \"one\"}}")]
    [InlineData("{\"texts\": 4}")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(folder);
        // A file already stands at the target, so moving the new one aside has to overwrite it.
        File.WriteAllText(CorruptedPath, "an older unreadable file");
        File.WriteAllText(FilePath, content);

        Assert.False(Preferences.HasKey("MusicEnabled"));
        Assert.Equal(1, Preferences.GetInt("MusicEnabled", 1));

        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(CorruptedPath));
        // Two reads came before this, yet one message is expected: the failed load is not
        // repeated.
        Assert.Single(logLines, l => l.Contains("unreadable", StringComparison.Ordinal));

        // The store goes on working and writes a fresh file.
        Preferences.SetInt("MusicEnabled", 0);
        Preferences.ReloadForTests();
        Assert.Equal(0, Preferences.GetInt("MusicEnabled", 1));
    }

    [Fact]
    public void A_write_that_died_before_its_rename_leaves_the_old_values()
    {
        Preferences.SetInt("GreenLand", 1);
        Preferences.SetString("Language", "German");
        Preferences.ReloadForTests();
        File.WriteAllText(TemporaryPath, "{\"ints\": {\"GreenLand\": 0, \"IceL"); // cut off mid-write

        // The reload above emptied the memory, so this read loads from disk: it must take the
        // whole file, and remove the partial one without a log line.
        Assert.Equal(1, Preferences.GetInt("GreenLand"));
        Assert.Equal("German", Preferences.GetString("Language"));
        Assert.False(File.Exists(TemporaryPath));
        Assert.Empty(logLines);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_so_a_reader_of_the_old_file_sees_it_unchanged()
    {
        Preferences.SetInt("Sea", 0);
        var before = File.ReadAllText(FilePath);
        // FileShare.Delete lets the file be replaced while this handle is open. The handle stays
        // with the old content, whereas a save written in place would show through it.
        using var oldReader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        Preferences.SetInt("Sea", 1);
        Preferences.SetString("Birds", new string('x', 10_000));

        using (var reader = new StreamReader(oldReader, leaveOpen: true)) Assert.Equal(before, reader.ReadToEnd());
        using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(1, document.RootElement.GetProperty("ints").GetProperty("Sea").GetInt32());
        Assert.False(File.Exists(TemporaryPath));
    }

    [Fact]
    public void The_data_folder_follows_the_override_then_the_environment_and_is_created_on_first_use()
    {
        var fromEnvironment = Path.Combine(folder, "env");
        var previous = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, fromEnvironment);
            // The constructor's override is still set and wins over the variable.
            Assert.Equal(Path.GetFullPath(folder), DataFolder.Path);

            DataFolder.Override(null);
            // This check must come before Path is read, since reading Path is what creates the
            // folder.
            Assert.False(Directory.Exists(fromEnvironment));
            Assert.Equal(fromEnvironment, DataFolder.Path);
            Assert.True(Directory.Exists(fromEnvironment));

            // A moved folder is another store.
            Preferences.SetInt("Where", 2);
            DataFolder.Override(folder);
            // No reload is called here: the store has to notice by itself that the folder changed.
            Assert.False(Preferences.HasKey("Where"));
            Assert.True(File.Exists(Path.Combine(fromEnvironment, Preferences.FileName)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, previous);
        }
    }

    [Fact]
    public void A_change_whose_write_failed_is_written_at_quit()
    {
        var host = new HeadlessHost();
        // This read loads the store first, so the directory made next gets in the way of the save
        // alone.
        Assert.False(Preferences.HasKey("IceLand"));
        Directory.CreateDirectory(TemporaryPath); // blocks the temporary file
        Preferences.SetInt("IceLand", 1);
        Assert.Contains(logLines, l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.False(File.Exists(FilePath));

        Directory.Delete(TemporaryPath);
        // Disposing the host is the quit. Until then the value lives in memory only, and the
        // reload below would lose it.
        host.Dispose();

        Preferences.ReloadForTests();
        Assert.Equal(1, Preferences.GetInt("IceLand"));
    }
}
