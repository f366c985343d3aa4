using Tundra.Engine.Storage;
using Tundra.Game.Foundation.KeyValueStores;

namespace Tundra.Game.Tests.Foundation.KeyValueStores;

/// <summary>A data folder of its own for each store test; every open store is closed after, the folder removed.</summary>
public abstract class StoreFolder : EngineFixture
{
    protected readonly string DataPath = Path.Combine(Path.GetTempPath(), "tundra-stores-" + Guid.NewGuid().ToString("N"));

    // The test run's own data folder, given back afterwards: never the user's, which other runs may be writing.
    private readonly string previousData = DataFolder.Path;

    protected StoreFolder() => DataFolder.Override(DataPath);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            KeyValueStore.CloseAll();
            DataFolder.Override(previousData);
            if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
        }
        base.Dispose(disposing);
    }

    protected string StoresFolder => Path.Combine(DataPath, KeyValueStore.FolderName);

    protected string StorePath(string name) => Path.Combine(StoresFolder, name);

    /// <summary>True when a line of exactly this text was logged.</summary>
    protected bool Logged(string text) => Logs.Entries.Any(l => l.Message == text);
}
