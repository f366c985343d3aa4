namespace Tundra.Engine.Content;

/// <summary>A content file that cannot be read as written: the message names the file and the JSON path.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }

    /// <summary>"Scenes/Boot.json: $.objects[2].name: expected a text".</summary>
    public static ContentException At(string file, string jsonPath, string problem, Exception? inner = null) =>
        new($"{file}: {jsonPath}: {problem}", inner);
}
