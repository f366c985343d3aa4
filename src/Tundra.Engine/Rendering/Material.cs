using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>A shader by name with named properties. Backends map shader names to their own programs.</summary>
public class Material : EngineObject
{
    public const string SpriteShader = "Sprite";
    /// <summary>Vertex colours times the texture: procedural meshes such as the water.</summary>
    public const string VertexColorShader = "VertexColor";
    /// <summary>The main texture moved by its "_MainTex" offset; the texture should repeat.</summary>
    public const string ScrollingShader = "ScrollingTexture";
    /// <summary>A ripple below the screen height (pixels from the bottom) in "_Height"; a negative height turns it off.</summary>
    public const string WaveShader = "Wave";
    /// <summary>A flat "_Color" wherever the sprite is opaque: empty puzzle targets.</summary>
    public const string SilhouetteShader = "Silhouette";

    internal readonly Dictionary<string, object> properties = new(StringComparer.Ordinal);

    public Material(string shaderName = SpriteShader, string name = "Material")
    {
        ShaderName = shaderName;
        Name = name;
    }

    public Material(Material source) : this(source.ShaderName, source.Name)
    {
        foreach (var (k, v) in source.properties) properties[k] = v;
    }

    public string ShaderName { get; set; }

    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    public bool HasProperty(string name) => properties.ContainsKey(name);
    public void SetFloat(string name, float value) => properties[name] = value;
    public float GetFloat(string name) => properties.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public void SetColor(string name, Color value) => properties[name] = value;
    public Color GetColor(string name) => properties.TryGetValue(name, out var v) && v is Color c ? c : Color.White;
    public void SetVector(string name, Vector4 value) => properties[name] = value;
    public Vector4 GetVector(string name) => properties.TryGetValue(name, out var v) && v is Vector4 c ? c : Vector4.Zero;
    public void SetTexture(string name, Texture? value)
    {
        if (value == null) properties.Remove(name); else properties[name] = value;
    }
    public Texture? GetTexture(string name) => properties.TryGetValue(name, out var v) ? v as Texture : null;
    public void SetTextureOffset(string name, Vector2 offset) => properties[name + "_Offset"] = offset;
    public Vector2 GetTextureOffset(string name) => properties.TryGetValue(name + "_Offset", out var v) && v is Vector2 o ? o : Vector2.Zero;
    public IReadOnlyDictionary<string, object> Properties => properties;
}
