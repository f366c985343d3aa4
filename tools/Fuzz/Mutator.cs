namespace Tundra.Tools.Fuzz;

/// <summary>
/// Damages an input the way real damage and hostile authors do: flipped bits, overwritten or lost bytes, a cut-off
/// end, repeated slices, numbers set to their extremes, for text the JSON tokens readers trip over, and for object
/// graphs arrays lengthened by runs of nulls.
/// </summary>
public sealed class Mutator(int seed)
{
    private static readonly string[] TextTokens =
    [
        "null", "1e39", "-1e39", "1e309", "-1", "0", "2147483648", "99999999999999999999", "NaN", "\"\\uD800\"", "\"\\uDC00x\"",
        "{", "}", "[", "]", ",", ":", "\"\"", "true", "[null]", "{\"\":null}", "-0", "1.5", "\"\\u0000\"",
    ];

    private static readonly uint[] Extremes = [0, 1, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 0xFFFFFFF0, 0x7FFFFFF0, 0x00010000];

    private readonly Random random = new(seed);

    public int Next(int max) => random.Next(max);

    /// <summary>
    /// One to three damages of the given bytes; text inputs also get token damage, and JSON half the time gets
    /// damage that keeps it JSON (a value made hostile, a member lost, a value moved elsewhere), which reaches past
    /// the parser into what the reader does with the values; object graphs half the time get an array lengthened.
    /// </summary>
    public byte[] Mutate(byte[] input, bool isText, bool isObjectGraph = false)
    {
        if (isText && random.Next(2) == 0 && MutateJson(input) is { } json) return json;
        if (isObjectGraph && random.Next(2) == 0 && MutateGraph(input) is { } graph) return graph;
        return MutateBytes(input, isText);
    }

    // Nulls added to an array: a few, a run past a one-byte count, and lengths that only a run of nulls can declare in
    // a few bytes (the last one made to reach the largest array there can be).
    private static readonly int[] ExtraNulls = [1, 3, 255, 256, 65_536, 100_000_000, int.MaxValue];

    /// <summary>
    /// An array of the graph made longer by a run of nulls in one record, the rest of the stream as it was: well-formed
    /// records whose declared length no stream could hold element by element. Arrays are found by the shape of their
    /// record heads (single-dimension object, string and primitive arrays, and single-dimension binary arrays of
    /// classes); a primitive array only gets the longer length, for it cannot hold nulls.
    /// </summary>
    private byte[]? MutateGraph(byte[] input)
    {
        var heads = ArrayHeads(input);
        if (heads.Count == 0) return null;
        var (lengthAt, elementsAt, nullable) = heads[random.Next(heads.Count)];
        int length = BitConverter.ToInt32(input, lengthAt);
        long extra = ExtraNulls[random.Next(ExtraNulls.Length)];
        if (extra == int.MaxValue) extra = Array.MaxLength - length;
        int longer = (int)Math.Min(int.MaxValue, length + extra);
        var data = new List<byte>(input);
        var lengthBytes = BitConverter.GetBytes(longer);
        for (int k = 0; k < 4; k++) data[lengthAt + k] = lengthBytes[k];
        if (nullable)
        {
            int nulls = longer - length;
            byte[] run = nulls <= 255 ? [13, (byte)nulls] : [14, .. BitConverter.GetBytes(nulls)];
            data.InsertRange(elementsAt, run);
        }
        return data.ToArray();
    }

    /// <summary>Where each array's length and first element are, and whether it may hold nulls.</summary>
    private static List<(int lengthAt, int elementsAt, bool nullable)> ArrayHeads(byte[] b)
    {
        var heads = new List<(int, int, bool)>();
        bool Plausible(int at, int idAt) => at + 4 <= b.Length && BitConverter.ToInt32(b, idAt) is > 0 and < 1_000_000
            && BitConverter.ToInt32(b, at) is var n && n >= 0 && n <= b.Length;
        for (int k = 0; k + 9 <= b.Length; k++)
        {
            switch (b[k])
            {
                case 15 when k + 10 <= b.Length && Plausible(k + 5, k + 1): heads.Add((k + 5, k + 10, false)); break; // primitive
                case 16 or 17 when Plausible(k + 5, k + 1): heads.Add((k + 5, k + 9, true)); break; // objects, strings
                case 7 when k + 15 <= b.Length && b[k + 5] == 0 && BitConverter.ToInt32(b, k + 6) == 1 && Plausible(k + 10, k + 1):
                {
                    // A binary array of one dimension: its element type and that type's name (and library) come before the elements.
                    int at = k + 15;
                    if (b[k + 14] is 3 or 4)
                    {
                        if (at >= b.Length || b[at] >= 0x80) break;
                        at += 1 + b[at] + (b[k + 14] == 4 ? 4 : 0);
                    }
                    else if (b[k + 14] is not (1 or 2)) break;
                    if (at <= b.Length) heads.Add((k + 10, at, true));
                    break;
                }
            }
        }
        return heads;
    }

    private const string Placeholder = "__fuzz_value__";

    private byte[]? MutateJson(byte[] input)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(input, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return null; }
        if (root == null) return null;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        if (nodes.Count < 2) return null;
        string? token = null;
        for (int i = 0, rounds = 1 + random.Next(3); i < rounds; i++)
        {
            var node = nodes[1 + random.Next(nodes.Count - 1)];
            if (node.Parent == null) continue; // already cut out by an earlier round
            switch (random.Next(4))
            {
                case 0: // a hostile value in its place
                    if (token != null) break;
                    token = TextTokens[random.Next(TextTokens.Length)];
                    Replace(node, JsonValue.Create(Placeholder));
                    break;
                case 1: // the member or element lost
                    if (node.Parent is JsonObject o) o.Remove(node.GetPropertyName());
                    else if (node.Parent is JsonArray a) a.Remove(node);
                    break;
                case 2: // another value of the document in its place
                    Replace(node, nodes[random.Next(nodes.Count)].DeepClone());
                    break;
                default: // an element repeated
                    if (node.Parent is JsonArray list) list.Insert(list.IndexOf(node), node.DeepClone());
                    break;
            }
        }
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (token != null) text = text.Replace($"\"{Placeholder}\"", token, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text);
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, child) in o) { if (child != null) Collect(child, into); }
        else if (node is JsonArray a) foreach (var child in a) { if (child != null) Collect(child, into); }
    }

    private static void Replace(JsonNode node, JsonNode? with)
    {
        if (node.Parent is JsonObject o) o[node.GetPropertyName()] = with;
        else if (node.Parent is JsonArray a) a[a.IndexOf(node)] = with;
    }

    private byte[] MutateBytes(byte[] input, bool isText)
    {
        var data = new List<byte>(input);
        int rounds = 1 + random.Next(3);
        for (int i = 0; i < rounds; i++)
        {
            int choice = random.Next(isText ? 8 : 6);
            if (data.Count == 0) choice = 4;
            switch (choice)
            {
                case 0: // flip a few bits
                    for (int k = 0, n = 1 + random.Next(8); k < n; k++) data[random.Next(data.Count)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1: // overwrite a run with noise
                {
                    int at = random.Next(data.Count), length = Math.Min(data.Count - at, 1 + random.Next(64));
                    for (int k = 0; k < length; k++) data[at + k] = (byte)random.Next(256);
                    break;
                }
                case 2: // cut the end off
                {
                    int keep = random.Next(data.Count);
                    data.RemoveRange(keep, data.Count - keep);
                    break;
                }
                case 3: // lose a slice
                {
                    int at = random.Next(data.Count);
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(256)));
                    break;
                }
                case 4: // repeat a slice
                {
                    int at = data.Count == 0 ? 0 : random.Next(data.Count);
                    var slice = data.Skip(at).Take(1 + random.Next(512)).ToList();
                    data.InsertRange(Math.Min(data.Count, at + slice.Count), slice.Count > 0 ? slice : [(byte)random.Next(256)]);
                    break;
                }
                case 5: // a 32-bit number at its extreme, either byte order
                {
                    if (data.Count < 4) break;
                    // Half the time on a 4-byte boundary among the first bytes, where headers keep their sizes and counts.
                    int at = random.Next(2) == 0 ? 4 * random.Next(Math.Min(24, (data.Count - 3 + 3) / 4)) : random.Next(data.Count - 3);
                    if (at > data.Count - 4) at = data.Count - 4;
                    uint value = Extremes[random.Next(Extremes.Length)];
                    var bytes = BitConverter.GetBytes(value);
                    if (random.Next(2) == 0) Array.Reverse(bytes);
                    for (int k = 0; k < 4; k++) data[at + k] = bytes[k];
                    break;
                }
                case 6: // a JSON token in place of a value or between tokens
                {
                    var token = Encoding.UTF8.GetBytes(TextTokens[random.Next(TextTokens.Length)]);
                    int at = TokenBoundary(data);
                    if (random.Next(2) == 0)
                    {
                        // replace the value that starts here
                        int end = at;
                        while (end < data.Count && data[end] is not ((byte)',' or (byte)'}' or (byte)']' or (byte)'\n')) end++;
                        data.RemoveRange(at, end - at);
                    }
                    data.InsertRange(at, token);
                    break;
                }
                default: // a digit made into a long run of digits
                {
                    var digits = Enumerable.Range(0, data.Count).Where(k => data[k] is >= (byte)'0' and <= (byte)'9').ToList();
                    if (digits.Count == 0) break;
                    data.InsertRange(digits[random.Next(digits.Count)], Encoding.ASCII.GetBytes(new string('9', 1 + random.Next(40))));
                    break;
                }
            }
        }
        return data.ToArray();
    }

    /// <summary>A position just after ':' or '[' or ',' when there is one (so a token lands where a value goes), else anywhere.</summary>
    private int TokenBoundary(List<byte> data)
    {
        for (int tries = 0; tries < 32; tries++)
        {
            int at = random.Next(data.Count);
            if (data[at] is (byte)':' or (byte)'[' or (byte)',') return at + 1;
        }
        return random.Next(data.Count + 1);
    }
}
