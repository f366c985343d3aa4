/*
 * Holds the byte parser to the text parser, both in outcome and in cost. Two helpers turn each
 * route's result into a string, the serialized tree or the error message, so that one equality
 * covers success and failure alike. The theory writes awkward byte sequences to a file in a
 * temporary folder and compares the two strings; the other test walks the shipped JSON files,
 * compares the trees and sums what each route allocates.
 */
using System.Text;
using System.Text.Json;
using Tundra.Engine.Content;

namespace Tundra.Engine.Tests.Content;

/// <summary>A file parsed from its bytes gives what its text gives, the same tree or the same error.</summary>
public class SceneReaderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tundra-parse-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The tree is serialized before the using disposes what was parsed. Only a ContentException
    /// becomes a string, so another exception type on either route fails the test.
    /// </summary>
    private static string FromText(string path, string label)
    {
        try
        {
            using var parsed = SceneReader.Parse(File.ReadAllText(path), label);
            return JsonSerializer.Serialize(parsed.Root);
        }
        catch (ContentException e) { return "error: " + e.Message; }
    }

    private static string FromBytes(string path, string label)
    {
        try
        {
            using var parsed = SceneReader.ParseFile(path, label);
            return JsonSerializer.Serialize(parsed.Root);
        }
        catch (ContentException e) { return "error: " + e.Message; }
    }

    /// <summary>
    /// ReadAllText drops a byte order mark and replaces an invalid byte with U+FFFD, so the byte
    /// route must come to the same result for those rows.
    /// </summary>
    public static TheoryData<string, byte[]> Files => new()
    {
        { "plain", Encoding.UTF8.GetBytes("""{ "name": "Rock", /* a comment */ "size": [1, 2,], "ice": "\u00e9" }""") },
        { "byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "name": "Rock" }""")] },
        { "a byte that is no UTF-8", [.. Encoding.UTF8.GetBytes("""{ "name": "Ro"""), 0xE9, .. Encoding.UTF8.GetBytes("""ck" }""")] },
        { "a surrogate pair escaped", Encoding.UTF8.GetBytes("""{ "name": "\uD83D\uDC3B" }""") },
        { "a lone surrogate escaped", Encoding.UTF8.GetBytes("""{ "objects": [ { "name": "\uD800 ice" } ] }""") },
        { "a syntax error", Encoding.UTF8.GetBytes("{ \"name\": \"Rock\",\n  \"size\": }") },
        { "a duplicate key", Encoding.UTF8.GetBytes("""{ "name": "Rock", "name": "Ice" }""") },
        { "no object", Encoding.UTF8.GetBytes("[1, 2]") },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_parsed_from_its_bytes_equals_its_text_parsed(string what, byte[] bytes)
    {
        var path = Path.Combine(folder, "file.json");
        File.WriteAllBytes(path, bytes);
        Assert.Equal(FromText(path, "file.json"), FromBytes(path, "file.json"));
        // Two equal errors would satisfy the equality above, so the plain row must also succeed.
        Assert.True(what != "plain" || !FromBytes(path, "file.json").StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_file_parses_from_its_bytes_as_from_its_text_with_less_allocated()
    {
        long text = 0, bytes = 0;
        int files = 0, leftOut = 0;
        foreach (var file in Directory.GetFiles(ShippedContent.Root, "*.json", SearchOption.AllDirectories))
        {
            // The two reads are measured side by side, the text's held while the bytes are read: a file whose
            // reads a collection's pause met is read again, and left out of both sums if every try met one.
            for (int attempt = 0; ; attempt++)
            {
                var textWindow = ThreadBytes.Window.Open();
                ParsedFile fromText;
                try { fromText = SceneReader.Parse(File.ReadAllText(file), file); }
                catch (ContentException) { break; } // not an object: a list the game reads otherwise
                using (fromText)
                {
                    var (textBytes, textPaused) = textWindow.Close();
                    var bytesWindow = ThreadBytes.Window.Open();
                    using var fromBytes = SceneReader.ParseFile(file, file);
                    var (fileBytes, filePaused) = bytesWindow.Close();
                    // Checked on every attempt, even one whose measurement is then thrown away.
                    Assert.True(JsonElement.DeepEquals(fromText.Root, fromBytes.Root), file);
                    if (!textPaused && !filePaused)
                    {
                        text += textBytes;
                        bytes += fileBytes;
                        files++;
                        break;
                    }
                }
                // Attempts count from 0, so a file is given up after its tenth try.
                if (attempt == 9)
                {
                    leftOut++;
                    break;
                }
            }
        }
        // With none left out at least one file must have been measured, so an empty folder fails;
        // with 3 left out it takes 31.
        Assert.True(files > 10 * leftOut, $"{files} files measured, {leftOut} left out");
        // The sums are compared, not single files: for 1000 B from text, the bytes may take at
        // most 749 B.
        Assert.True(bytes < text * 3 / 4, $"{bytes} B from bytes against {text} B from text");
    }
}
