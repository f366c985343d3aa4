/*
 * Checks the conversion of key-value stores to JSON and back, and the StoreTool command that works
 * on store files. The first two tests call StoreJson in this process and compare both the text and
 * the single values. The last two first write a store file with the game's own crypto parameters,
 * then start StoreTool.dll as a child process, because an exit code and a kill in the middle of a
 * write can only be observed from outside. The StoreFolder base class provides the paths they
 * write to.
 */
using System.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.KeyValueStores;
using Tundra.Game.Tests.Foundation.KeyValueStores;
using Tundra.Tools.StoreTool;

namespace Tundra.Game.Tests.Tools;

public class StoreToolTests : StoreFolder
{
    [Fact]
    public void A_store_goes_to_json_and_back_with_every_kind()
    {
        // The values are picked for what JSON handles badly: infinity and NaN have no JSON number,
        // and a null string or array must keep its declared kind. The casts on the nulls supply
        // that kind, since a bare null has no type to infer.
        var item = new Item("Everything") { fieldsExpandedInEditor = false };
        item.SetField("int", 7);
        item.SetField("float", float.NegativeInfinity);
        item.SetField("bool", true);
        item.SetField("text", (string?)null);
        item.SetField("color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        item.SetField("ints", new[] { 1, 2 });
        item.SetField("floats", new[] { float.NaN, 0.1f });
        item.SetField("bools", (bool[]?)null);
        item.SetField("texts", new string?[] { null, "b" });
        item.SetField("colors", new[] { Color.Blue });
        item.SetField("kind", eAnimalType.seal);
        var store = new RuntimeKeyValueStore { items = { item, new Item("Empty") } };

        var json = StoreJson.ToJson(store);
        var back = StoreJson.FromJson(json);

        // Equal text compares all fields at once, but a value that ToJson dropped would be missing
        // from both texts and still match. The checks below therefore look at the restored values
        // themselves.
        Assert.Equal(json, StoreJson.ToJson(back));
        var fields = back.items[0];
        Assert.Equal((item.ID, false), (fields.ID, fields.fieldsExpandedInEditor));
        Assert.Equal(float.NegativeInfinity, fields.GetField<float>("float"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), fields.GetField<Color>("color"));
        Assert.True(float.IsNaN(fields.GetField<float[]>("floats")[0]));
        Assert.Null(fields.GetField<bool[]>("bools"));
        Assert.Equal(eAnimalType.seal, fields.GetField<eAnimalType>("kind"));
        Assert.Contains("\"kind\"", json, StringComparison.Ordinal);
        // An item with nothing but a name is refused with a FormatException, not filled in with
        // defaults.
        Assert.Throws<FormatException>(() => StoreJson.FromJson("{\"items\": [{\"name\": \"x\"}]}"));
    }

    [Fact]
    public void Another_writers_colours_stray_slots_and_names_beyond_ascii_survive_a_dump_and_a_write()
    {
        var item = new Item("Eisbär");
        // These fields are added directly instead of through SetField, so that they can carry type
        // names and slot contents chosen here.
        item.fields.Add(new Field("tint", "Color", new FieldValue { colorValue = new Color(0.1f, 0.2f, 0.3f, 0.4f) }));
        item.fields.Add(new Field("tints", "Other.Engine.Color[]", new FieldValue { colorArrayValue = [Color.Blue] }));
        // The type name says integer, yet the text and float slots are filled too, and both must
        // survive. Negative zero compares equal to zero, so its sign is checked separately with
        // IsNegative.
        item.fields.Add(new Field("level", "System.Int32", new FieldValue { integerValue = 3, stringValue = "left over", floatValue = -0f }));
        var json = StoreJson.ToJson(new RuntimeKeyValueStore { items = { item } });

        var back = Assert.Single(StoreJson.FromJson(json).items);

        Assert.Contains("\"Eisbär\"", json, StringComparison.Ordinal);
        Assert.Equal("Eisbär", back.name);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), back.fields[0].value.colorValue);
        Assert.Equal([Color.Blue], back.fields[1].value.colorArrayValue!);
        Assert.Equal((3, "left over"), (back.fields[2].value.integerValue, back.fields[2].value.stringValue));
        Assert.True(float.IsNegative(back.fields[2].value.floatValue));
        Assert.Equal(json, StoreJson.ToJson(new RuntimeKeyValueStore { items = { back } }));
    }

    [Fact]
    public void A_dump_with_the_wrong_key_says_that_the_key_or_the_file_is_wrong()
    {
        Directory.CreateDirectory(StoresFolder);
        var path = StorePath("progress");
        KeyValueStoreFile.Write(path, new RuntimeKeyValueStore { items = { new Item("kept") } }, KeyValueStore.CryptoParameters);
        var tool = Path.Combine(AppContext.BaseDirectory, "StoreTool.dll");
        // The dotnet command line sets DOTNET_HOST_PATH for the processes it starts, so the child
        // uses the same host as the test run; otherwise dotnet is looked up on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

        using var child = Process.Start(new ProcessStartInfo(dotnet) { ArgumentList = { tool, "--password", "not the phrase", "dump", path }, RedirectStandardError = true, RedirectStandardOutput = true })!;
        // Standard error is read to its end before the wait, because a child blocked on a full
        // pipe would never exit.
        var error = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.Equal(1, child.ExitCode);
        Assert.Contains("the key (--password, --salt, --iterations) is not the one it was written with, or the file is damaged", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_the_old_or_the_new_store()
    {
        // Starts the writer ten times on the same file and kills it each time; whatever the
        // moment, the file must then decode to one complete store.
        Directory.CreateDirectory(StoresFolder);
        var path = StorePath("progress");
        KeyValueStoreFile.Write(path, new RuntimeKeyValueStore { items = { new Item("old") } }, KeyValueStore.CryptoParameters);
        // Big enough that each write takes a while, so the kills land inside writes.
        var next = new RuntimeKeyValueStore();
        for (int i = 0; i < 3000; i++)
        {
            // Each item holds twenty numbers counting up from its index, so the last one, with
            // 2999 to 3018, differs from all others and shows below that the store is complete to
            // its end.
            var item = new Item("new " + i);
            item.SetField("values", Enumerable.Range(i, 20).ToArray());
            next.items.Add(item);
        }
        var json = Path.Combine(DataPath, "next.json");
        File.WriteAllText(json, StoreJson.ToJson(next));
        var tool = Path.Combine(AppContext.BaseDirectory, "StoreTool.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // The fixed seed repeats the same delays on every run, though where a kill lands within a
        // write still depends on the machine.
        var random = new Random(25);
        int sawNew = 0;

        for (int round = 0; round < 10; round++)
        {
            File.Delete(KeyValueStoreFile.TemporaryPath(path)); // a killed write's leftover would end the wait below at once
            var start = new ProcessStartInfo(dotnet) { ArgumentList = { tool, "write", json, path, "--repeat", "100000" }, RedirectStandardError = true };
            // A killed runtime cannot remove its debugger pipes from the temp folder; this one opens none.
            start.Environment["DOTNET_EnableDiagnostics"] = "0";
            using var child = Process.Start(start)!;
            try
            {
                // Wait for the first write to begin, then kill somewhere inside the stream of writes.
                for (int i = 0; i < 1000 && !File.Exists(KeyValueStoreFile.TemporaryPath(path)) && !child.HasExited; i++) child.WaitForExit(5);
                // Next excludes its upper bound, so this waits a further 0 to 119 ms, which
                // spreads the kills over different points of a write.
                child.WaitForExit(random.Next(0, 120));
                // With 100000 repeats the writer should still be busy here. One that has exited
                // would leave nothing to kill, so the round would prove nothing.
                if (child.HasExited) Assert.Fail("the writer stopped by itself: " + child.StandardError.ReadToEnd());
            }
            finally
            {
                // Runs when an assertion fails as well, so no writer is left behind. Kill only
                // requests the end; the wait after it makes sure the process no longer touches the
                // file when it is read.
                child.Kill();
                child.WaitForExit();
            }

            var store = KeyValueStoreFile.Decode(File.ReadAllBytes(path), KeyValueStore.CryptoParameters);
            // One item can only mean the old store, as the new one has 3000. The old store is
            // written once, before the rounds, so it cannot come back after a new one has replaced
            // it.
            if (store.items.Count == 1) Assert.Equal("old", store.items[0].name);
            else
            {
                Assert.Equal(next.items.Count, store.items.Count);
                Assert.Equal(next.items[^1].GetField<int[]>("values"), store.items[^1].GetField<int[]>("values"));
                sawNew++;
            }
        }
        // If each round found the old store, the loop would pass without a replacement ever having
        // been seen.
        Assert.True(sawNew > 0, "no write ever finished before its kill");
    }
}
