using System.Numerics;
using Raylib_cs;
using Tundra.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;
using TextFont = Tundra.Engine.Text.Font;

namespace Tundra.Engine.Raylib.Rendering;

/// <summary>
/// The glyphs of one font file at one raster size in one texture. Characters are rasterised when a run first needs
/// them and packed next to those already there; nothing placed ever moves, so the atlas only grows. Raylib's own font
/// loading is not used: its atlas is sized by an estimate that can be too small, and the glyphs that then do not fit
/// are drawn from undefined or empty rectangles.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    private const int StartSize = 256;
    private const int MaxSize = 4096;

    /// <summary>Where a glyph is in the atlas and where its image goes from the pen (raster pixels, y down from the baseline).</summary>
    private readonly record struct Glyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    private readonly byte[] fileData;
    // Room for the letters, digits and marks of a language from the start: a table grown by doubling as new characters
    // come (a name typed, a number counted) allocates in frames that are otherwise steady.
    private readonly Dictionary<int, Glyph> glyphs = new(256);
    private readonly GlyphAtlasPacker packer;
    private readonly int rasterAscent;
    /// <summary>Grey and alpha per pixel, as the texture holds it: white everywhere, the glyphs in the alpha.</summary>
    private byte[] pixels;
    private int pixelsWidth, pixelsHeight;
    private Texture2D texture;
    private bool warnedFull;

    public GlyphAtlas(TextFont font, byte[] fileData, int rasterSize)
    {
        Font = font;
        RasterSize = rasterSize;
        this.fileData = fileData;
        rasterAscent = GlyphPlacement.RasterAscent(font, rasterSize);
        int start = Math.Min(MaxSize, Math.Max(StartSize, ToPowerOfTwo(rasterSize * 4)));
        packer = new GlyphAtlasPacker(start, start, MaxSize, rasterSize);
        pixelsWidth = packer.Width;
        pixelsHeight = packer.Height;
        pixels = BlankPixels(pixelsWidth * pixelsHeight);
    }

    public TextFont Font { get; }
    public int RasterSize { get; }
    public uint TextureId => texture.Id;

    /// <summary>
    /// Rasterises the characters of a run that the atlas lacks. The texture changes, so the batch (which may still
    /// draw from it) is drawn first.
    /// </summary>
    public void Require(ReadOnlySpan<int> codepoints)
    {
        if (HoldsAll(codepoints)) return;
        var add = GlyphPlacement.CodepointsToAdd(codepoints, glyphs.ContainsKey);
        Rlgl.DrawRenderBatchActive();
        if (!TryAdd(add))
        {
            // Full at the largest size: start again with this run alone, which then fits unless it is huge.
            glyphs.Clear();
            packer.Clear();
            pixels = BlankPixels(pixelsWidth * pixelsHeight);
            if (!TryAdd(GlyphPlacement.CodepointsToAdd(codepoints, glyphs.ContainsKey)) && !warnedFull)
            {
                warnedFull = true;
                Log.Warning($"Font '{Font.Path}' at {RasterSize} px: a text has more characters than one atlas holds; some are left out");
            }
        }
        Upload();
    }

    /// <summary>Adds the quad of a glyph to the batch, which must be drawing quads with this atlas's texture.</summary>
    public void Emit(int codepoint, Vector2 pen, float scale, Color color)
    {
        if (!glyphs.TryGetValue(codepoint, out var g) || g.Width == 0) return;
        var topLeft = GlyphPlacement.TopLeft(pen, new Vector2(g.OffsetX, g.OffsetY), scale);
        float w = g.Width * scale, h = g.Height * scale;
        float u0 = (float)g.X / pixelsWidth, v0 = (float)g.Y / pixelsHeight;
        float u1 = (float)(g.X + g.Width) / pixelsWidth, v1 = (float)(g.Y + g.Height) / pixelsHeight;
        // Starts a new batch when this one is full, keeping the mode and texture.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(topLeft.X, topLeft.Y + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(topLeft.X + w, topLeft.Y + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(topLeft.X + w, topLeft.Y);
    }

    public void Unload()
    {
        if (texture.Id != 0) RL.UnloadTexture(texture);
        texture = default;
    }

    // The check of every frame, without the list that working out the additions makes.
    private bool HoldsAll(ReadOnlySpan<int> codepoints)
    {
        foreach (int cp in codepoints)
            if (!glyphs.ContainsKey(cp) && !GlyphPlacement.IsBlank(cp)) return false;
        return true;
    }

    /// <summary>False when some glyph found no room even at the largest size (it is then left out).</summary>
    private bool TryAdd(List<int> codepoints)
    {
        // Characters the font lacks are remembered as empty, so they are not asked for again each frame.
        var present = new List<int>(codepoints.Count);
        foreach (int cp in codepoints)
        {
            if (Font.HasGlyph(cp)) present.Add(cp);
            else glyphs[cp] = default;
        }
        if (present.Count == 0) return true;
        var wanted = present.ToArray();
        GlyphInfo* info;
        fixed (byte* data = fileData)
        fixed (int* cps = wanted)
            info = RL.LoadFontData(data, fileData.Length, RasterSize, cps, wanted.Length, FontType.Default);
        if (info == null)
        {
            foreach (int cp in wanted) glyphs[cp] = default;
            return true;
        }
        bool allPlaced = true;
        try
        {
            for (int i = 0; i < wanted.Length; i++)
            {
                var image = info[i].Image;
                if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
                {
                    glyphs[wanted[i]] = default;
                    continue;
                }
                if (!TryPlace(image.Width, image.Height, out int x, out int y))
                {
                    glyphs[wanted[i]] = default;
                    allPlaced = false;
                    continue;
                }
                Copy((byte*)image.Data, image.Width, image.Height, x, y);
                // The rasteriser counts offsets from the line top; the pen is on the baseline.
                glyphs[wanted[i]] = new Glyph(x, y, image.Width, image.Height, info[i].OffsetX, info[i].OffsetY - rasterAscent);
            }
        }
        finally
        {
            RL.UnloadFontData(info, wanted.Length);
        }
        return allPlaced;
    }

    private bool TryPlace(int width, int height, out int x, out int y)
    {
        while (!packer.TryPlace(width, height, out x, out y))
        {
            if (!packer.TryGrow()) return false;
            Resize(packer.Width, packer.Height);
        }
        return true;
    }

    private void Resize(int width, int height)
    {
        var grown = BlankPixels(width * height);
        for (int row = 0; row < pixelsHeight; row++)
            Array.Copy(pixels, row * pixelsWidth * 2, grown, row * width * 2, pixelsWidth * 2);
        pixels = grown;
        pixelsWidth = width;
        pixelsHeight = height;
    }

    private void Copy(byte* source, int width, int height, int x, int y)
    {
        for (int row = 0; row < height; row++)
        {
            int to = ((y + row) * pixelsWidth + x) * 2 + 1;
            for (int col = 0; col < width; col++, to += 2) pixels[to] = source[row * width + col];
        }
    }

    private void Upload()
    {
        fixed (byte* data = pixels)
        {
            if (texture.Id != 0 && texture.Width == pixelsWidth && texture.Height == pixelsHeight)
            {
                RL.UpdateTexture(texture, data);
                return;
            }
            if (texture.Id != 0) RL.UnloadTexture(texture);
            var image = new Image { Data = data, Width = pixelsWidth, Height = pixelsHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private static byte[] BlankPixels(int count)
    {
        var result = new byte[count * 2];
        for (int i = 0; i < result.Length; i += 2) result[i] = 255;
        return result;
    }

    private static int ToPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
