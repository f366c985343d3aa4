/*
 * Compares TextureUploads.DecodeFile with a plain StbImageSharp decode of the same bytes. Intact
 * shipped images must give equal pixels with little managed allocation, damaged copies must fail
 * with the same exception, and a file whose size differs from its texture's must give null.
 */
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

/// <summary>Images decoded ahead for the window: the decoder's own pixels, handed on without a copy on the managed heap.</summary>
public class TextureUploadsTests : EngineFixture
{
    private static readonly string ContentRoot = Content.ShippedContent.Root;

    // The larger variants (2x, 4x, @2x, @3x) are the same pictures drawn bigger, in the same format: one size of each.
    public static TheoryData<string> ShippedImages()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ContentRoot, "*.*", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform let the folder tests below match, and keep the
            // test names alike.
            var relative = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
            bool image = relative.EndsWith(".png", StringComparison.Ordinal) || relative.EndsWith(".jpg", StringComparison.Ordinal);
            bool larger = relative.Contains("/2x/", StringComparison.Ordinal) || relative.Contains("/4x/", StringComparison.Ordinal)
                || relative.Contains("@2x", StringComparison.Ordinal) || relative.Contains("@3x", StringComparison.Ordinal);
            if (image && !larger) data.Add(relative);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedImages))]
    public void A_shipped_image_decoded_ahead_has_the_plain_decodes_pixels_and_copies_none_of_them(string file)
    {
        var path = Path.Combine(ContentRoot, file);
        var texture = Texture.FromFile(path);
        TextureUploads.Decoded? decoded = null;
        long allocated = ThreadBytes.Of(
            () => decoded?.Dispose(), // a try again decodes anew
            () => decoded = TextureUploads.DecodeFile(texture, texture.Version, path));
        // The decoded image is assigned inside the measured lambda, so it is taken over here to be
        // released even when an assertion fails.
        using var _ = decoded;

        var plain = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.NotNull(decoded);
        Assert.Equal((plain.Width, plain.Height), (decoded.Width, decoded.Height));
        Assert.True(decoded.Rgba.SequenceEqual(plain.Data), "the pixels differ");
        // The plain decode's copy alone is four bytes a pixel; what is left is the reader's buffers.
        Assert.True(allocated < 64 * 1024, $"{allocated} B for {plain.Width} x {plain.Height} pixels");
    }

    public static TheoryData<string> Damage => new() { "cut short", "a broken chunk", "not an image" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_fails_as_the_plain_decode_does_and_one_of_another_size_is_not_handed_on(string damage)
    {
        var shipped = Path.Combine(ContentRoot, "Resources", "Food");
        var source = Directory.GetFiles(shipped, "*.png")[0];
        var bytes = File.ReadAllBytes(source);
        // Made from the intact file, so the texture's size is right and the damage alone can cause
        // the failure.
        var texture = Texture.FromFile(source);
        // The chunk case zeroes bytes 40 to 103, past the signature and header, and keeps the
        // length; the last case replaces only the first six bytes.
        bytes = damage switch
        {
            "cut short" => bytes[..(bytes.Length / 2)],
            "a broken chunk" => [.. bytes[..40], .. new byte[64], .. bytes[104..]],
            _ => [.. "GIF89a"u8, .. bytes[6..]],
        };
        // The process id and the kind of damage keep runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"tundra-upload-{Environment.ProcessId}-{damage.Replace(' ', '-')}.png");
        File.WriteAllBytes(path, bytes);
        try
        {
            var plain = Record.Exception(() => StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha));
            var ahead = Record.Exception(() => TextureUploads.DecodeFile(texture, texture.Version, path)?.Dispose());
            Assert.NotNull(plain);
            // If the decode ahead did not throw, its side would be a pair of nulls and the
            // comparison would fail.
            Assert.Equal((plain.GetType(), plain.Message), (ahead?.GetType(), ahead?.Message));
        }
        finally { File.Delete(path); }

        // One pixel wider than the intact source file, so the mismatch in size alone must lead to
        // null, without an exception.
        var other = Texture.FromPixels("other", texture.Width + 1, texture.Height, new byte[(texture.Width + 1) * texture.Height * 4]);
        Assert.Null(TextureUploads.DecodeFile(other, other.Version, source));
    }
}
