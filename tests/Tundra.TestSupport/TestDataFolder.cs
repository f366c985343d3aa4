using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tundra.Engine.Storage;

namespace Tundra.TestSupport;

internal static class TestDataFolder
{
    /// <summary>
    /// Preferences and downloads of a test run go to a fresh temporary folder of that process, never the user's: the
    /// fixtures clear the preferences, and several runs may go on at once on one machine. Nothing in it is wanted
    /// after the run, so the folder goes when the process ends.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The data folder must be the run's own before any fixture touches the preferences.")]
    internal static void UseTemporaryDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tundra-tests-" + Environment.ProcessId);
        DataFolder.Override(folder);
        Preferences.ReloadForTests();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(folder);
    }

    private static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
        // A file still held open (a child process the run killed) leaves the folder to the system's temp clean-up.
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
