using System.Text;
using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>A resource file read as it stands: texts (strings files, atlases) and binary data (skeletons).</summary>
public sealed class TextAsset : EngineObject
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, new UTF8Encoding(false).GetBytes(text)) { }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string Text => text ??= new UTF8Encoding(false).GetString(Bytes).TrimStart('\uFEFF');

    public static TextAsset FromFile(string file) => new(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
}
