using System.Runtime.CompilerServices;
using Tundra.Engine.Storage;

namespace Tundra.Game.Tests;

internal static class TestData
{
    /// <summary>Preferences and downloads of the test run go to a fresh temporary folder, never the user's.</summary>
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tundra-game-tests-" + Environment.ProcessId);
        DataFolder.Override(folder);
        Preferences.ReloadForTests();
    }
}
