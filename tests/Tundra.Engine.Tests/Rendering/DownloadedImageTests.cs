using System.Buffers.Binary;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Rendering;

/// <summary>Image bytes from outside: an image only when they decode whole, and never a large allocation for a small lie.</summary>
public class DownloadedImageTests : EngineFixture
{
    public static TheoryData<string> Lies => new() { "a chunk claiming a gigabyte", "a header claiming 16000 x 16000 pixels" };

    [Theory]
    [MemberData(nameof(Lies))]
    public void A_small_file_that_claims_much_is_refused_before_the_decoder_allocates_it(string lie)
    {
        var png = TestPng.Make(8, 8);
        if (lie.StartsWith("a chunk", StringComparison.Ordinal)) BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(33), 1u << 30); // the IDAT length
        else
        {
            BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 16000);
            BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 16000);
        }
        long allocated = ThreadBytes.Of(() => Assert.Null(Texture.FromBytes("lie", png)));
        Assert.True(allocated < 1_000_000, $"{allocated} B");
        Assert.NotNull(Texture.FromBytes("truth", TestPng.Make(8, 8)));
    }
}
