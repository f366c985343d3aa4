using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tundra.Engine.Storage;

namespace Tundra.TestSupport;

internal static class TestDataFolder
{
    /// <summary>
    /// Preferences and downloads of a test run go to a fresh temporary folder of that process, never the user's: the
    /// fixtures clear the preferences, and several runs may go on at once on one machine.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The data folder must be the run's own before any fixture touches the preferences.")]
    internal static void UseTemporaryDataFolder()
    {
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "tundra-tests-" + Environment.ProcessId));
        Preferences.ReloadForTests();
    }
}
