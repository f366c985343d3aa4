/*
 * Puts broken audio, scene, mixer, settings and image data into a temporary content folder and
 * loads it through the engine's ordinary entry points, then inspects what comes back. Most tests
 * run one path: build the bytes or JSON, write them through WriteBytes or the content helper, load
 * by name without extension, and check that the ContentException names the file and the place.
 * Where damage is met outside a direct load, the tests look at the log or the clip's load state
 * instead. The skeleton test hands its bytes straight to the reader, so it expects an
 * InvalidDataException without a file name.
 */
using System.Buffers.Binary;
using Tundra.Engine.Audio;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Content;

/// <summary>Damaged content files: each gives a content error naming the file, and nothing else escapes or hangs.</summary>
public class DamagedContentTests : EngineFixture
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so every case has its own
    /// folder and names such as "bad" can be used again.
    /// </summary>
    private readonly TempContent content = new();

    protected override void Dispose(bool disposing)
    {
        if (disposing) content.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>
    /// Reads the file anew on each call, so a caller may change the array in place, as Overwrite
    /// and OggWithForgedLength do.
    /// </summary>
    private static byte[] ShippedOgg() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Audio", "music-loop.ogg"));

    /// <summary>
    /// The path is relative to Resources and keeps its extension, while the loads that follow leave
    /// the extension out.
    /// </summary>
    private void WriteBytes(string relative, byte[] bytes)
    {
        var file = Path.Combine(content.Root, "Resources", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// The chunk name must be four ASCII characters, since a fifth byte would be overwritten by the
    /// size at offset 16. The good file's first 12 bytes (RIFF, size, WAVE) stay in front, the
    /// forged 8-byte chunk header follows, and the rest moves from offset 12 to 20. A reader adding
    /// 0xFFFFFFF0 to 20 in 32 bits wraps round to 4, back inside the file; 20 + 0x7FFFFFF0 is
    /// 2147483652, just past the largest signed int.
    /// </summary>
    private static byte[] Wave(string chunk, uint chunkSize)
    {
        var good = AudioDecoder.EncodeWave(new float[64], 1, 8000);
        // A chunk of the given size in front of the format, whose size points far past the file.
        var bytes = new byte[good.Length + 8];
        good.AsSpan(0, 12).CopyTo(bytes);
        System.Text.Encoding.ASCII.GetBytes(chunk, bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), chunkSize);
        good.AsSpan(12).CopyTo(bytes.AsSpan(20));
        return bytes;
    }

    /// <summary>The shipped loop with its last page claiming an enormous length, its checksum made to fit.</summary>
    private static byte[] OggWithForgedLength(long frames)
    {
        var bytes = ShippedOgg();
        // An Ogg page holds its position count in the eight bytes at offset 6 and its checksum in
        // the four at offset 22. The last page runs to the end of the file, so the slice from here
        // is the whole page.
        int last = bytes.AsSpan().LastIndexOf("OggS"u8);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(last + 6), frames);
        // Comes after the length is written, because the checksum covers it; with the old checksum
        // the page could be refused for that instead of for its length.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(last + 22), AudioDecoder.OggChecksum(bytes.AsSpan(last)));
        return bytes;
    }

    /// <summary>
    /// The first string picks the arm of the switch in the test below and the second is the file
    /// extension. A new description without an arm of its own falls to the last arm and tests the
    /// "junk" wave.
    /// </summary>
    public static TheoryData<string, string> DamagedSounds => new()
    {
        { "setup header overwritten", "ogg" },
        { "codebook damaged under checksums that hold", "ogg" },
        { "length beyond what the bytes hold", "ogg" },
        { "chunk size near the 32-bit limit", "wav" },
        { "chunk size past the end", "wav" },
    };

    [Theory]
    [MemberData(nameof(DamagedSounds))]
    public void A_damaged_sound_is_a_content_error_naming_its_file(string damage, string kind)
    {
        byte[] bytes = damage switch
        {
            "setup header overwritten" => Overwrite(ShippedOgg(), 80, 3000),
            // A short sound decodes as it loads, so the damage the headers' read leaves to the decoder still fails the load.
            "codebook damaged under checksums that hold" => Audio.AudioDecoderTests.WithDamagedCodebook(
                File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-0.5s.ogg"))),
            "length beyond what the bytes hold" => OggWithForgedLength(1L << 40),
            "chunk size near the 32-bit limit" => Wave("LIST", 0xFFFFFFF0),
            _ => Wave("junk", 0x7FFFFFF0),
        };
        WriteBytes($"Audio/bad.{kind}", bytes);
        // Only one bad file exists in this case's folder, so the name without extension can only
        // find that one.
        var error = Assert.Throws<ContentException>(() => Resources.Load<AudioClip>("Audio/bad"));
        Assert.Contains($"Audio/bad.{kind}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_long_sound_whose_codebooks_are_damaged_loads_its_length_and_fails_in_its_background_decode()
    {
        WriteBytes("Audio/bad.ogg", Audio.AudioDecoderTests.WithDamagedCodebook(ShippedOgg()));
        var clip = Resources.Load<AudioClip>("Audio/bad")!;
        // The headers alone give the length, compared to two decimals, so the load succeeds
        // although the samples cannot be decoded.
        Assert.Equal(4f, clip.Length, 2);
        // The decode must end by itself: a hang becomes a timeout after 30 seconds, and a faulted
        // task would throw here. The failure is therefore reported through LoadState alone.
        await clip.Decoding.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(AudioDataLoadState.Failed, clip.LoadState);
    }

    /// <summary>
    /// Changes the given array and returns it. The fixed seed gives the same damage on each run,
    /// and from + count must not pass the array's end; 80 and 3000 replace bytes 80 to 3079.
    /// </summary>
    private static byte[] Overwrite(byte[] bytes, int from, int count)
    {
        var random = new Random(17);
        for (int i = from; i < from + count; i++) bytes[i] = (byte)random.Next(256);
        return bytes;
    }

    [Fact]
    public async Task A_sound_whose_damaged_pages_once_kept_the_decoder_looping_is_read_from_its_intact_pages()
    {
        // A fuzzed copy of a shipped effect: the decoder's page reader never returned from it.
        var damaged = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "damaged-pages.ogg");
        WriteBytes("Audio/damaged.ogg", File.ReadAllBytes(damaged));
        // The load is synchronous, so it runs on a pool thread; on the test's own thread a hang
        // would never reach the timeout. Either a clip or a content error is accepted, but no
        // other exception.
        var error = await Task.Run(() => Record.Exception(() => Resources.Load<AudioClip>("Audio/damaged"))).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(error is null or ContentException, error?.ToString());
    }

    [Fact]
    public void A_scene_that_refers_to_a_damaged_sound_loads_without_it_and_names_the_file()
    {
        WriteBytes("Audio/bad.ogg", Overwrite(ShippedOgg(), 80, 3000));
        content.Scene("Shore", """
            { "objects": [
              { "name": "Music", "components": [ { "type": "AudioSource", "fields": { "clip": { "asset": "Audio/bad" } } } ] },
              { "name": "Rock" } ] }
            """);
        var log = Logs;
        SceneManager.LoadScene("Shore");
        // Rock comes after Music in the file, so finding it shows that reading went on past the
        // damaged clip. The component stays too, with only its clip left null.
        Assert.NotNull(GameObject.Find("Rock"));
        Assert.Null(GameObject.Find("Music")!.GetComponent<AudioSource>()!.Clip);
        Assert.Contains(log.Entries, l => l.Severity == LogSeverity.Error && l.Message.Contains("Audio/bad.ogg", StringComparison.Ordinal)
            && l.Message.Contains("$.objects[0].components[0].fields.clip", StringComparison.Ordinal));
    }

    [Fact]
    public void Skeleton_counts_beyond_the_bytes_left_are_refused_before_anything_is_allocated_for_them()
    {
        // Writes a valid start and then only the counts, so nothing follows the last one and any
        // count above zero claims more than is left.
        byte[] Header(params int[] counts)
        {
            using var stream = new MemoryStream();
            using var w = new BinaryWriter(stream);
            w.Write(SkeletonBinaryFormat.Magic);
            w.Write(SkeletonBinaryFormat.Version);
            w.Write(1f); w.Write(1f);
            foreach (var c in counts) w.Write7BitEncodedInt(c);
            return stream.ToArray();
        }
        // A billion bones; one bone whose name claims a gigabyte.
        foreach (var bytes in new[] { Header(1_000_000_000), Header(1, 1_000_000_000) })
        {
            InvalidDataException error = null!;
            // The limit leaves room for the exception and the assertion, while room for a billion
            // items would take at least a thousand times as much.
            long allocated = ThreadBytes.Of(() => error = Assert.Throws<InvalidDataException>(() => SkeletonBinaryReader.Read(bytes)));
            Assert.True(allocated < 1_000_000, error.Message);
            Assert.Contains("bytes left", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_mixer_file_with_a_syntax_error_is_a_content_error_with_file_and_line()
    {
        content.Write("Resources/Audio/Broken.mixer", "{ \"name\": \"Broken\",\n  \"groups\": [ { \"name\": } ] }");
        var error = Assert.Throws<ContentException>(() => Resources.Load<AudioMixer>("Audio/Broken"));
        Assert.Contains("Audio/Broken.mixer", error.Message, StringComparison.Ordinal);
        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In these raw strings the escapes reach the file as written, for the JSON reader to decode.
    /// They cover a high surrogate with no low one after it, a low one alone, and a high one in a
    /// property name instead of a value.
    /// </summary>
    public static TheoryData<string, string> LoneSurrogates => new()
    {
        { "Scenes/Bad.json", """{ "objects": [ { "name": "Rock" }, { "name": "\uD800 ice" } ] }""" },
        { "Resources/Audio/Bad.mixer", """{ "name": "Bad", "groups": [ { "name": "Music" }, { "name": "\uDC00" } ] }""" },
        { "Resources/Bad.json", """{ "type": "WorldSettings", "fields": { "\uD83D": 1 } }""" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void A_lone_surrogate_escape_is_the_readers_own_error_with_file_and_place(string file, string json)
    {
        content.Write(file, json);
        var error = Assert.Throws<ContentException>(() =>
        {
            // The folder and extension decide which reader gets the file, so the same damage is
            // tried on scenes, mixers and data assets.
            if (file.StartsWith("Scenes/", StringComparison.Ordinal)) SceneManager.LoadScene("Bad");
            else if (file.EndsWith(".mixer", StringComparison.Ordinal)) Resources.Load<AudioMixer>("Audio/Bad");
            else Resources.Load<DataAsset>("Bad");
        });
        Assert.Contains(file.Replace("Scenes/", "", StringComparison.Ordinal).Replace("Resources/", "", StringComparison.Ordinal), error.Message, StringComparison.Ordinal);
        Assert.Contains("surrogate", error.Message, StringComparison.Ordinal);
        Assert.Contains("line 1", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_layer_named_twice_in_the_project_settings_is_a_content_error_naming_the_file()
    {
        content.Write("ProjectSettings.json", """{ "layers": { "8": "GeometryLand", "11": "GeometryIceberg", "11": "Ice" } }""");
        // The scene itself is valid and empty, so the error can only come from the settings.
        content.Scene("Any", """{ "objects": [] }""");
        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("Any"));
        Assert.Contains("ProjectSettings.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("11", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A float ends near 3.4e38 and a double near 1.8e308, so each number is valid JSON but lies
    /// beyond one of these. The second argument is the path expected in the message; V3[1] points
    /// at the one bad element of the array.
    /// </summary>
    [Theory]
    [InlineData("\"Speed\": 1e39", "Speed")]
    [InlineData("\"V3\": [0, -3.5e38, 0]", "V3[1]")]
    [InlineData("\"Precise\": 1e309", "Precise")]
    public void Numbers_beyond_the_range_of_their_field_are_refused(string field, string path)
    {
        content.Scene("Far", $$"""{ "objects": [ { "components": [ { "type": "{{typeof(Mover).FullName}}", "fields": { {{field}} } } ] } ] }""");
        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("Far"));
        Assert.Contains($"$.objects[0].components[0].fields.{path}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("out of range", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers a negative side, a zero side, and a width of 1048576 whose area with height 4 is only
    /// about four million pixels, so a check on the area alone could let it pass.
    /// </summary>
    [Theory]
    [InlineData(-5, 10)]
    [InlineData(10, 0)]
    [InlineData(1 << 20, 4)]
    public void An_image_claiming_an_impossible_size_is_a_content_error(int width, int height)
    {
        content.Png("Icons/bad", width, height);
        var error = Assert.Throws<ContentException>(() => Resources.Load<Texture>("Icons/bad"));
        Assert.Contains("Icons/bad.png", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_atlas_page_is_logged_in_full_once_then_counted_and_read_again_once_mended()
    {
        DensityAtlasFolder.ContentRoot = content.Root;
        try
        {
            // The helper's paths start in Resources, so the leading ".." puts the page beside that
            // folder, where the atlas path is looked up from ContentRoot.
            content.Png("../Skeletons/fox/1x/skeleton", -1, 64);
            var folder = new DensityAtlasFolder { Path = "Skeletons/fox" };
            int before = Logs.Entries.Count;
            // Twenty failures pass 16 but not 32, which gives the one full line and four short
            // ones checked below.
            for (int i = 0; i < 20; i++) Assert.Null(folder.TextureForIndex(0));
            var lines = Logs.Entries.Skip(before).ToList();
            Assert.Equal(5, lines.Count); // in full, then again at 2, 4, 8 and 16
            Assert.Contains("Skeletons/fox/1x/skeleton.png", lines[0].Message, StringComparison.Ordinal);
            Assert.Equal(4, lines.Count(l => l.Message.Contains("failed again", StringComparison.Ordinal)));

            content.Png("../Skeletons/fox/1x/skeleton", 32, 64);
            // The same folder object is asked again, so a failed page must not be remembered as
            // missing for good.
            Assert.Equal(32, folder.TextureForIndex(0)!.Width);
        }
        finally { DensityAtlasFolder.ContentRoot = null!; }
    }
}
