/*
 * Walks the tokens once in document order, keeping a stack of the open containers, outermost
 * first. A segment remembers its place: an array its element index, an object its member name.
 * Parse has EnterValue advance the innermost segment when a value starts, then joins the stack
 * into a key with PathOf and formats the value with TextOf. The stack is local to the call, so
 * nothing carries over to the next.
 */
using System.Collections.Specialized;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Telvour.Microservices.Components.Serialisation;

/// <summary>
/// Flattens a document into one entry per value, keyed by its path: members joined by points, array elements as
/// [n], names holding a point, blank, bracket or parenthesis as ['name'], a lone value under the empty key.
/// Keys compare without regard to case; a key added twice gathers both values ("1,2").
/// A syntax error of the document propagates as a <see cref="JsonException"/>.
/// </summary>
public sealed partial class StandardJsonNameValueCollection(string json) : JsonNameValueCollection(json)
{
    [GeneratedRegex(@"\[\d+]")]
    private static partial Regex ArrayIndex();

    public override NameValueCollection Parse(bool mergeArrayValues)
    {
        Tundra.Engine.Content.JsonText.CheckStrings(json);
        var collection = new NameValueCollection(StringComparer.OrdinalIgnoreCase);
        // Comments never reach the switch below; a trailing comma is a syntax error.
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
        var path = new List<Segment>();
        string? pendingName = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    // A container is itself a value of its parent, so the parent moves on before
                    // the new segment covers it.
                    EnterValue(path, ref pendingName);
                    path.Add(reader.TokenType == JsonTokenType.StartArray ? Segment.Array() : Segment.Object());
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    // The parent keeps its index or name, so its next value continues from there.
                    path.RemoveAt(path.Count - 1);
                    break;
                case JsonTokenType.PropertyName:
                    pendingName = reader.GetString();
                    break;
                case JsonTokenType.Null:
                    // A null adds no entry but still takes its index: [1,null,3] gives [0] and
                    // [2].
                    EnterValue(path, ref pendingName);
                    break;
                default:
                    EnterValue(path, ref pendingName);
                    var key = PathOf(path);
                    if (mergeArrayValues)
                    {
                        // Without the index, a[0] and a[1] both become a, and the collection
                        // gathers their values under that key.
                        var match = ArrayIndex().Match(key);
                        if (match.Success) key = key.Replace(match.Value, "", StringComparison.Ordinal);
                    }
                    collection.Add(key, TextOf(ref reader));
                    break;
            }
        }
        return collection;
    }

    /// <summary>Moves the innermost container on to the value that starts now.</summary>
    private static void EnterValue(List<Segment> path, ref string? pendingName)
    {
        // A lone value at the root has no container, which leaves its key empty.
        if (path.Count == 0) return;
        var top = path[^1];
        if (top.IsArray) top.Index++;
        else top.Name = pendingName;
        pendingName = null;
    }

    private static string PathOf(List<Segment> path)
    {
        var sb = new StringBuilder();
        foreach (var segment in path)
        {
            if (segment.IsArray)
            {
                if (segment.Index >= 0) sb.Append('[').Append(segment.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
                continue;
            }
            if (segment.Name == null) continue;
            // A bracketed name takes no point before it: b.c inside a gives a['b.c'], while b
            // inside a[0] gives a[0].b.
            if (segment.Name.IndexOfAny(SpecialCharacters) >= 0) sb.Append("['").Append(segment.Name).Append("']");
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(segment.Name);
            }
        }
        return sb.ToString();
    }

    private static readonly char[] SpecialCharacters = ['.', ' ', '[', ']', '(', ')'];

    /// <summary>
    /// Whole numbers that fit 64 bits keep their digits; others pass through a double, so 1.50
    /// becomes 1.5. The invariant culture keeps the point on any system.
    /// </summary>
    private static string TextOf(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString() ?? "",
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        JsonTokenType.Number => reader.TryGetInt64(out var whole)
            ? whole.ToString(CultureInfo.InvariantCulture)
            : reader.GetDouble().ToString(CultureInfo.InvariantCulture),
        _ => "",
    };

    /// <summary>
    /// A class, because EnterValue changes the instance held in the list; with a struct it would
    /// change a copy.
    /// </summary>
    private sealed class Segment
    {
        public bool IsArray;
        /// <summary>
        /// Starts before the first element, since EnterValue increments it ahead of use.
        /// </summary>
        public int Index = -1;
        public string? Name;
        public static Segment Array() => new() { IsArray = true };
        public static Segment Object() => new();
    }
}
