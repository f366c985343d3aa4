/*
 * Checks the items of a key-value store and their typed fields: what can be stored, what survives
 * a trip to disk, and which errors come back. A field remembers the type it was first set with,
 * and later reads and writes must name the same type. The strict getter throws on a mismatch or a
 * missing name, while the getter with a default returns that default. Runtime stores create items
 * and can be written; authored ones only look them up.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Game.Foundation.KeyValueStores;

namespace Tundra.Game.Tests.Foundation.KeyValueStores;

public class ItemFieldTests : StoreFolder
{
    [Fact]
    public void Every_field_kind_survives_a_write_and_a_fresh_open()
    {
        var store = KeyValueStore.PersistendStoreNamed("kinds");
        // Asking a runtime store for a missing item creates it, unlike the authored store tested
        // below.
        var item = store["Everything"];
        var id = item.ID;
        item.SetField("int", -7);
        item.SetField("float", float.NaN);
        item.SetField("bool", true);
        item.SetField("text", "Snow \"and\" ice ❄");
        item.SetField("nothing", (string?)null);
        item.SetField("color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        item.SetField("ints", new[] { 1, int.MinValue });
        item.SetField("floats", new[] { 0.5f, float.PositiveInfinity });
        item.SetField("bools", new[] { true, false });
        // Nulls in a row and a repeated text are worth a case, because the NRBF format can write
        // them as a null run and as a reference to the earlier string.
        item.SetField("texts", new string?[] { "a", null, null, "a" });
        item.SetField("colors", new[] { Color.Red, new Color(0, 0, 0, 0.5f) });
        // The cast gives the field its type, since a bare null has none.
        item.SetField("no ints", (int[]?)null);
        item.SetField("no colors", (Color[]?)null);
        item.SetField("language", DeviceLanguage.Japanese);
        store.WriteToDisk();
        // Closes the open stores so that the next line reads the file and doesn't get the same
        // store back from memory.
        KeyValueStore.CloseAll();

        var back = KeyValueStore.PersistendStoreNamed("kinds")["Everything"];

        Assert.Equal(id, back.ID);
        Assert.Equal(-7, back.GetField<int>("int"));
        Assert.True(float.IsNaN(back.GetField<float>("float")));
        Assert.True(back.GetField<bool>("bool"));
        Assert.Equal("Snow \"and\" ice ❄", back.GetField<string>("text"));
        Assert.Null(back.GetField<string>("nothing"));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), back.GetField<Color>("color"));
        Assert.Equal([1, int.MinValue], back.GetField<int[]>("ints"));
        Assert.Equal([0.5f, float.PositiveInfinity], back.GetField<float[]>("floats"));
        Assert.Equal([true, false], back.GetField<bool[]>("bools"));
        Assert.Equal(new string?[] { "a", null, null, "a" }, back.GetField<string?[]>("texts"));
        Assert.Equal([Color.Red, new Color(0, 0, 0, 0.5f)], back.GetField<Color[]>("colors"));
        Assert.Null(back.GetField<int[]>("no ints"));
        // A colour array is always written, so "none" comes back as an empty array.
        Assert.Empty(back.GetField<Color[]>("no colors"));
        Assert.Equal(DeviceLanguage.Japanese, back.GetField<DeviceLanguage>("language"));
        // An enum field is stored under the full name of its own type, not as an int.
        Assert.Equal(typeof(DeviceLanguage).FullName, back.fields.Single(f => f.name == "language").type);
        // Fields keep the order in which they were first set, through the write and the read.
        Assert.Equal(["int", "float", "bool", "text", "nothing", "color", "ints", "floats", "bools", "texts", "colors", "no ints", "no colors", "language"],
            back.fields.Select(f => f.name));
    }

    [Fact]
    public void Kind_mismatches_and_missing_fields_raise_their_errors_and_the_default_getter_hides_them()
    {
        var item = new Item("settings");
        item.SetField("count", 3);

        // Types must match exactly; a stored int isn't widened to float.
        var mismatch = Assert.Throws<ArgumentException>(() => item.GetField<float>("count"));
        Assert.Equal("Requested type parameter does not match stored type `System.Int32`", mismatch.Message);
        Assert.Equal(2.5f, item.GetField("count", 2.5f));
        Assert.Equal("missing", Assert.Throws<KeyNotFoundException>(() => item.GetField<int>("missing")).Message);
        Assert.Equal(9, item.GetField("missing", 9));
        Assert.Equal(3, item.GetField("count", 0));

        // Setting an existing field with another type is refused, and the old value of 3 stays.
        Assert.Throws<ArgumentException>(() => item.SetField("count", "three"));
        Assert.Equal(3, item.GetField<int>("count"));
        // Field names are case-sensitive.
        Assert.Throws<KeyNotFoundException>(() => item.GetField<int>("Count"));
    }

    [Fact]
    public void Kinds_a_store_cannot_hold_are_refused_and_nothing_is_appended()
    {
        var item = new Item("refusals");

        Assert.Equal(FieldValue.EngineObjectMessage, Assert.Throws<ArgumentException>(() => item.SetField("object", new TextAsset("notes", "text"))).Message);
        // Even an empty array is refused: the element type decides, not the contents.
        Assert.Equal(FieldValue.EngineObjectMessage, Assert.Throws<ArgumentException>(() => item.SetField("objects", Array.Empty<GameObject>())).Message);
        Assert.Equal(FieldValue.NotAvailableMessage, Assert.Throws<ArgumentException>(() => item.SetField("price", 1.5m)).Message);
        Assert.Empty(item.fields);

        // SetField won't make such a field, so it's added by hand. Its type name matches the
        // request, so the read gets past the type check and fails on the kind.
        item.fields.Add(new Field("price", typeof(decimal).FullName!, new FieldValue()));
        Assert.Equal(FieldValue.NotAvailableMessage, Assert.Throws<ArgumentException>(() => item.GetField<decimal>("price")).Message);
        Assert.Equal(4m, item.GetField("price", 4m));
    }

    [Fact]
    public void Every_item_gets_its_own_identifier()
    {
        var a = new Item("a");
        var b = new Item("a");

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.ID);
        // The two items share a name, so the identifier can't come from the name alone.
        Assert.NotEqual(a.ID, b.ID);
        Assert.True(a.fieldsExpandedInEditor);
    }

    [Fact]
    public void An_authored_store_is_read_only()
    {
        var authored = new KeyValueStore { items = { new Item("present") } };

        // The indexer hands out the stored item itself, so changes made through it reach the
        // store.
        Assert.Same(authored.items[0], authored["present"]);
        Assert.Equal("absent", Assert.Throws<KeyNotFoundException>(() => authored["absent"]).Message);
        Assert.False(authored.TryGetItem("absent", out var none));
        Assert.Null(none);
        Assert.False(authored.IsMutable);
        Assert.Equal("Store is not a runtime store, only runtime stores have a persistend path.",
            Assert.Throws<InvalidOperationException>(() => authored.PersistendPath).Message);
        Assert.Equal("Store is not a runtime store, only runtime stores can be written to disk.",
            Assert.Throws<InvalidOperationException>(authored.WriteToDisk).Message);
        // The failed lookups above must not have added an item.
        Assert.Single(authored.Items);
    }
}
