namespace Tundra.Engine.Content;

/// <summary>A content file that cannot be read as written: the message names the file and the JSON path.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }

    /// <summary>The file itself could not be decoded (a damaged sound or image): whoever refers to it may go on without it.</summary>
    public bool IsUnreadableAsset { get; init; }

    /// <summary>"Scenes/Boot.json: $.objects[2].name: expected a text".</summary>
    public static ContentException At(string file, string jsonPath, string problem, Exception? inner = null) =>
        new($"{file}: {jsonPath}: {problem}", inner);

    /// <summary>A file that is no valid JSON: the place the reader stopped, by path and line.</summary>
    public static ContentException NotJson(string file, System.Text.Json.JsonException e) =>
        At(file, e.Path ?? "$", $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
}
