/*
 * Maps a saved key-value store to game objects and back, with one class map for each stored class.
 * Each map pairs a stored class name and its member names with getters that supply the values to
 * write, and a Constructs function that rebuilds the object from the members read. The maps nest:
 * a store holds items, an item holds fields, a field holds a value and a value holds colours.
 * Static fields initialise from top to bottom, so Library and each inner map must stay above the
 * maps that take them, or those would receive null.
 */
using Tundra.Engine.Serialization;

namespace Tundra.Game.Foundation.KeyValueStores;

/// <summary>
/// The class maps of a store file's object graph: which class names and members the file holds and how they become
/// our objects. Engine-object slots and the store's path are not part of the graph.
/// </summary>
public static class KeyValueStoreGraph
{
    /// <summary>The library our classes are recorded under.</summary>
    public static readonly string Library = NrbfGraph.LibraryName("Tundra.Game");

    /// <summary>
    /// Marked as a value because SerializableColor is a struct. Here and in the maps below, the
    /// names given to Get are plain strings that must match the Member lines; the compiler cannot
    /// check them.
    /// </summary>
    public static readonly NrbfClass<SerializableColor> ColorClass = new NrbfClass<SerializableColor>("KeyValueStorage.SerializableColor", Library, isValue: true)
        .Member("r", NrbfTypes.Single, c => c.r)
        .Member("g", NrbfTypes.Single, c => c.g)
        .Member("b", NrbfTypes.Single, c => c.b)
        .Member("a", NrbfTypes.Single, c => c.a)
        .Constructs(m => new SerializableColor(m.Get<float>("r"), m.Get<float>("g"), m.Get<float>("b"), m.Get<float>("a")));

    /// <summary>
    /// Colours pass through SerializableColor in both directions. A null colour array is written as
    /// an empty one, so it comes back empty rather than null, while the other arrays are handed
    /// over as they are.
    /// </summary>
    public static readonly NrbfClass<FieldValue> FieldValueClass = new NrbfClass<FieldValue>("KeyValueStorage.FieldValue", Library)
        .Member("integerValue", NrbfTypes.Int32, v => v.integerValue)
        .Member("floatValue", NrbfTypes.Single, v => v.floatValue)
        .Member("boolValue", NrbfTypes.Boolean, v => v.boolValue)
        .Member("stringValue", NrbfTypes.String, v => v.stringValue)
        .Member("colorValue", NrbfTypes.Class(ColorClass), v => SerializableColor.From(v.colorValue))
        // Older readers took the colour's other channels from these; they are written and never read.
        .WriteOnlyMember("colorValueG", NrbfTypes.Single, v => v.colorValue.G)
        .WriteOnlyMember("colorValueB", NrbfTypes.Single, v => v.colorValue.B)
        .WriteOnlyMember("colorValueA", NrbfTypes.Single, v => v.colorValue.A)
        .Member("integerArrayValue", NrbfTypes.Int32Array, v => v.integerArrayValue)
        .Member("floatArrayValue", NrbfTypes.SingleArray, v => v.floatArrayValue)
        .Member("boolArrayValue", NrbfTypes.BooleanArray, v => v.boolArrayValue)
        .Member("stringArrayValue", NrbfTypes.StringArray, v => v.stringArrayValue)
        .Member("colorArrayValue", NrbfTypes.Array(ColorClass), v => v.colorArrayValue == null ? [] : Array.ConvertAll(v.colorArrayValue, SerializableColor.From))
        .Constructs(m => new FieldValue
        {
            integerValue = m.Get<int>("integerValue"),
            floatValue = m.Get<float>("floatValue"),
            boolValue = m.Get<bool>("boolValue"),
            stringValue = m.Get<string?>("stringValue"),
            colorValue = m.Get<SerializableColor>("colorValue").ToColor(),
            integerArrayValue = m.Get<int[]?>("integerArrayValue"),
            floatArrayValue = m.Get<float[]?>("floatArrayValue"),
            boolArrayValue = m.Get<bool[]?>("boolArrayValue"),
            stringArrayValue = m.Get<string?[]?>("stringArrayValue"),
            colorArrayValue = m.Get<SerializableColor[]?>("colorArrayValue") is { } colors ? Array.ConvertAll(colors, c => c.ToColor()) : null,
        });

    /// <summary>
    /// A null name or type in the file becomes the empty text; the value is passed on without such
    /// a fallback.
    /// </summary>
    public static readonly NrbfClass<Field> FieldClass = new NrbfClass<Field>("KeyValueStorage.Field", Library)
        .Member("name", NrbfTypes.String, f => f.name)
        .Member("type", NrbfTypes.String, f => f.type)
        .Member("value", NrbfTypes.Class(FieldValueClass), f => f.value)
        .Constructs(m => new Field(m.Get<string?>("name") ?? "", m.Get<string?>("type") ?? "", m.Get<FieldValue>("value")));

    /// <summary>
    /// The name goes in through the constructor and the rest through the initialiser. A null name
    /// or ID becomes the empty text, but the list of fields has no fallback.
    /// </summary>
    public static readonly NrbfClass<Item> ItemClass = new NrbfClass<Item>("KeyValueStorage.Item", Library)
        .Member("name", NrbfTypes.String, i => i.name)
        .Member("fields", NrbfTypes.List(FieldClass), i => i.fields)
        .Member("ID", NrbfTypes.String, i => i.ID)
        .Member("fieldsExpandedInEditor", NrbfTypes.Boolean, i => i.fieldsExpandedInEditor)
        .Constructs(m => new Item(m.Get<string?>("name") ?? "")
        {
            fields = m.Get<List<Field>>("fields"),
            ID = m.Get<string?>("ID") ?? "",
            fieldsExpandedInEditor = m.Get<bool>("fieldsExpandedInEditor"),
        });

    /// <summary>
    /// The root of the graph. Its path is not a member here, so a store that was read starts with
    /// the empty path from its field initialiser.
    /// </summary>
    public static readonly NrbfClass<RuntimeKeyValueStore> StoreClass = new NrbfClass<RuntimeKeyValueStore>("KeyValueStorage.RuntimeKeyValueStore", Library)
        .Member("items", NrbfTypes.List(ItemClass), s => s.items)
        .Constructs(m => new RuntimeKeyValueStore { items = m.Get<List<Item>>("items") });
}
