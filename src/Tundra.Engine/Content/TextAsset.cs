using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>A text file of the game's resources (a strings file, an atlas, a JSON document).</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Text { get; }
}
