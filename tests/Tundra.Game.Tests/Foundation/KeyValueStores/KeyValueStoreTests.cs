/*
 * Runs KeyValueStore against real files in the data folder that StoreFolder makes for each test. A
 * test usually prepares a file, opens it by name or path, and then compares the store in memory
 * with the bytes on disk. ReadBack decodes those bytes directly, because asking KeyValueStore
 * again would only return the store that is already open. Open stores are kept per path in static
 * state, so a test that needs a second load must first destroy the store or call CloseAll.
 * WriteForeign and StoreGraphs supply the files that the game cannot load.
 */
using System.Runtime.Serialization;
using Tundra.Engine.Core;
using Tundra.Game.Foundation.KeyValueStores;

namespace Tundra.Game.Tests.Foundation.KeyValueStores;

public class KeyValueStoreTests : StoreFolder
{
    /// <summary>
    /// Differs from KeyValueStore.CryptoParameters, so the game cannot decode a file written with
    /// it, while ReadForeign still can and thereby proves that a file moved aside kept its
    /// contents.
    /// </summary>
    private static readonly KeyValueStore.AESCryptoParameters Foreign = new("not the game's phrase!", [1, 2, 3, 4, 5, 6, 7, 8], 1042);

    [Fact]
    public void A_store_opens_once_per_path_and_its_file_exists_from_the_start()
    {
        var store = KeyValueStore.PersistendStoreNamed("progress");
        var path = StorePath("progress");

        Assert.Same(store, KeyValueStore.PersistendStoreNamed("progress"));
        // The detour through ".." and "." ends at the same file, so stores have to be looked up by
        // the resolved path and not by the text of the path.
        Assert.Same(store, KeyValueStore.PersistendStoreFromPath(Path.Combine(StoresFolder, "..", KeyValueStore.FolderName, ".", "progress")));
        Assert.NotSame(store, KeyValueStore.PersistendStoreNamed("Progress"));
        Assert.True(Logged($"Create new store at path: {path}"));
        Assert.Empty(KeyValueStoreFile.Decode(File.ReadAllBytes(path), KeyValueStore.CryptoParameters).items);
        Assert.Equal(("progress", path, true), (store.Name, store.PersistendPath, store.IsMutable));
        // Asking for an unknown name succeeds because the item is created on the spot; the indexer
        // then finds that same item, which leaves one item and not two.
        Assert.True(store.TryGetItem("new", out var created));
        Assert.Same(created, store["new"]);
        Assert.Single(store.Items);
    }

    [Fact]
    public void A_destroyed_store_is_written_stops_being_a_runtime_store_and_opens_anew_from_its_file()
    {
        var store = KeyValueStore.PersistendStoreNamed("progress");
        store["level"].SetField("stars", 3);
        var id = store["level"].ID;

        // Nothing has called WriteToDisk, so the stars and the ID read below can only have reached
        // the file through the destruction.
        EngineObject.DestroyImmediate(store);

        Assert.False(store.IsMutable);
        var reopened = KeyValueStore.PersistendStoreNamed("progress");
        Assert.NotSame(store, reopened);
        Assert.Equal(3, reopened["level"].GetField<int>("stars"));
        Assert.Equal(id, reopened["level"].ID);
    }

    [Fact]
    public void Open_stores_are_written_when_the_app_is_paused_and_when_it_quits()
    {
        var store = KeyValueStore.PersistendStoreNamed("progress");
        store["level"].SetField("stars", 1);

        // Pausing writes the store but leaves it open, so the later change to 2 goes into the same
        // instance and is written when the host is disposed.
        Host.Runtime.SetPaused(true);
        Assert.Equal(1, ReadBack("progress").items.Single(i => i.name == "level").GetField<int>("stars"));

        store["level"].SetField("stars", 2);
        Host.Frame();
        Host.Dispose();

        Assert.Equal(2, ReadBack("progress").items.Single(i => i.name == "level").GetField<int>("stars"));
        Assert.False(store.IsMutable);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_replaced_by_an_empty_store_and_earlier_copies_are_kept()
    {
        var path = StorePath("progress");
        WriteForeign(path, "first");

        var store = KeyValueStore.PersistendStoreNamed("progress");

        var aside = StorePath("progress (Corrupted)");
        Assert.True(Logged($"Can't load store from path {path}, renaming file"));
        Assert.True(Logged(aside));
        Assert.Equal("first", ReadForeign(aside));
        Assert.Empty(store.Items);
        Assert.Empty(ReadBack("progress").items);

        // Without closing, the next PersistendStoreNamed would return the open store and never
        // look at the second foreign file.
        KeyValueStore.CloseAll();
        WriteForeign(path, "second");
        KeyValueStore.PersistendStoreNamed("progress");

        Assert.Equal("first", ReadForeign(aside));
        // The first aside name is taken by the earlier copy, so the next one gets the number 2
        // instead of overwriting it.
        Assert.Equal("second", ReadForeign(StorePath("progress (Corrupted 2)")));
    }

    [Theory]
    [InlineData("longer than any array")]
    [InlineData("more than the memory")]
    public void A_file_too_big_to_read_is_damaged_moved_aside_whole_and_the_other_stores_are_untouched(string what)
    {
        // Opened before the reader is replaced below, so the failure to read strikes "progress"
        // alone.
        var settings = KeyValueStore.PersistendStoreNamed("settings");
        settings["sound"].SetField("volume", 0.5f);
        var path = StorePath("progress");
        if (what == "longer than any array")
        {
            // Sparse: two gibibytes on the disk take next to no room.
            using var file = File.Create(path);
            // 1L << 31 is 2,147,483,648 bytes, one more than an int can count and so more than a
            // byte array can hold. SetLength leaves the position at 0, so "head" lands at the
            // start and the length stays the same.
            file.SetLength(1L << 31);
            file.Write("head"u8);
        }
        else
        {
            WriteForeign(path, "kept");
#pragma warning disable CA2201 // a device short of memory is what is under test
            KeyValueStore.ReadFile = _ => throw new OutOfMemoryException();
#pragma warning restore CA2201
        }
        // Measured before opening, because afterwards a new empty store lies at this path.
        var length = new FileInfo(path).Length;

        var store = KeyValueStore.PersistendStoreNamed("progress");

        Assert.Empty(store.Items);
        Assert.True(Logged($"Can't load store from path {path}, renaming file"), what);
        var aside = StorePath("progress (Corrupted)");
        Assert.Equal(length, new FileInfo(aside).Length);
        if (what == "more than the memory") Assert.Equal("kept", ReadForeign(aside));
        Assert.Empty(ReadBack("progress").items);
        Assert.Same(settings, KeyValueStore.PersistendStoreNamed("settings"));
        Assert.Equal(0.5f, settings["sound"].GetField<float>("volume"));
    }

    [Fact]
    public void A_file_whose_root_is_no_store_fails_to_deserialize_and_is_moved_aside_with_its_extension()
    {
        Directory.CreateDirectory(StoresFolder);
        var path = StorePath("progress.v2");
        // Enciphered with the game's own parameters, so deciphering succeeds and the load fails
        // only at the root object, which is an item.
        File.WriteAllBytes(path, KeyValueStoreFile.Encipher(StoreGraphs.Store(StoreGraphs.Variant.ItemAsRoot), KeyValueStore.CryptoParameters));

        // LoadFromPath reports the damage to its caller, unlike PersistendStoreNamed, which goes
        // on with an empty store. It puts no new file in place either, so the second call below
        // finds nothing.
        var error = Assert.Throws<SerializationException>(() => KeyValueStore.LoadFromPath(path));

        Assert.Equal($"Failed to deserialize store at {path}", error.Message);
        Assert.True(File.Exists(StorePath("progress (Corrupted).v2")));
        Assert.False(File.Exists(path));
        Assert.Equal($"Store not found at path: {path}", Assert.Throws<FileNotFoundException>(() => KeyValueStore.LoadFromPath(path)).Message);
    }

    [Fact]
    public void A_file_that_cannot_be_moved_aside_is_left_in_place_and_the_store_lives_in_memory_only()
    {
        var path = StorePath("progress");
        WriteForeign(path, "precious");
        Directory.CreateDirectory(StorePath("progress (Corrupted)"));
        // Directories occupy the plain aside name and the numbers 2 to AsideNames, so AsideNames
        // counts the unnumbered name as well.
        for (int n = 2; n <= KeyValueStore.AsideNames; n++) Directory.CreateDirectory(StorePath($"progress (Corrupted {n})"));
        var before = File.ReadAllBytes(path);

        var store = KeyValueStore.PersistendStoreNamed("progress");
        store["level"].SetField("stars", 3);
        // Neither this explicit write nor CloseAll may touch the file, since it still holds the
        // only copy of data that could not be moved aside.
        store.WriteToDisk();
        Assert.Same(store, KeyValueStore.PersistendStoreNamed("progress"));
        KeyValueStore.CloseAll();

        Assert.Equal(3, store.Items[0].GetField<int>("stars"));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Contains(Logs.Entries, l => l.Message.Contains("every aside name is taken", StringComparison.Ordinal));
        Assert.False(File.Exists(KeyValueStoreFile.TemporaryPath(path)));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_no_corruption_and_stays_as_it_is()
    {
        var path = StorePath("progress");
        Directory.CreateDirectory(StoresFolder);
        KeyValueStoreFile.Write(path, new RuntimeKeyValueStore { items = { new Item("kept") } }, KeyValueStore.CryptoParameters);
        var before = File.ReadAllBytes(path);

        KeyValueStore store;
        // The exclusive handle makes reading fail although the contents are valid. It is released
        // right after the open, so from then on only the store's own restraint keeps the file from
        // being overwritten.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = KeyValueStore.PersistendStoreNamed("progress");
        store["new"].SetField("x", 1);
        EngineObject.DestroyImmediate(store);

        Assert.DoesNotContain(store.Items, i => i.name == "kept");
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(StorePath("progress (Corrupted)")));
        Assert.True(Logged($"Can't read store from path {path}, leaving the file in place"));
        Assert.Equal("kept", KeyValueStore.PersistendStoreNamed("progress").Items.Single().name);
    }

    [Fact]
    public void A_store_that_cannot_be_written_reports_it_to_whoever_opened_or_wrote_it()
    {
        // A file where the folder belongs defeats even a user who may write anywhere.
        Directory.CreateDirectory(DataPath);
        // A plain file with the folder's name makes it impossible to create the folder or anything
        // inside it.
        File.WriteAllText(StoresFolder, "in the way");

        Assert.ThrowsAny<IOException>(() => KeyValueStore.PersistendStoreNamed("progress"));

        var elsewhere = KeyValueStore.PersistendStoreFromPath(Path.Combine(DataPath, "elsewhere", "progress"));
        Directory.Delete(Path.Combine(DataPath, "elsewhere"), recursive: true);
        File.WriteAllText(Path.Combine(DataPath, "elsewhere"), "in the way");
        // A direct write throws to its caller, whereas the destruction below logs the same failure
        // and still completes, leaving the store immutable.
        Assert.ThrowsAny<IOException>(elsewhere.WriteToDisk);
        EngineObject.DestroyImmediate(elsewhere);
        Assert.False(elsewhere.IsMutable);
        Assert.Contains(Logs.Entries, l => l.Message.StartsWith($"store {Path.Combine(DataPath, "elsewhere", "progress")} could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_path_is_refused()
    {
        Assert.Equal("path", Assert.Throws<ArgumentNullException>(() => KeyValueStore.CreateRuntimeStoreAtPath("")).ParamName);
        Assert.Equal("path", Assert.Throws<ArgumentNullException>(() => KeyValueStore.PersistendStoreFromPath("")).ParamName);
    }

    private RuntimeKeyValueStore ReadBack(string name) => KeyValueStoreFile.Decode(File.ReadAllBytes(StorePath(name)), KeyValueStore.CryptoParameters);

    /// <summary>
    /// Writes a well-formed store under the Foreign parameters, with one item whose name is the
    /// marker. It creates the folder itself, since no store may have been opened yet.
    /// </summary>
    private static void WriteForeign(string path, string marker)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        KeyValueStoreFile.Write(path, new RuntimeKeyValueStore { items = { new Item(marker) } }, Foreign);
    }

    private static string ReadForeign(string path) => KeyValueStoreFile.Decode(File.ReadAllBytes(path), Foreign).items.Single().name;
}
