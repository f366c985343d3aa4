using System.Numerics;
using System.Runtime.CompilerServices;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// A shader by name with named properties. Backends map shader names to their own programs; every property is
/// handed to the shader under its name. "_Color" also tints what a material draws.
/// </summary>
public class Material : EngineObject
{
    public const string SpriteShader = "Sprite";
    /// <summary>Vertex colours times the texture: procedural meshes such as the water.</summary>
    public const string VertexColorShader = "VertexColor";
    /// <summary>The main texture moved by its "_MainTex" offset; the texture should repeat.</summary>
    public const string ScrollingShader = "ScrollingTexture";
    /// <summary>A ripple below the screen height (pixels from the bottom) in "_Height"; a negative height turns it off.</summary>
    public const string WaveShader = "Wave";
    /// <summary>
    /// A flat "_Color" wherever the sprite is opaque: empty puzzle targets. Its "color" (<see cref="HintColorProperty"/>)
    /// is laid over that colour by its own alpha, so tweening it flashes the outline.
    /// </summary>
    public const string SilhouetteShader = "Silhouette";
    public const string HintColorProperty = "color";

    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, object> properties = new(StringComparer.Ordinal);

    public Material(string shaderName = SpriteShader, string name = "Material")
    {
        ShaderName = shaderName;
        Name = name;
        ResourceRegistry.Add(this);
    }

    /// <summary>A copy with the same shader, name and properties (textures are shared, not copied).</summary>
    public Material(Material source) : this(source.ShaderName, source.Name) => CopyPropertiesFrom(source);

    public string ShaderName { get; set; }

    public Texture? MainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }
    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTextureProperty); set => SetTextureOffset(MainTextureProperty, value); }
    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public IReadOnlyDictionary<string, object> Properties => properties;
    /// <summary>The same, for walks that must not box an enumerator (the backend reads it for every shaded draw).</summary>
    internal Dictionary<string, object> PropertyTable => properties;

    public bool HasProperty(string name) => properties.ContainsKey(name);
    public void SetFloat(string name, float value) => properties[name] = value;
    public float GetFloat(string name) => properties.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public void SetColor(string name, Color value)
    {
        // Faded a frame at a time (the weather's tints): rewritten in its box, as a texture's offset is.
        if (properties.TryGetValue(name, out var stored) && stored is Color) Unsafe.Unbox<Color>(stored) = value;
        else properties[name] = value;
    }

    public Color GetColor(string name) => properties.TryGetValue(name, out var v) && v is Color c ? c : Color.White;
    public void SetVector(string name, Vector4 value) => properties[name] = value;
    public Vector4 GetVector(string name) => properties.TryGetValue(name, out var v) && v is Vector4 c ? c : Vector4.Zero;

    public void SetTexture(string name, Texture? value)
    {
        if (value == null) properties.Remove(name); else properties[name] = value;
    }

    public Texture? GetTexture(string name) => properties.TryGetValue(name, out var v) ? (v as Texture).OrNull() : null;

    /// <summary>The offset of a texture's coordinates, stored as the property name + "_Offset" (texture space, v up).</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        var key = OffsetKey(name);
        // Scrolled every frame: the stored value is rewritten in its box, which this material alone holds (copies
        // take boxes of their own), so that a scrolling texture allocates nothing.
        if (properties.TryGetValue(key, out var stored) && stored is Vector2) Unsafe.Unbox<Vector2>(stored) = offset;
        else properties[key] = offset;
    }

    public Vector2 GetTextureOffset(string name) => properties.TryGetValue(OffsetKey(name), out var v) && v is Vector2 o ? o : Vector2.Zero;

    private static readonly Dictionary<string, string> offsetKeys = new(StringComparer.Ordinal);

    private static string OffsetKey(string name)
    {
        if (!offsetKeys.TryGetValue(name, out var key)) offsetKeys[name] = key = name + "_Offset";
        return key;
    }

    /// <summary>Takes the shader and every property of another material; properties it lacks are removed.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ShaderName = source.ShaderName;
        properties.Clear();
        foreach (var (k, v) in source.properties) properties[k] = RuntimeHelpers.GetObjectValue(v);
    }

    internal override void RequestDestroy(bool immediate)
    {
        base.RequestDestroy(immediate);
        ResourceRegistry.Remove(this);
    }
}
