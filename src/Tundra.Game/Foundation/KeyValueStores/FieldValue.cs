namespace Tundra.Game.Foundation.KeyValueStores;

/// <summary>
/// A field's value: one slot per kind, only the field's own kind meaningful. Integers hold every enumeration too.
/// Engine-object slots come only from authored stores; they are never set at run time nor written to a store file.
/// </summary>
[Serializable]
public sealed class FieldValue
{
    public const string NotAvailableMessage = "Generic parameter not available as a `FieldValue`";
    public const string EngineObjectMessage = "Engine objects cannot be assigned to a runtime key-value store";

    public int integerValue;
    public float floatValue;
    public bool boolValue;
    public string? stringValue;
    public Color colorValue;
    public int[]? integerArrayValue;
    public float[]? floatArrayValue;
    public bool[]? boolArrayValue;
    public string?[]? stringArrayValue;
    public Color[]? colorArrayValue;
    public GameObject? gameObjectValue;
    public KeyValueStore? keyValueStoreValue;
    public DataAsset? scriptableObjectValue;
    public TextAsset? textAssetValue;
    public Sprite? spriteValue;
    public Texture? texture2DValue;
    public GameObject[]? gameObjectArrayValue;
    public KeyValueStore[]? keyValueStoreArrayValue;
    public DataAsset[]? scriptableObjectArrayValue;
    public TextAsset[]? textAssetArrayValue;
    public Sprite[]? spriteArrayValue;
    public Texture[]? texture2DArrayValue;

    /// <summary>The name a field of kind <typeparamref name="T"/> records as its type.</summary>
    public static string TypeName<T>() => typeof(T).FullName ?? typeof(T).Name;

    /// <summary>The slot of <typeparamref name="T"/>'s kind.</summary>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is no field kind.</exception>
    /// <exception cref="InvalidCastException">The slot holds something that is not a <typeparamref name="T"/>.</exception>
    public T Get<T>()
    {
        var type = typeof(T);
        if (type.IsEnum) return (T)Enum.ToObject(type, integerValue);
        object? slot = Slot(type);
        if (slot is T value) return value;
        if (slot == null && !type.IsValueType) return default!;
        throw new InvalidCastException($"the {type.Name} slot holds a {slot?.GetType().Name}");
    }

    /// <summary>Puts the value into the slot of <typeparamref name="T"/>'s kind.</summary>
    /// <exception cref="ArgumentException">An engine object, or a kind that is no field kind.</exception>
    public void Set<T>(T value)
    {
        var type = typeof(T);
        if (type.IsEnum)
        {
            integerValue = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        switch (value)
        {
            case int v when type == typeof(int): integerValue = v; return;
            case float v when type == typeof(float): floatValue = v; return;
            case bool v when type == typeof(bool): boolValue = v; return;
            case Color v when type == typeof(Color): colorValue = v; return;
        }
        if (type == typeof(string)) stringValue = (string?)(object?)value;
        else if (type == typeof(int[])) integerArrayValue = (int[]?)(object?)value;
        else if (type == typeof(float[])) floatArrayValue = (float[]?)(object?)value;
        else if (type == typeof(bool[])) boolArrayValue = (bool[]?)(object?)value;
        else if (type == typeof(string[])) stringArrayValue = (string?[]?)(object?)value;
        else if (type == typeof(Color[])) colorArrayValue = (Color[]?)(object?)value;
        else if (typeof(EngineObject).IsAssignableFrom(type.IsArray ? type.GetElementType() : type)) throw new ArgumentException(EngineObjectMessage);
        else throw new ArgumentException(NotAvailableMessage);
    }

    private object? Slot(Type type)
    {
        if (type == typeof(int)) return integerValue;
        if (type == typeof(float)) return floatValue;
        if (type == typeof(bool)) return boolValue;
        if (type == typeof(string)) return stringValue;
        if (type == typeof(Color)) return colorValue;
        if (type == typeof(int[])) return integerArrayValue;
        if (type == typeof(float[])) return floatArrayValue;
        if (type == typeof(bool[])) return boolArrayValue;
        if (type == typeof(string[])) return stringArrayValue;
        if (type == typeof(Color[])) return colorArrayValue;
        if (type == typeof(GameObject)) return gameObjectValue;
        if (typeof(KeyValueStore).IsAssignableFrom(type)) return keyValueStoreValue;
        if (typeof(DataAsset).IsAssignableFrom(type)) return scriptableObjectValue;
        if (typeof(TextAsset).IsAssignableFrom(type)) return textAssetValue;
        if (type == typeof(Sprite)) return spriteValue;
        if (type == typeof(Texture)) return texture2DValue;
        if (type == typeof(GameObject[])) return gameObjectArrayValue;
        if (type == typeof(KeyValueStore[])) return keyValueStoreArrayValue;
        if (type == typeof(DataAsset[])) return scriptableObjectArrayValue;
        if (type == typeof(TextAsset[])) return textAssetArrayValue;
        if (type == typeof(Sprite[])) return spriteArrayValue;
        if (type == typeof(Texture[])) return texture2DArrayValue;
        throw new ArgumentException(NotAvailableMessage);
    }
}
