using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Text;
using FontFile = Tundra.Engine.Text.Font;

namespace Tundra.Engine.Interface;

/// <summary>
/// Base of the interface's text components: a text in a font and size, wrapped to the rectangle (less its margins),
/// aligned in it, optionally auto-sized between two font sizes so that it fits, with preferred sizes for the layout and,
/// in rich text, colour, size and link mark-up. The layout is made again whenever an input changes
/// (or at once with <see cref="ForceMeshUpdate"/>).
/// </summary>
public abstract class TextBlock : Graphic, ILayoutElement
{
    private static FontChain? defaultFont;
    private static string? failedFolder;

    /// <summary>
    /// The fonts used when a component names none: the game's bundled Latin and Cyrillic font with the CJK subset
    /// behind it, read from the content folder on first use. Null (and nothing laid out) when they cannot be read;
    /// they are looked for again when the content folder changes.
    /// </summary>
    public static FontChain? DefaultFont
    {
        get
        {
            if (defaultFont != null) return defaultFont;
            string folder;
            try { folder = Path.Combine(ContentPaths.ResourcesFolder, "Fonts"); }
            catch (ContentException) { folder = ""; }
            if (folder == failedFolder) return null;
            try
            {
                var cjk = FontFile.Load(Path.Combine(folder, "WenQuanYiMicroHei-Subset.ttf"));
                defaultFont = new FontChain(FontFile.Load(Path.Combine(folder, "Comfortaa-Regular.ttf")), cjk)
                {
                    Bold = new FontChain(FontFile.Load(Path.Combine(folder, "Comfortaa-Bold.ttf")), cjk),
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                failedFolder = folder;
                Log.Warning($"interface text has no default font: {e.Message}");
            }
            return defaultFont;
        }
        set { defaultFont = value; failedFolder = null; }
    }

    [Serialized] private string text = "";
    private FontChain? font;
    [Serialized] private float fontSize = 24f;
    [Serialized] private TextAnchor alignment = TextAnchor.UpperLeft;
    [Serialized] private bool wordWrap = true;
    [Serialized] private bool autoSize;
    [Serialized] private float fontSizeMin = 10f;
    [Serialized] private float fontSizeMax = 72f;
    [Serialized] private bool richText;
    [Serialized] private Vector4 margins;
    [Serialized] private float lineSpacing = 1f;
    [Serialized] private float wordWrappingRatio;
    [Serialized] private FontAsset? fontAsset;

    private TextLayoutResult? layout;
    private TextLayoutRequest layoutKey;
    private float fontSizeUsed;

    protected TextBlock(bool richTextByDefault) => richText = richTextByDefault;

    public string Text { get => text; set { value ??= ""; if (text != value) { text = value; Changed(); } } }
    /// <summary>The fonts of this text set in code; ahead of <see cref="FontAsset"/> and the default fonts.</summary>
    public FontChain? Font { get => font; set { if (font != value) { font = value; Changed(); } } }
    /// <summary>The bundled font named by the scene (a resource path in the file), with the default fonts behind it for what it lacks.</summary>
    public FontAsset? FontAsset { get => fontAsset; set { if (fontAsset != value) { fontAsset = value; Changed(); } } }
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; Changed(); } } }
    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; Changed(); } } }
    public bool WordWrap { get => wordWrap; set { if (wordWrap != value) { wordWrap = value; Changed(); } } }
    /// <summary>Chooses the largest font size between the limits at which the text fits its box.</summary>
    public bool AutoSize { get => autoSize; set { if (autoSize != value) { autoSize = value; Changed(); } } }
    public float FontSizeMin { get => fontSizeMin; set { fontSizeMin = value; Changed(); } }
    public float FontSizeMax { get => fontSizeMax; set { fontSizeMax = value; Changed(); } }
    public bool RichText { get => richText; set { if (richText != value) { richText = value; Changed(); } } }
    /// <summary>Space kept free inside the rectangle: left, top, right, bottom (negative values reach outside).</summary>
    public Vector4 Margins { get => margins; set { if (margins != value) { margins = value; Changed(); } } }
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; Changed(); } }
    /// <summary>
    /// The ratio between word and character wrapping (0 to 1): a word that would leave its line filled less than this
    /// share of the width is broken between characters; 0, the default, breaks words only when wider than a line.
    /// </summary>
    public float WordWrappingRatio { get => wordWrappingRatio; set { value = Math.Clamp(value, 0f, 1f); if (wordWrappingRatio != value) { wordWrappingRatio = value; Changed(); } } }

    public FontChain? EffectiveFont => font ?? fontAsset?.ChainWith(DefaultFont) ?? DefaultFont;

    /// <summary>The font size of the last layout (the chosen size when auto-sizing).</summary>
    public float FontSizeUsed { get { EnsureLayout(); return fontSizeUsed; } }

    public int LineCount { get { EnsureLayout(); return layout!.LineCount; } }

    /// <summary>The size the text takes in its rectangle now, margins not included.</summary>
    public Vector2 TextBounds { get { EnsureLayout(); return layout!.ContentSize; } }

    // ---- layout element: preferred sizes ----

    /// <summary>The width of the text on one line per paragraph, with the margins.</summary>
    public virtual float PreferredWidth => Measure(float.PositiveInfinity).X + margins.X + margins.Z;

    /// <summary>The height of the text wrapped to the rectangle's present width, with the margins.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            float width = wordWrap ? MathF.Max(0, RectTransform.Rect.Width - margins.X - margins.Z) : float.PositiveInfinity;
            return Measure(width).Y + margins.Y + margins.W;
        }
    }

    public virtual float MinWidth => 0f;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public Vector2 GetPreferredValues(float width = float.PositiveInfinity) => Measure(width) + new Vector2(margins.X + margins.Z, margins.Y + margins.W);

    // The preferred size of an auto-sized text is its size at the largest font size allowed.
    private Vector2 Measure(float width) =>
        TextLayoutEngines.Current.Layout(Request(autoSize ? fontSizeMax : fontSize, width, float.PositiveInfinity, TextAnchor.UpperLeft)).ContentSize;

    /// <summary>Lays the text out now (for reading its sizes, lines or links right after a change).</summary>
    public void ForceMeshUpdate()
    {
        layout = null;
        EnsureLayout();
    }

    private void Changed()
    {
        layout = null;
        if (GetComponent<RectTransform>() is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    private TextLayoutRequest Request(float size, float width, float height, TextAnchor align) =>
        new(text, EffectiveFont, size, width, height, wordWrap, align, richText, lineSpacing, WordToCharacterWrapRatio: wordWrappingRatio);

    private void EnsureLayout()
    {
        var box = Box();
        var key = Request(fontSize, box.Width, box.Height, alignment) with { AutoSize = autoSize, MinFontSize = fontSizeMin, MaxFontSize = fontSizeMax };
        if (layout != null && key == layoutKey) return;
        layoutKey = key;
        layout = TextLayoutEngines.Current.Layout(key);
        fontSizeUsed = layout.FontSize;
    }

    /// <summary>The text's box in the rectangle's local space (y up): the rectangle less the margins.</summary>
    private Rect Box()
    {
        var r = RectTransform.Rect;
        return Rect.MinMax(r.XMin + margins.X, r.YMin + margins.W, MathF.Max(r.XMin + margins.X, r.XMax - margins.Z), MathF.Max(r.YMin + margins.W, r.YMax - margins.Y));
    }

    private Vector2 BoxToLocal(Rect box, Vector2 p) => new(box.XMin + p.X, box.YMax - p.Y);

    // ---- links ----

    /// <summary>The id of the link under a screen point, or null (pass the canvas's camera, or null for an overlay canvas).</summary>
    public string? FindLinkAt(Vector2 screenPoint, Camera? camera)
    {
        if (!RectUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, camera, out var local)) return null;
        EnsureLayout();
        var box = Box();
        var p = new Vector2(local.X - box.XMin, box.YMax - local.Y);
        foreach (var link in layout!.Links)
            if (RectUtility.Inside(link.Box, p)) return link.Id;
        return null;
    }

    /// <summary>The link ids of the text, in order of appearance (each once).</summary>
    public IReadOnlyList<string> LinkIds { get { EnsureLayout(); return layout!.Links.Select(l => l.Id).Distinct().ToList(); } }

    // ---- drawing ----

    protected override void OnDraw(GraphicDrawContext context)
    {
        if (text.Length == 0 || context.Tint.A <= 0f) return;
        EnsureLayout();
        if (layout!.Glyphs.Count == 0) return;
        var box = Box();
        var tint = context.Tint;
        float scale = context.PixelsPerUnit;
        // One command per run of one font, size and colour.
        var glyphs = layout!.Glyphs;
        int start = 0;
        for (int i = 1; i <= glyphs.Count; i++)
        {
            var first = glyphs[start];
            if (i < glyphs.Count && glyphs[i].Color == first.Color && glyphs[i].Size == first.Size && glyphs[i].FontPath == first.FontPath) continue;
            int count = i - start;
            var cmd = context.List.AddGlyphs(count);
            cmd.FontPath = first.FontPath;
            cmd.PixelSize = first.Size * scale;
            cmd.Color = tint * first.Color;
            for (int k = 0; k < count; k++)
            {
                cmd.Codepoints[k] = glyphs[start + k].Codepoint;
                cmd.Positions[k] = context.ToPixel(BoxToLocal(box, glyphs[start + k].Position));
            }
            start = i;
        }
    }

    public override void SetVerticesDirty() => layout = null;
}
