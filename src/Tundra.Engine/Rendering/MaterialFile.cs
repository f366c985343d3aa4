using System.Globalization;
using System.Text.Json;
using Tundra.Engine.Content;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Rendering;

/// <summary>
/// Materials as files (".mat", JSON), so that scenes can name one as an asset:
/// <c>{ "shader": "ScrollingTexture", "mainTexture": "Ambient/waves_far", "wrap": "Repeat", "color": "#FFFFFFFF", "floats": { "_Height": 4 } }</c>.
/// Every key but the shader may be left out; the main texture is a resource path, and "wrap" sets that texture's wrap mode.
/// </summary>
public static class MaterialFile
{
    public const string Extension = ".mat";

    public static Material Load(string file)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var root = json.RootElement;
        string name = Path.GetFileNameWithoutExtension(file);
        var material = new Material(root.GetProperty("shader").GetString() ?? Material.SpriteShader, name);
        if (root.TryGetProperty("mainTexture", out var texturePath))
        {
            var path = texturePath.GetString() ?? "";
            var texture = Resources.Load<Texture>(path) ?? throw new ContentException($"{file}: no texture at Resources/{path}");
            if (root.TryGetProperty("wrap", out var wrap)) texture.WrapMode = Enum.Parse<TextureWrapMode>(wrap.GetString() ?? "", ignoreCase: false);
            material.MainTexture = texture;
        }
        if (root.TryGetProperty("color", out var color)) material.Color = Color.FromHex(color.GetString() ?? "");
        if (root.TryGetProperty("floats", out var floats))
            foreach (var property in floats.EnumerateObject()) material.SetFloat(property.Name, property.Value.GetSingle());
        return material;
    }

    /// <summary>The file's text for a material of these values (what <see cref="Load"/> reads back).</summary>
    public static string Write(string shader, string? mainTexture = null, TextureWrapMode? wrap = null, Color? color = null)
    {
        var parts = new List<string> { $"\"shader\": {JsonSerializer.Serialize(shader)}" };
        if (mainTexture != null) parts.Add($"\"mainTexture\": {JsonSerializer.Serialize(mainTexture)}");
        if (wrap != null) parts.Add($"\"wrap\": \"{wrap}\"");
        if (color is { } c) parts.Add(string.Create(CultureInfo.InvariantCulture, $"\"color\": \"{c.ToHex()}\""));
        return "{ " + string.Join(", ", parts) + " }\n";
    }
}
