using System.Text;

namespace Tundra.Tools.Fuzz;

/// <summary>
/// Damages an input the way real damage and hostile authors do: flipped bits, overwritten or lost bytes, a cut-off
/// end, repeated slices, numbers set to their extremes, and for text the JSON tokens readers trip over.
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

    /// <summary>One to three damages of the given bytes; text inputs also get token damage.</summary>
    public byte[] Mutate(byte[] input, bool isText)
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
                    int at = random.Next(data.Count - 3);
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
