using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tundra.Engine.Content;

/// <summary>
/// Checks JSON text for escapes the runtime's readers accept but cannot turn into a string: a "\uD800" without its
/// partner. The readers only notice when a string is asked for, deep inside whoever reads the value, and then with an
/// error of a kind no reader expects; every reader calls this first and reports its own error instead.
/// </summary>
public static partial class JsonText
{
    // Only text holding a surrogate escape at all is walked, so the common case costs one search.
    [GeneratedRegex(@"\\u[dD][89a-fA-F]")]
    private static partial Regex SurrogateEscape();

    /// <summary>Whether UTF-8 JSON may hold a surrogate's escape (as the text search below finds one), which <see cref="CheckStrings"/> must see.</summary>
    internal static bool MayHoldSurrogateEscape(ReadOnlySpan<byte> utf8)
    {
        for (int at = utf8.IndexOf(@"\u"u8); at >= 0 && at + 3 < utf8.Length;)
        {
            byte first = utf8[at + 2], second = utf8[at + 3];
            if (first is (byte)'d' or (byte)'D' && second is (>= (byte)'8' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f') or (>= (byte)'A' and <= (byte)'F'))
                return true;
            int next = utf8[(at + 2)..].IndexOf(@"\u"u8);
            at = next < 0 ? -1 : at + 2 + next;
        }
        return false;
    }

    /// <summary>Throws a <see cref="JsonException"/> with the path and line of the first string that holds a lone surrogate.</summary>
    public static void CheckStrings(string json)
    {
        if (!SurrogateEscape().IsMatch(json)) return;
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var path = new List<Level>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        var name = Decode(ref reader, bytes, path);
                        path[^1] = path[^1] with { Name = name };
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        path.RemoveAt(path.Count - 1);
                        break;
                    default:
                        if (path.Count > 0 && path[^1].IsArray) path[^1] = path[^1] with { Index = path[^1].Index + 1 };
                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                            path.Add(new Level(reader.TokenType == JsonTokenType.StartArray, null, -1));
                        else if (reader.TokenType == JsonTokenType.String) Decode(ref reader, bytes, path);
                        break;
                }
            }
        }
        // A syntax error is left for the reader's own parse to report.
        catch (JsonException e) when (e.InnerException is not InvalidOperationException) { }
    }

    private readonly record struct Level(bool IsArray, string? Name, int Index);

    private static string Decode(ref Utf8JsonReader reader, byte[] bytes, List<Level> path)
    {
        try { return reader.GetString()!; }
        catch (InvalidOperationException e)
        {
            int line = 0, column = 0;
            for (long i = 0; i < reader.TokenStartIndex; i++)
            {
                if (bytes[i] == '\n') { line++; column = 0; }
                else column++;
            }
            var where = PathOf(path);
            throw new JsonException($"a string holds a lone surrogate escape: {e.Message} Path: {where} | LineNumber: {line} | BytePositionInLine: {column}.",
                where, line, column, e);
        }
    }

    private static string PathOf(List<Level> path)
    {
        var sb = new StringBuilder("$");
        foreach (var level in path)
        {
            if (level.IsArray) { if (level.Index >= 0) sb.Append('[').Append(level.Index.ToString(CultureInfo.InvariantCulture)).Append(']'); }
            else if (level.Name != null) sb.Append('.').Append(level.Name);
        }
        return sb.ToString();
    }
}
