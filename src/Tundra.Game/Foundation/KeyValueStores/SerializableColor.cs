/*
 * Carries a colour between Color and the store's class maps, with From used for writing and
 * ToColor for reading, each passing the four channels on unchanged.
 */
namespace Tundra.Game.Foundation.KeyValueStores;

/// <summary>The persisted form of a colour: four float channels.</summary>
[Serializable]
public struct SerializableColor
{
    public float r;
    public float g;
    public float b;
    public float a;

    public SerializableColor(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static SerializableColor From(Color color) => new(color.R, color.G, color.B, color.A);

    public readonly Color ToColor() => new(r, g, b, a);
}
