/*
 * Writes serialized store graphs in the .NET binary format through NrbfBytes, for tests that need
 * input the game's own writer would not produce. Store emits one record per object under a fixed
 * id, and members point to objects by id, often before the record with that id is written. The
 * member tables fix the order in which the values after each ClassHead must follow. A variant
 * departs from the plain graph in only a few places, so the remaining records are shared by nearly
 * all of them.
 */
using static Tundra.TestSupport.NrbfBytes;

namespace Tundra.Game.Tests.Foundation.KeyValueStores;

/// <summary>Store graphs made by hand, record by record, with the variations other writers may use or get wrong.</summary>
public static class StoreGraphs
{
    public const string Lib = "Somebody.Else, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// The second item's ID is made from this one by turning each 0 into 1, so it has to contain a
    /// 0 for the two to differ.
    /// </summary>
    public const string ItemID = "0f8fad5b-d9cb-469f-a165-70867728950e";

    public enum Variant
    {
        Plain,
        /// <summary>Field values' members reversed, without the write-only channels, the colour by reference.</summary>
        OtherOrder,
        MissingIntegerValue,
        ForeignFieldValue,
        SharedFieldValue,
        SharedFieldList,
        SharedItem,
        SizeBeyondArray,
        ItemAsRoot,
        /// <summary>Room for a hundred million items, one used, the rest a single null run.</summary>
        HugeItemRoom,
        /// <summary>The field value's colour array declares a hundred million colours, all one null run.</summary>
        HugeColorArray,
    }

    /// <summary>
    /// A null run stores only its count, so the stream stays tiny, while an array of this length
    /// would take 800 MB at eight bytes a reference.
    /// </summary>
    public const int HugeLength = 100_000_000;

    private static string ListOf(string element) => $"System.Collections.Generic.List`1[[{element}, {Lib}]]";

    /// <summary>
    /// These are the private fields of List&lt;T&gt;: the backing array, the used count and the
    /// version. Values are written in this order, and the count may be smaller than the array.
    /// </summary>
    private static Member[] ListMembers(string element) =>
        [Class("_items", element + "[]", 3), Primitive("_size", Int32Code), Primitive("_version", Int32Code)];

    private static readonly Member[] ItemMembers =
    [
        NrbfBytes.String("name"), SystemClass("fields", ListOf("KeyValueStorage.Field")), NrbfBytes.String("ID"), Primitive("fieldsExpandedInEditor", BooleanCode),
    ];

    private static readonly Member[] ColorMembers = [Primitive("r", SingleCode), Primitive("g", SingleCode), Primitive("b", SingleCode), Primitive("a", SingleCode)];

    /// <summary>
    /// The order matters beyond the values themselves: OtherOrder takes colorValue by its index 4,
    /// and MissingIntegerValue drops integerValue by slicing off index 0.
    /// </summary>
    private static readonly Member[] FieldValueMembers =
    [
        Primitive("integerValue", Int32Code), Primitive("floatValue", SingleCode), Primitive("boolValue", BooleanCode), NrbfBytes.String("stringValue"),
        Class("colorValue", "KeyValueStorage.SerializableColor", 3), Primitive("colorValueG", SingleCode), Primitive("colorValueB", SingleCode),
        Primitive("colorValueA", SingleCode), PrimitiveArray("integerArrayValue", Int32Code), PrimitiveArray("floatArrayValue", SingleCode),
        PrimitiveArray("boolArrayValue", BooleanCode), NrbfBytes.StringArray("stringArrayValue"), Class("colorArrayValue", "KeyValueStorage.SerializableColor[]", 3),
    ];

    /// <summary>
    /// A store with the item "Progress" whose field "level" (System.Int32) holds 3, a colour (0.25, 0.5, 0.75, 1) and
    /// the integer array [4, 5]; variants add a second item "Other" (with a field "twin" where they share).
    /// </summary>
    public static byte[] Store(Variant variant = Variant.Plain)
    {
        // Id 3 belongs to the library, and the store's own classes name it as theirs; the generic
        // lists pass null because they are system classes.
        var b = new NrbfBytes().Library(3, Lib);
        if (variant == Variant.ItemAsRoot)
        {
            b.ClassHead(1, "KeyValueStorage.Item", 3, ItemMembers).Str(2, "Progress").Null().Str(4, ItemID).Bool(true);
            return b.End();
        }
        bool twoItems = variant is Variant.SharedFieldList or Variant.SharedItem;
        b.ClassHead(1, "KeyValueStorage.RuntimeKeyValueStore", 3, SystemClass("items", ListOf("KeyValueStorage.Item"))).Ref(10);
        // SizeBeyondArray claims 9 used items although the array below has only 4 slots.
        b.ClassHead(10, ListOf("KeyValueStorage.Item"), null, ListMembers("KeyValueStorage.Item"))
            .Ref(11).Int(variant == Variant.SizeBeyondArray ? 9 : twoItems ? 2 : 1).Int(7);
        // The records after the head must fill the declared length exactly: one reference and 3
        // nulls, or two references and 2 nulls, make 4, and the huge array is one reference and a
        // run of 99,999,999.
        b.ClassArrayHead(11, variant == Variant.HugeItemRoom ? HugeLength : 4, "KeyValueStorage.Item", 3).Ref(12);
        if (variant == Variant.HugeItemRoom) b.NullRun(HugeLength - 1);
        else if (variant == Variant.SharedItem) b.Ref(12).Nulls(2);
        else if (variant == Variant.SharedFieldList) b.Ref(40).Nulls(2);
        else b.Nulls(3);

        b.ClassHead(12, "KeyValueStorage.Item", 3, ItemMembers).Str(13, "Progress").Ref(14).Str(15, ItemID).Bool(true);
        bool twoFields = variant == Variant.SharedFieldValue;
        b.ClassHead(14, ListOf("KeyValueStorage.Field"), null, ListMembers("KeyValueStorage.Field")).Ref(16).Int(twoFields ? 2 : 1).Int(1);
        b.ClassArrayHead(16, twoFields ? 2 : 1, "KeyValueStorage.Field", 3).Ref(17);
        if (twoFields) b.Ref(30);
        var fieldMembers = new[] { NrbfBytes.String("name"), NrbfBytes.String("type"), Class("value", "KeyValueStorage.FieldValue", 3) };
        b.ClassHead(17, "KeyValueStorage.Field", 3, fieldMembers).Str(18, "level").Str(19, "System.Int32").Ref(20);
        // ClassWithId takes over the member layout of object 17, so that record must come first.
        // Both fields then point to value 20, and the type name is reused as string 19.
        if (twoFields) b.ClassWithId(30, 17).Str(31, "twin").Ref(19).Ref(20);
        if (variant == Variant.SharedFieldList)
            b.ClassWithId(40, 12).Str(41, "Other").Ref(14).Str(42, ItemID.Replace('0', '1')).Bool(false);

        switch (variant)
        {
            case Variant.OtherOrder:
                // The filter drops colorValue and its G, B and A channels but keeps
                // colorArrayValue, which starts differently. Reversed, the values run from the
                // colour array down to integer 3, and colorValue is appended as reference 24.
                b.ClassHead(20, "KeyValueStorage.FieldValue", 3, [.. FieldValueMembers.Where(m => !m.Name.StartsWith("colorValue", StringComparison.Ordinal)).Reverse(), FieldValueMembers[4]])
                    .Ref(22).Null().Null().Null().Ref(23).Null().Bool(false).Float(0).Int(3).Ref(24);
                b.ClassHead(24, "KeyValueStorage.SerializableColor", 3, [.. ColorMembers.Reverse()]).Float(1).Float(0.75f).Float(0.5f).Float(0.25f);
                break;
            case Variant.MissingIntegerValue:
                b.ClassHead(20, "KeyValueStorage.FieldValue", 3, FieldValueMembers[1..]).Float(0).Bool(false).Null();
                // Here the colour sits inline as object 21, and its green, blue and alpha are
                // repeated in the three channel members that follow.
                Color(b, 21).Float(0.5f).Float(0.75f).Float(1).Ref(23).Null().Null().Null().Ref(22);
                break;
            case Variant.ForeignFieldValue:
                // This class has no member pointing to arrays 22 and 23, yet both are still
                // written below, unreferenced.
                b.ClassHead(20, "System.Diagnostics.Process", 3, NrbfBytes.String("StartInfo")).Str(21, "rm -rf /");
                break;
            default:
                b.ClassHead(20, "KeyValueStorage.FieldValue", 3, FieldValueMembers).Int(3).Float(0).Bool(false).Null();
                Color(b, 21).Float(0.5f).Float(0.75f).Float(1).Ref(23).Null().Null().Null().Ref(22);
                break;
        }
        if (variant == Variant.HugeColorArray) b.ClassArrayHead(22, HugeLength, "KeyValueStorage.SerializableColor", 3).NullRun(HugeLength);
        else b.ClassArrayHead(22, 0, "KeyValueStorage.SerializableColor", 3);
        b.Int32Array(23, 4, 5);
        return b.End();
    }

    private static NrbfBytes Color(NrbfBytes b, int id) => b.ClassHead(id, "KeyValueStorage.SerializableColor", 3, ColorMembers).Float(0.25f).Float(0.5f).Float(0.75f).Float(1);
}
