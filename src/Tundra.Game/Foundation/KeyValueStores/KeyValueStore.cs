using System.Runtime.ExceptionServices;
using System.Runtime.Serialization;
using System.Security.Cryptography;
using Tundra.Engine.Serialization;
using Tundra.Engine.Storage;

namespace Tundra.Game.Foundation.KeyValueStores;

/// <summary>
/// A store of named items, each a list of named, typed fields. An authored store is a data asset: read-only, a missing
/// key is an error, never written. A runtime store is opened by name or path, kept open for the process, persisted as
/// one enciphered file (<see cref="KeyValueStoreFile"/>) and written back when the application pauses, when it quits
/// in an orderly way and when the store is destroyed. Main thread only.
/// </summary>
public sealed partial class KeyValueStore : DataAsset
{
    public const string FolderName = "Persistent Stores";

    /// <summary>How many names past "(Corrupted)" a file that cannot be read may be moved aside to.</summary>
    internal const int AsideNames = 20;

    /// <summary>The open runtime stores of the process, by full path.</summary>
    private static readonly Dictionary<string, KeyValueStore> persistendRuntimeStores = new(StringComparer.Ordinal);

    public List<Item> items = new();

    /// <summary>Used only by the authoring tools.</summary>
    public List<KeyValueStore> templates = new();

    [NonSerialized]
    public RuntimeKeyValueStore? runtimeStore;

    /// <summary>False for a store whose unreadable file was left in place: it works in memory but never writes there.</summary>
    private bool writesToDisk = true;
    private bool warnedInMemory;

    static KeyValueStore() => ProcessState.Register(typeof(KeyValueStore), () =>
    {
        CryptoParameters = AESCryptoParameters.Default;
        ReadFile = KeyValueStoreFile.ReadBytes;
    });

    /// <summary>Reads a store file's bytes; tests put in one that fails as a device short of memory does.</summary>
    internal static Func<string, byte[]> ReadFile { get; set; } = KeyValueStoreFile.ReadBytes;

    /// <summary>The cipher settings store files are read and written with.</summary>
    public static AESCryptoParameters CryptoParameters { get; set; } = AESCryptoParameters.Default;

    /// <summary>
    /// The first item with the key. A runtime store appends a new item when there is none; an authored store
    /// raises <see cref="KeyNotFoundException"/>.
    /// </summary>
    public Item this[string key]
    {
        get
        {
            if (Find(key) is { } item) return item;
            if (!IsMutable) throw new KeyNotFoundException(key);
            var created = new Item(key);
            items.Add(created);
            return created;
        }
    }

    /// <summary>The item with the key; always true on a runtime store, which creates it. False when an authored store lacks it.</summary>
    public bool TryGetItem(string key, out Item? item)
    {
        item = IsMutable ? this[key] : Find(key);
        return item != null;
    }

    public IReadOnlyList<Item> Items => items.AsReadOnly();

    public bool IsMutable => runtimeStore != null;

    public string PersistendPath => runtimeStore?.persistendPath
        ?? throw new InvalidOperationException("Store is not a runtime store, only runtime stores have a persistend path.");

    /// <summary>Writes the runtime store to its path; errors (a full disk, a denied path) reach the caller.</summary>
    public void WriteToDisk()
    {
        if (runtimeStore == null) throw new InvalidOperationException("Store is not a runtime store, only runtime stores can be written to disk.");
        if (!writesToDisk)
        {
            if (!warnedInMemory) Log.Warning($"store {runtimeStore.persistendPath} is kept in memory only: its file could not be read and is left as it was");
            warnedInMemory = true;
            return;
        }
        WriteStoreToPath(this, runtimeStore.persistendPath);
    }

    /// <summary>The runtime store opened by name, under the data folder's "Persistent Stores".</summary>
    public static KeyValueStore PersistendStoreNamed(string name) =>
        PersistendStoreFromPath(Path.Combine(DataFolder.Path, FolderName, name));

    /// <summary>The open store of the path, else the store its file holds, else a new empty one. Never null.</summary>
    public static KeyValueStore PersistendStoreFromPath(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentNullException(nameof(path));
        var key = Path.GetFullPath(path);
        if (persistendRuntimeStores.TryGetValue(key, out var open))
        {
            if (open.Exists() && open.IsMutable) return open;
            persistendRuntimeStores.Remove(key);
        }
        if (File.Exists(path))
        {
            var loaded = Load(path, out var failure, out var fileLeftInPlace);
            if (failure == null) return Keep(loaded!);
            // The load has logged why. A file still in place is never overwritten: its data may yet be saved by hand.
            if (fileLeftInPlace)
            {
                var inMemory = CreateRuntimeStore(new RuntimeKeyValueStore { persistendPath = path });
                inMemory.writesToDisk = false;
                return Keep(inMemory);
            }
        }
        return CreateRuntimeStoreAtPath(path);
    }

    /// <summary>
    /// The store of the file at the path. A file that does not decipher or decode is logged, moved aside to
    /// "{name} (Corrupted)" (with a number when that is taken) and the error raised again; one that cannot be read
    /// for another reason is left where it is.
    /// </summary>
    public static KeyValueStore LoadFromPath(string path)
    {
        var store = Load(path, out var failure, out _);
        failure?.Throw();
        return store!;
    }

    /// <summary>A new empty store at the path, written at once so that its file exists from now on.</summary>
    public static KeyValueStore CreateRuntimeStoreAtPath(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentNullException(nameof(path));
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Create new store at path: {0}", path));
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var store = CreateRuntimeStore(new RuntimeKeyValueStore { persistendPath = path });
        store.WriteToDisk();
        return Keep(store);
    }

    /// <summary>Wraps a runtime store: the new store shares its item list and is named after its path's file.</summary>
    public static KeyValueStore CreateRuntimeStore(RuntimeKeyValueStore runtimeStore)
    {
        ArgumentNullException.ThrowIfNull(runtimeStore);
        return new KeyValueStore
        {
            runtimeStore = runtimeStore,
            items = runtimeStore.items,
            Name = Path.GetFileNameWithoutExtension(runtimeStore.persistendPath),
        };
    }

    /// <summary>Writes the store's items to the path as a store file, replacing it atomically.</summary>
    public static void WriteStoreToPath(KeyValueStore store, string path)
    {
        ArgumentNullException.ThrowIfNull(store);
        var runtime = store.runtimeStore ?? new RuntimeKeyValueStore();
        runtime.items = store.items;
        KeyValueStoreFile.Write(path, runtime, CryptoParameters);
    }

    /// <summary>Destroys every open runtime store, writing each; for a fresh start, as in a new process.</summary>
    internal static void CloseAll()
    {
        foreach (var store in persistendRuntimeStores.Values.ToArray()) DestroyImmediate(store);
        persistendRuntimeStores.Clear();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A paused mobile app may be killed without another word, so its changes go to the disk now.
        if (paused && IsMutable) WriteLogged();
    }

    protected override void OnDestroy()
    {
        if (runtimeStore == null) return;
        try
        {
            WriteLogged();
        }
        finally
        {
            var key = Path.GetFullPath(runtimeStore.persistendPath);
            if (persistendRuntimeStores.TryGetValue(key, out var open) && open == this) persistendRuntimeStores.Remove(key);
            runtimeStore = null;
        }
    }

    private void WriteLogged()
    {
        try
        {
            WriteToDisk();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store {runtimeStore?.persistendPath} could not be written: {e.Message}");
        }
    }

    private Item? Find(string key)
    {
        foreach (var item in items)
            if (item.name == key) return item;
        return null;
    }

    private static KeyValueStore Keep(KeyValueStore store)
    {
        persistendRuntimeStores[Path.GetFullPath(store.PersistendPath)] = store;
        store.KeepUntilShutdown();
        return store;
    }

    private static KeyValueStore? Load(string path, out ExceptionDispatchInfo? failure, out bool fileLeftInPlace)
    {
        fileLeftInPlace = false;
        if (!File.Exists(path))
        {
            failure = ExceptionDispatchInfo.Capture(new FileNotFoundException(
                string.Format(System.Globalization.CultureInfo.InvariantCulture, "Store not found at path: {0}", path), path));
            return null;
        }
        Exception error;
        try
        {
            byte[] bytes;
            try
            {
                bytes = ReadFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not the file's fault: it stays as it is, to be read another time.
                Log.Error($"Can't read store from path {path}, leaving the file in place");
                Log.Error(Describe(e));
                failure = ExceptionDispatchInfo.Capture(e);
                fileLeftInPlace = true;
                return null;
            }
            var runtime = KeyValueStoreFile.Decode(bytes, CryptoParameters);
            runtime.persistendPath = path;
            failure = null;
            return CreateRuntimeStore(runtime);
        }
        catch (NrbfRootException e)
        {
            error = new SerializationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to deserialize store at {0}", path), e);
        }
        // A file too big to read, or one whose reading takes more memory than there is, is as lost to the game as a
        // damaged one; kept in place it would fail every open again.
        catch (Exception e) when (e is CryptographicException or NrbfFormatException or InvalidDataException or OutOfMemoryException)
        {
            error = e;
        }
        Log.Error($"Can't load store from path {path}, renaming file");
        // An expected, handled failure: its text is enough, a stack would only say where the reader gave up.
        Log.Error(Describe(error));
        fileLeftInPlace = !MoveAside(path);
        failure = ExceptionDispatchInfo.Capture(error);
        return null;
    }

    private static string Describe(Exception e) => $"{e.GetType().Name}: {e.Message}";

    /// <summary>Moves an unreadable file aside without ever replacing another file; false when it stays in place.</summary>
    private static bool MoveAside(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        for (int n = 1; n <= AsideNames; n++)
        {
            var aside = Path.Combine(folder, (n == 1 ? $"{name} (Corrupted)" : $"{name} (Corrupted {n})") + extension);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            Log.Info(aside);
            try
            {
                File.Move(path, aside, overwrite: false);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"store file {path} could not be moved aside ({e.Message}); it is left in place and the store is kept in memory only");
                return false;
            }
        }
        Log.Error($"store file {path} could not be moved aside: every aside name is taken; it is left in place and the store is kept in memory only");
        return false;
    }
}
