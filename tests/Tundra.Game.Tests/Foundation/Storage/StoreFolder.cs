/*
 * Gives a store test its own data folder and a record of the log. The constructor redirects the
 * data folder and starts recording; Dispose undoes both and resets the stores' crypto parameters,
 * which are static and would carry over.
 */
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Storage;

namespace Tundra.Game.Tests.Foundation.Storage;

/// <summary>A data folder of its own for each store test, the log captured, and every open store closed after.</summary>
public abstract class StoreFolder : IDisposable
{
    protected readonly string DataPath = Path.Combine(Path.GetTempPath(), "tundra-stores-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(string Message, LogSeverity Severity)> LogLines = new();

    protected StoreFolder()
    {
        DataFolder.Override(DataPath);
        Log.MessageReceived += Record;
    }

    /// <summary>
    /// Stores are closed before the folder is deleted, since an open file can block deletion.
    /// </summary>
    public virtual void Dispose()
    {
        KeyValueStore.CloseAll();
        KeyValueStore.CryptoParameters = KeyValueStore.AESCryptoParameters.Default;
        Log.MessageReceived -= Record;
        DataFolder.Override(null);
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected string StoresFolder => Path.Combine(DataPath, KeyValueStore.FolderName);

    protected string StorePath(string name) => Path.Combine(StoresFolder, name);

    /// <summary>
    /// Matches a whole message, not a part of one.
    /// </summary>
    protected bool Logged(string text) => LogLines.Any(l => l.Message == text);

    private void Record(string message, string stack, LogSeverity severity) => LogLines.Add((message, severity));
}
