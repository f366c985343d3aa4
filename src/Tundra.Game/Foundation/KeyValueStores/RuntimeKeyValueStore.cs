namespace Tundra.Game.Foundation.KeyValueStores;

/// <summary>The persisted part of a runtime store: its items; the path is set when the store is opened and not stored.</summary>
public sealed class RuntimeKeyValueStore
{
    public List<Item> items = new();

    [NonSerialized]
    public string persistendPath = "";
}
