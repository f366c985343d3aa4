namespace Tundra.Game.Foundation.KeyValueStores;

/// <summary>A named, typed value of an item; <see cref="type"/> is the full type name of the stored kind.</summary>
[Serializable]
public sealed class Field
{
    public string name = "";
    public string type = "";
    public FieldValue value = new();

    public Field() { }

    public Field(string name, string type, FieldValue value)
    {
        this.name = name;
        this.type = type;
        this.value = value;
    }
}
