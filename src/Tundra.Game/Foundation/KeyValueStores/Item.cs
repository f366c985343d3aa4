namespace Tundra.Game.Foundation.KeyValueStores;

/// <summary>A store's entry: a key and its fields in insertion order. Fields are only ever appended.</summary>
[Serializable]
public sealed class Item
{
    public string name = "";
    public List<Field> fields = new();
    public string ID = NewID();
    public bool fieldsExpandedInEditor = true;

    public Item() { }

    public Item(string name) => this.name = name;

    /// <summary>A new random identifier: 32 lower-case hexadecimal digits in groups of 8-4-4-4-12.</summary>
    public static string NewID() => Guid.NewGuid().ToString("D");

    /// <summary>The value of the first field with that name, read as <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">No field has the name.</exception>
    /// <exception cref="ArgumentException">The field holds another kind, or <typeparamref name="T"/> is no field kind.</exception>
    public T GetField<T>(string name)
    {
        var field = Find(name) ?? throw new KeyNotFoundException(name);
        CheckType<T>(field);
        return field.value.Get<T>();
    }

    /// <summary>The same as <see cref="GetField{T}(string)"/>, but any error gives the default.</summary>
    public T GetField<T>(string name, T defaultValue)
    {
        try
        {
            return GetField<T>(name);
        }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentException or InvalidCastException)
        {
            return defaultValue;
        }
    }

    /// <summary>Stores the value in the field of that name, appending the field when there is none.</summary>
    /// <exception cref="ArgumentException">The field holds another kind, or the value's kind cannot be stored.</exception>
    public void SetField<T>(string name, T value)
    {
        var field = Find(name);
        if (field != null)
        {
            CheckType<T>(field);
            field.value.Set(value);
            return;
        }
        var created = new FieldValue();
        created.Set(value);
        fields.Add(new Field(name, FieldValue.TypeName<T>(), created));
    }

    private Field? Find(string name)
    {
        foreach (var field in fields)
            if (field.name == name) return field;
        return null;
    }

    private static void CheckType<T>(Field field)
    {
        if (field.type != FieldValue.TypeName<T>())
            throw new ArgumentException("Requested type parameter does not match stored type `" + field.type + "`");
    }
}
