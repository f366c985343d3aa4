using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EngineColor = Tundra.Engine.Mathematics.Color;
using EngineRect = Tundra.Engine.Mathematics.Rect;
using EngineTexture = Tundra.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlBlend = Raylib_cs.BlendMode;
using EngineBlend = Tundra.Engine.Rendering.BlendMode;
using TextFont = Tundra.Engine.Text.Font;
using TextBlock = Tundra.Engine.Interface.TextBlock;

namespace Tundra.Engine.Raylib.Rendering;

/// <summary>
/// Draws the engine's render list with Raylib, between BeginDrawing and EndDrawing. Textures and font atlases are
/// uploaded on first use and kept until they change, are destroyed or <see cref="Unload"/> is called.
/// </summary>
public static class RenderListDrawer
{
    internal sealed class TextureEntry
    {
        public required WeakReference<EngineTexture> Source;
        public int Version;
        public Texture2D? Gpu;
    }

    private const int SweepInterval = 120;

    private static readonly Dictionary<int, TextureEntry> textures = new();
    private static readonly Dictionary<(string path, int rasterSize), GlyphAtlas> atlases = new();
    private static readonly Dictionary<string, (TextFont font, byte[] data)> fontFiles = new(StringComparer.Ordinal);
    private static readonly List<int> chainPart = new();
    // Room for a scene's worth of textures: the first sweep after a change must not grow it in a quiet frame.
    private static readonly List<int> goneTextures = new(256);
    private static readonly List<EngineRect> clips = new();
    private static readonly HashSet<string> missingFonts = new(StringComparer.Ordinal);
    // What a scene read behind the loading screen will draw with, each program and sampler set-up drawn once there.
    private static readonly HashSet<(string? program, TextureWrapMode wrap, Engine.Rendering.TextureFilter filter, bool mipmaps)> warmed = new();
    private static readonly Queue<(Engine.Rendering.Material? material, EngineTexture? texture, int waits)> toWarm = new();
    // A texture still on its way is waited for a while (the loading screen waits for it too), then passed over.
    private const int MaxWarmWaits = 120;
    // A large image goes to the device in bands of rows, one band a frame: a 2048-pixel square at once took over
    // 20 ms of a loading frame. Until its last band it is finished at once if something draws it.
    private const int BandPixels = 1 << 19;
    private sealed class BandedUpload(EngineTexture texture, TextureUploads.Decoded decoded, Texture2D gpu)
    {
        public readonly EngineTexture Texture = texture;
        public readonly TextureUploads.Decoded Decoded = decoded;
        public Texture2D Gpu = gpu;
        public int NextRow;
    }
    private static readonly List<BandedUpload> banded = new();
    private static int frames;
    private static bool warnedNoFont;
    /// <summary>The texture of the triangles in the current batch, 0 when the batch holds none.</summary>
    private static uint batchTexture;

    public static void Draw(RenderList list)
    {
        RL.ClearBackground(ToRaylib(list.ClearColor));
        // Mirrored sprites and meshes arrive in either winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        batchTexture = 0;
        var blend = EngineBlend.Alpha;
        RL.BeginBlendMode(RlBlend.Alpha);
        UploadBand();
        WarmOne();
        clips.Clear();
        foreach (var command in list.Commands)
        {
            try
            {
                switch (command)
                {
                    case TriangleCommand t:
                        if (t.Blend != blend) { blend = t.Blend; RL.EndBlendMode(); RL.BeginBlendMode(ToRaylib(blend)); batchTexture = 0; }
                        DrawTriangles(t);
                        break;
                    case GlyphCommand g:
                        if (blend != EngineBlend.Alpha) { blend = EngineBlend.Alpha; RL.EndBlendMode(); RL.BeginBlendMode(RlBlend.Alpha); }
                        // Text draws quads; after triangles, a texture change would meet the same stale mode.
                        if (batchTexture != 0) Rlgl.DrawRenderBatchActive();
                        DrawGlyphs(g);
                        batchTexture = 0;
                        break;
                    case ClipCommand c:
                        Clip(c.ScreenRect);
                        batchTexture = 0;
                        break;
                }
            }
            catch (Exception e)
            {
                ShaderLibrary.End();
                Log.Exception(e, "drawing a render command");
            }
        }
        if (clips.Count > 0) RL.EndScissorMode();
        clips.Clear();
        RL.EndBlendMode();
        if (++frames % SweepInterval == 0) SweepTextures();
    }

    /// <summary>Images read from files from now on are decoded ahead and uploaded a few a frame (the window is open).</summary>
    public static void ReadTexturesAhead()
    {
        TextureUploads.SetUpload(UploadDecoded);
        TextureUploads.SetMaterialPreparation(PrepareMaterial);
    }

    /// <summary>Frees every uploaded texture, font and shader; call before the window closes.</summary>
    public static void Unload()
    {
        TextureUploads.SetUpload(null);
        TextureUploads.SetMaterialPreparation(null);
        foreach (var e in textures.Values) if (e.Gpu is { } t) RL.UnloadTexture(t);
        textures.Clear();
        foreach (var a in atlases.Values) a.Unload();
        atlases.Clear();
        fontFiles.Clear();
        missingFonts.Clear();
        warmed.Clear();
        toWarm.Clear();
        foreach (var band in banded) band.Decoded.Dispose();
        banded.Clear();
        ShaderLibrary.Unload();
    }

    private static void DrawTriangles(TriangleCommand t)
    {
        if (t.Indices.Length < 3 || t.Positions.Length == 0) return;
        var texture = t.Texture ?? t.Material?.MainTexture;
        uint textureId = texture != null && Upload(texture) is { } gpu ? gpu.Id : Rlgl.GetTextureIdDefault();
        bool shaded = ShaderLibrary.Begin(t.Material);
        var tint = TintOf(t.Material);
        bool hasUv = t.Uvs.Length >= t.Positions.Length;
        bool hasColor = t.Colors.Length >= t.Positions.Length;
        // rlgl gives a texture change after triangles a draw call with a stale mode, so a different texture
        // draws the batch first; Begin resets the texture of a new call, so the texture is set after it.
        if (batchTexture != 0 && batchTexture != textureId) Rlgl.DrawRenderBatchActive();
        batchTexture = textureId;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        uint vertexCount = (uint)t.Positions.Length;
        for (int i = 0; i + 2 < t.Indices.Length; i += 3)
        {
            // A triangle with an index out of range is left out whole; a partial one would shift every later vertex.
            if ((uint)t.Indices[i] >= vertexCount || (uint)t.Indices[i + 1] >= vertexCount || (uint)t.Indices[i + 2] >= vertexCount) continue;
            // Starts a new batch when this one is full, keeping the mode and texture.
            Rlgl.CheckRenderBatchLimit(3);
            for (int k = 0; k < 3; k++)
            {
                int v = t.Indices[i + k];
                var c = hasColor ? t.Colors[v] * tint : tint;
                Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                var uv = hasUv ? t.Uvs[v] : Vector2.Zero;
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(t.Positions[v].X, t.Positions[v].Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (shaded) { ShaderLibrary.End(); batchTexture = 0; }
    }

    /// <summary>A material's "_Color" tints the vertex colours, except for the silhouette, whose colour it is.</summary>
    private static EngineColor TintOf(Engine.Rendering.Material? material) =>
        material != null && material.HasProperty("_Color") && material.ShaderName != Engine.Rendering.Material.SilhouetteShader
            ? material.Color : EngineColor.White;

    private static Texture2D? Upload(EngineTexture texture)
    {
        if (textures.TryGetValue(texture.InstanceId, out var entry) && entry.Version == texture.Version)
        {
            if (banded.Count > 0) FinishBands(texture);
            return entry.Gpu;
        }
        if (TextureUploads.Take(texture) is not { } decoded) return Store(texture, Create(texture));
        using (decoded) return Store(texture, FromPixels(decoded.Rgba, decoded.Width, decoded.Height, texture));
    }

    /// <summary>
    /// Puts an image decoded ahead on the device (the loading scene's frames call this, a few a frame); it lets the
    /// image go once its pixels are there.
    /// </summary>
    internal static void UploadDecoded(TextureUploads.Decoded decoded)
    {
        var texture = decoded.Texture;
        if (textures.TryGetValue(texture.InstanceId, out var entry) && entry.Version == texture.Version)
        {
            decoded.Dispose();
            return;
        }
        if (decoded.Width * decoded.Height > 2 * BandPixels) StartBands(decoded);
        else
            using (decoded) Store(texture, FromPixels(decoded.Rgba, decoded.Width, decoded.Height, texture));
        // Its sampler set-up drawn once with the default shader, unless one like it was.
        QueueWarm(null, texture);
    }

    private static unsafe void StartBands(TextureUploads.Decoded decoded)
    {
        uint id = Rlgl.LoadTexture(null, decoded.Width, decoded.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = decoded.Width, Height = decoded.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Store(decoded.Texture, gpu);
        banded.Add(new BandedUpload(decoded.Texture, decoded, gpu));
    }

    private static void UploadBand()
    {
        if (banded.Count == 0) return;
        var band = banded[0];
        if (!UploadRows(band, Math.Max(1, BandPixels / band.Decoded.Width))) return;
        banded.RemoveAt(0);
        band.Decoded.Dispose();
    }

    private static void FinishBands(EngineTexture texture)
    {
        for (int i = 0; i < banded.Count; i++)
        {
            if (banded[i].Texture != texture) continue;
            var band = banded[i];
            UploadRows(band, int.MaxValue);
            banded.RemoveAt(i);
            band.Decoded.Dispose();
            return;
        }
    }

    private static bool IsBanded(EngineTexture texture)
    {
        foreach (var band in banded)
            if (band.Texture == texture) return true;
        return false;
    }

    /// <summary>The next rows of a banded image; true when it is done (or the texture it was for has gone or changed).</summary>
    private static unsafe bool UploadRows(BandedUpload band, int rows)
    {
        var decoded = band.Decoded;
        if (band.Texture.IsDestroyed || band.Texture.Version != decoded.Version
            || !textures.TryGetValue(band.Texture.InstanceId, out var entry) || entry.Gpu?.Id != band.Gpu.Id)
            return true;
        rows = Math.Min(rows, decoded.Height - band.NextRow);
        // The batch may still draw from the texture.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* data = decoded.Rgba)
            RL.UpdateTextureRec(band.Gpu, new Rectangle(0, band.NextRow, decoded.Width, rows), data + (long)band.NextRow * decoded.Width * 4);
        band.NextRow += rows;
        if (band.NextRow < decoded.Height) return false;
        entry.Gpu = Configure(band.Gpu, band.Texture);
        return true;
    }

    /// <summary>Materials of a scene being read (a loading screen's frames): their programs are drawn once, one a frame.</summary>
    internal static void PrepareMaterial(Engine.Rendering.Material material)
    {
        // One without a program of its own draws with the default shader, which its texture's upload warms.
        if (ShaderLibrary.ProgramOf(material) != null) QueueWarm(material, material.MainTexture);
    }

    private static void QueueWarm(Engine.Rendering.Material? material, EngineTexture? texture)
    {
        var key = (material == null ? null : ShaderLibrary.ProgramOf(material), texture?.WrapMode ?? TextureWrapMode.Clamp,
            texture?.Filter ?? Engine.Rendering.TextureFilter.Point, texture?.MipCount > 1);
        if (warmed.Add(key)) toWarm.Enqueue((material, texture, 0));
    }

    // One a frame: a first draw can cost a frame's worth, and the loading screen's frames are many.
    private static void WarmOne()
    {
        for (int left = toWarm.Count; left > 0; left--)
        {
            var next = toWarm.Dequeue();
            uint id = Rlgl.GetTextureIdDefault();
            if (next.texture != null)
            {
                if (next.texture.IsDestroyed) continue;
                if (!textures.TryGetValue(next.texture.InstanceId, out var entry) || entry.Version != next.texture.Version || IsBanded(next.texture))
                {
                    // Not on the device yet: drawing it here would read it now, in the frame.
                    if (next.waits < MaxWarmWaits) toWarm.Enqueue((next.material, next.texture, next.waits + 1));
                    continue;
                }
                if (entry.Gpu is not { } gpu) continue;
                id = gpu.Id;
            }
            ShaderLibrary.Warm(next.material, id);
            return;
        }
    }

    private static Texture2D? Store(EngineTexture texture, Texture2D? gpu)
    {
        textures.TryGetValue(texture.InstanceId, out var entry);
        if (entry?.Gpu is { } old)
        {
            Rlgl.DrawRenderBatchActive();
            RL.UnloadTexture(old);
        }
        entry ??= new TextureEntry { Source = new WeakReference<EngineTexture>(texture) };
        entry.Version = texture.Version;
        entry.Gpu = gpu;
        textures[texture.InstanceId] = entry;
        return gpu;
    }

    private static Texture2D? Create(EngineTexture texture)
    {
        var bytes = texture.Pixels == null ? texture.EncodedBytes : null;
        if (bytes != null)
        {
            string type = bytes.Length > 1 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
            var image = RL.LoadImageFromMemory(type, bytes);
            if (image.Width == 0)
            {
                Log.Error($"Texture '{texture.Name}' could not be decoded");
                return null;
            }
            var gpu = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            return Configure(gpu, texture);
        }
        if (texture.Pixels is { } pixels && pixels.Length >= texture.Width * texture.Height * 4)
            return FromPixels(pixels, texture.Width, texture.Height, texture);
        Log.Error($"Texture '{texture.Name}' has no image");
        return null;
    }

    private static unsafe Texture2D FromPixels(ReadOnlySpan<byte> rgba, int width, int height, EngineTexture texture)
    {
        fixed (byte* data = rgba)
        {
            // The device copies the pixels at once; the image only points at them meanwhile.
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Configure(RL.LoadTextureFromImage(image), texture);
        }
    }

    private static Texture2D Configure(Texture2D gpu, EngineTexture texture)
    {
        if (texture.MipCount > 1) RL.GenTextureMipmaps(ref gpu);
        RL.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var filter = texture.Filter == Engine.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point
            : texture.MipCount > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear;
        RL.SetTextureFilter(gpu, filter);
        return gpu;
    }

    // Textures that were destroyed or collected give their memory back.
    private static void SweepTextures()
    {
        FindGone(textures, goneTextures);
        if (goneTextures.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var id in goneTextures)
        {
            if (textures[id].Gpu is { } gpu) RL.UnloadTexture(gpu);
            textures.Remove(id);
        }
        goneTextures.Clear();
    }

    /// <summary>The entries whose texture was destroyed or collected, into a list kept from sweep to sweep.</summary>
    internal static void FindGone(Dictionary<int, TextureEntry> entries, List<int> gone)
    {
        gone.Clear();
        foreach (var (id, e) in entries)
            if (!e.Source.TryGetTarget(out var t) || t.IsDestroyed) gone.Add(id);
    }

    private static void DrawGlyphs(GlyphCommand g)
    {
        if (g.Codepoints.Length == 0 || g.PixelSize <= 0) return;
        int n = Math.Min(g.Codepoints.Length, g.Positions.Length);
        var codepoints = g.Codepoints.AsSpan(0, n);
        // A run names its font; text without one takes the interface's default fonts, each character from the first that has it.
        var font = FontAt(g.FontPath);
        var chain = font == null ? TextBlock.DefaultFont : null;
        if (font == null && chain == null)
        {
            if (!warnedNoFont) Log.Warning("Text has no font to draw with");
            warnedNoFont = true;
            return;
        }
        // Every character goes into its atlas before any quad, as a growing atlas draws the batch first.
        var single = font != null ? AtlasFor(font, g.PixelSize) : null;
        if (single != null) single.Require(codepoints);
        else if (chain != null)
            foreach (var f in chain.Fonts)
            {
                chainPart.Clear();
                foreach (int cp in codepoints) if (chain.FontFor(cp) == f) chainPart.Add(cp);
                if (chainPart.Count > 0) AtlasFor(f, g.PixelSize)?.Require(CollectionsMarshal.AsSpan(chainPart));
            }

        var color = ToRaylib(g.Color);
        GlyphAtlas? current = null;
        float scale = 1f;
        for (int i = 0; i < n; i++)
        {
            int cp = codepoints[i];
            if (GlyphPlacement.IsBlank(cp)) continue;
            var atlas = single ?? (chain != null ? AtlasFor(chain.FontFor(cp), g.PixelSize) : null);
            if (atlas == null || atlas.TextureId == 0) continue;
            if (atlas != current)
            {
                if (current != null) Rlgl.End();
                // Begin before the texture: a change of mode resets the texture, and the draw call that a change of
                // texture opens keeps rlgl's default mode, which is quads.
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(atlas.TextureId);
                current = atlas;
                scale = GlyphPlacement.DrawScale(atlas.Font, g.PixelSize, atlas.RasterSize);
            }
            atlas.Emit(cp, g.Positions[i], scale, color);
        }
        if (current == null) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The metrics of a font file, or null (with one warning) when there is none or it cannot be read.</summary>
    private static TextFont? FontAt(string path)
    {
        if (path.Length == 0 || missingFonts.Contains(path)) return null;
        if (fontFiles.TryGetValue(path, out var known)) return known.font;
        try
        {
            var font = TextFont.Load(path);
            fontFiles[path] = (font, File.ReadAllBytes(path));
            return font;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            missingFonts.Add(path);
            Log.Warning($"Font '{path}' cannot be read ({e.Message}); drawing with the default font");
            return null;
        }
    }

    private static GlyphAtlas? AtlasFor(TextFont font, float pixelSize)
    {
        int size = GlyphPlacement.RasterSize(font, pixelSize);
        if (atlases.TryGetValue((font.Path, size), out var atlas)) return atlas;
        if (!fontFiles.TryGetValue(font.Path, out var file))
        {
            if (FontAt(font.Path) == null) return null;
            file = fontFiles[font.Path];
        }
        atlas = new GlyphAtlas(font, file.data, size);
        atlases[(font.Path, size)] = atlas;
        return atlas;
    }

    private static void Clip(EngineRect? rect)
    {
        if (rect is { } r)
        {
            if (clips.Count > 0)
            {
                var outer = clips[^1];
                r = EngineRect.MinMax(MathF.Max(r.XMin, outer.XMin), MathF.Max(r.YMin, outer.YMin), MathF.Min(r.XMax, outer.XMax), MathF.Min(r.YMax, outer.YMax));
            }
            clips.Add(r);
            Scissor(r);
            return;
        }
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) Scissor(clips[^1]);
        else RL.EndScissorMode();
    }

    private static void Scissor(EngineRect r)
    {
        int x = (int)MathF.Floor(r.XMin), y = (int)MathF.Floor(r.YMin);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        RL.BeginScissorMode(x, y, w, h);
    }

    private static RlBlend ToRaylib(EngineBlend blend) => blend switch
    {
        EngineBlend.Additive => RlBlend.Additive,
        EngineBlend.Multiply => RlBlend.Multiplied,
        EngineBlend.Premultiplied => RlBlend.AlphaPremultiply,
        _ => RlBlend.Alpha,
    };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    private static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
