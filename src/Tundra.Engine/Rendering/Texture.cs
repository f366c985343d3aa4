using System.Buffers.Binary;
using Tundra.Engine.Core;

namespace Tundra.Engine.Rendering;

public enum TextureWrapMode { Clamp, Repeat }
public enum TextureFilter { Point, Bilinear }

/// <summary>
/// An image asset: encoded PNG or JPEG bytes (or a file) and its size. The backend uploads it on first draw. A file
/// is read by its header, whose size must be sane; downloaded bytes come from outside and are decoded whole (on every
/// host) before they count as an image.
/// </summary>
public sealed class Texture : EngineObject
{
    /// <summary>The largest width or height an image may have; beyond it no graphics device would take it.</summary>
    public const int MaxDimension = 16384;
    private const int MaxPackingRatio = 1032;

    private byte[]? bytes;
    private byte[]? alphaPlane;
    private int alphaVersion = -1;

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        ResourceRegistry.Add(this);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string? FilePath { get; private set; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public string Format { get; set; } = "RGBA32";
    public int MipCount { get; set; } = 1;
    /// <summary>Six square faces of <see cref="Width"/> x <see cref="Height"/> (sky boxes); the engine draws only 2D textures.</summary>
    public bool IsCubeMap { get; set; }
    /// <summary>The stored format as its numeric code; <see cref="TextureFormat.Unknown"/> for a name it does not know.</summary>
    public TextureFormat FormatCode => Enum.TryParse<TextureFormat>(Format, out var code) ? code : TextureFormat.Unknown;
    /// <summary>Bumped when the image changes, so the backend uploads it again.</summary>
    public int Version { get; private set; }
    /// <summary>Raw RGBA pixels for textures made in code (a 1x1 white, generated gradients).</summary>
    public byte[]? Pixels { get; private set; }

    public byte[]? EncodedBytes => bytes ??= FilePath != null && File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : null;

    /// <summary>Bits per pixel of the stored format: 32 for RGBA32, 24 for RGB24, 8 for Alpha8.</summary>
    public int BitsPerPixel => Format switch { "RGB24" => 24, "Alpha8" => 8, "RGBA4444" or "RGB565" => 16, _ => 32 };

    /// <summary>Memory the texture takes on the device: every mip level, each half the size of the one before.</summary>
    public long MemorySize
    {
        get
        {
            long total = 0;
            int w = Width, h = Height;
            for (int level = 0; level < Math.Max(1, MipCount); level++)
            {
                total += (long)w * h * BitsPerPixel / 8;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            return total;
        }
    }

    public static Texture FromFile(string path)
    {
        using var stream = File.OpenRead(path);
        var header = new byte[Math.Min(64 * 1024, (int)stream.Length)];
        stream.ReadExactly(header);
        var (w, h, format) = ReadSize(header) ?? throw new InvalidDataException($"'{path}' is not a PNG or JPEG image");
        if (!IsSaneSize(w, h)) throw new InvalidDataException($"'{path}' claims an impossible size of {w} x {h} pixels");
        var texture = new Texture(Path.GetFileNameWithoutExtension(path), w, h) { FilePath = path, Format = format };
        TextureUploads.Queue(texture);
        return texture;
    }

    /// <summary>A texture from PNG or JPEG bytes (a download); null unless they decode whole to a sanely sized image.</summary>
    public static Texture? FromBytes(string name, byte[] data)
    {
        var size = ReadSize(data);
        if (size == null || !IsSaneSize(size.Value.width, size.Value.height)) return null;
        // Deflate and JPEG pack at most about a thousand bytes of pixels into one byte: a header that claims more than
        // the bytes can hold is damage, refused before the decoder allocates the pixels it claims.
        if ((long)size.Value.width * size.Value.height * 4 > (long)data.Length * MaxPackingRatio) return null;
        if (IsPng(data) && !PngChunksFit(data)) return null;
        if (!DecodesWhole(data, size.Value.width, size.Value.height)) return null;
        return new Texture(name, size.Value.width, size.Value.height) { bytes = data, Format = size.Value.format };
    }

    public static Texture FromPixels(string name, int width, int height, byte[] rgba) =>
        new(name, width, height) { Pixels = rgba };

    public void SetPixels(byte[] rgba, int width, int height)
    {
        Pixels = rgba; Width = width; Height = height; bytes = null; FilePath = null;
        Version++;
    }

    /// <summary>
    /// The alpha (0..1) at texture coordinates counted from the image's bottom-left corner, bilinear and clamped; null
    /// when the pixels cannot be read. A file's pixels are decoded once, at the first question, and only their alpha kept.
    /// </summary>
    public float? AlphaAt(float u, float v)
    {
        var alpha = AlphaPlane();
        if (alpha == null || Width <= 0 || Height <= 0) return null;
        float x = Math.Clamp(u, 0f, 1f) * Width - 0.5f, y = (1f - Math.Clamp(v, 0f, 1f)) * Height - 0.5f;
        int x0 = Math.Clamp((int)MathF.Floor(x), 0, Width - 1), y0 = Math.Clamp((int)MathF.Floor(y), 0, Height - 1);
        int x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float fx = Math.Clamp(x - x0, 0f, 1f), fy = Math.Clamp(y - y0, 0f, 1f);
        float top = alpha[y0 * Width + x0] * (1 - fx) + alpha[y0 * Width + x1] * fx;
        float bottom = alpha[y1 * Width + x0] * (1 - fx) + alpha[y1 * Width + x1] * fx;
        return (top * (1 - fy) + bottom * fy) / 255f;
    }

    private byte[]? AlphaPlane()
    {
        if (alphaPlane != null && alphaVersion == Version) return alphaPlane;
        byte[]? rgba = Pixels;
        if (rgba == null && EncodedBytes is { } encoded)
        {
            try
            {
                var image = StbImageSharp.ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                if (image.Width == Width && image.Height == Height) rgba = image.Data;
            }
            // A damaged file reads as unreadable pixels: the touch then counts on the rectangle alone.
            catch (Exception e) when (e is not OutOfMemoryException) { rgba = null; }
        }
        if (rgba == null || rgba.Length < (long)Width * Height * 4) return null;
        var plane = new byte[Width * Height];
        for (int i = 0; i < plane.Length; i++) plane[i] = rgba[i * 4 + 3];
        alphaVersion = Version;
        return alphaPlane = plane;
    }

    private static Texture? white;
    public static Texture White => white ??= MakeEngineTexture(FromPixels("white", 1, 1, [255, 255, 255, 255]));

    private static Texture? round;
    /// <summary>A soft-edged white disc: particles without a texture of their own.</summary>
    public static Texture Round => round ??= MakeEngineTexture(MakeDisc(32));

    private static Texture MakeEngineTexture(Texture t) { t.DontSave = true; return t; }

    private static Texture MakeDisc(int size)
    {
        var rgba = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(Math.Clamp((1f - d) * 3f, 0f, 1f) * 255);
            }
        return FromPixels("round-particle", size, size, rgba);
    }

    internal override void RequestDestroy(bool immediate)
    {
        base.RequestDestroy(immediate);
        ResourceRegistry.Remove(this);
    }

    private static bool IsSaneSize(int width, int height) => width is > 0 and <= MaxDimension && height is > 0 and <= MaxDimension;

    private static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G';

    /// <summary>Every chunk's length fits in the bytes that follow it (the decoder grows its buffer by a claimed length first).</summary>
    private static bool PngChunksFit(ReadOnlySpan<byte> data)
    {
        long at = 8;
        while (at + 12 <= data.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(data[(int)at..]);
            if (at + 12 + length > data.Length) return false;
            if (data.Slice((int)at + 4, 4).SequenceEqual("IEND"u8)) return true;
            at += 12 + length;
        }
        return false;
    }

    private static bool DecodesWhole(byte[] data, int width, int height)
    {
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return image.Width == width && image.Height == height && image.Data.Length >= (long)width * height * 4;
        }
        // The decoder reports damage with exceptions of several kinds; any of them means the bytes are no image.
        catch (Exception e) when (e is not OutOfMemoryException) { return false; }
    }

    /// <summary>Width, height and format from a PNG IHDR or a JPEG SOF marker.</summary>
    public static (int width, int height, string format)? ReadSize(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && IsPng(data))
            return (BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]), "RGBA32");
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF) { i++; continue; }
                byte marker = data[i + 1];
                int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
                bool sof = marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
                if (sof) return (BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]), "RGB24");
                i += 2 + length;
            }
        }
        return null;
    }
}
