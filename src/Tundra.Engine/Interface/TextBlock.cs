using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Interface;

/// <summary>
/// Base of the interface's text components: a text in a font and size, wrapped to the rectangle (less its margins),
/// aligned in it, optionally auto-sized between two font sizes so that it fits, with preferred sizes for the layout and,
/// in rich text, colour, size and link mark-up. The layout is made again whenever an input changes
/// (or at once with <see cref="ForceMeshUpdate"/>).
/// </summary>
public abstract class TextBlock : Graphic, ILayoutElement
{
    /// <summary>The font used when a component names none ("" lets the backend choose).</summary>
    public static string DefaultFontPath { get; set; } = "";

    [Serialized] private string text = "";
    [Serialized] private string fontPath = "";
    [Serialized] private float fontSize = 24f;
    [Serialized] private TextAnchor alignment = TextAnchor.UpperLeft;
    [Serialized] private bool wordWrap = true;
    [Serialized] private bool autoSize;
    [Serialized] private float fontSizeMin = 10f;
    [Serialized] private float fontSizeMax = 72f;
    [Serialized] private bool richText;
    [Serialized] private Vector4 margins;
    [Serialized] private float lineSpacing = 1f;
    [Serialized] private float wordWrappingRatio = 0.4f;

    private TextLayoutResult? layout;
    private TextLayoutRequest layoutKey;
    private float fontSizeUsed;

    protected TextBlock(bool richTextByDefault) => richText = richTextByDefault;

    public string Text { get => text; set { value ??= ""; if (text != value) { text = value; Changed(); } } }
    public string FontPath { get => fontPath; set { value ??= ""; if (fontPath != value) { fontPath = value; Changed(); } } }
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
    /// <summary>Kept for content that sets how readily long words break between characters; the layout breaks at spaces.</summary>
    public float WordWrappingRatio { get => wordWrappingRatio; set => wordWrappingRatio = value; }

    public string EffectiveFontPath => fontPath.Length > 0 ? fontPath : DefaultFontPath;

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

    private Vector2 Measure(float width)
    {
        float size = autoSize ? fontSizeMax : fontSize;
        var r = TextLayoutEngines.Current.Layout(Request(size, width, float.PositiveInfinity, TextAnchor.UpperLeft));
        return r.ContentSize;
    }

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
        new(text, EffectiveFontPath, size, width, height, wordWrap, align, richText, lineSpacing, Color.White);

    private void EnsureLayout()
    {
        var box = Box();
        var key = Request(autoSize ? -1 : fontSize, box.Width, box.Height, alignment);
        if (layout != null && key == layoutKey) return;
        layoutKey = key;
        float size = autoSize ? ChooseSize(box) : fontSize;
        fontSizeUsed = size;
        layout = TextLayoutEngines.Current.Layout(Request(size, wordWrap ? box.Width : float.PositiveInfinity, box.Height, alignment) with { Width = box.Width });
    }

    /// <summary>The largest size (to a tenth of a point) between the limits whose layout fits the box.</summary>
    private float ChooseSize(Rect box)
    {
        bool Fits(float s)
        {
            var r = TextLayoutEngines.Current.Layout(Request(s, wordWrap ? box.Width : float.PositiveInfinity, box.Height, alignment));
            return r.ContentSize.Y <= box.Height + 0.01f && (wordWrap || r.ContentSize.X <= box.Width + 0.01f);
        }
        float lo = MathF.Min(fontSizeMin, fontSizeMax), hi = MathF.Max(fontSizeMin, fontSizeMax);
        if (Fits(hi)) return hi;
        if (!Fits(lo)) return lo;
        while (hi - lo > 0.1f)
        {
            float mid = (lo + hi) / 2f;
            if (Fits(mid)) lo = mid; else hi = mid;
        }
        return MathF.Floor(lo * 10f) / 10f;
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
        var box = Box();
        var tint = context.Tint;
        float scale = context.PixelsPerUnit;
        // One command per run of one colour and size.
        int start = 0;
        var glyphs = layout!.Glyphs;
        for (int i = 1; i <= glyphs.Count; i++)
        {
            if (i < glyphs.Count && glyphs[i].Color == glyphs[start].Color && glyphs[i].Size == glyphs[start].Size) continue;
            int count = i - start;
            if (count > 0)
            {
                var cmd = new GlyphCommand
                {
                    FontPath = EffectiveFontPath,
                    PixelSize = glyphs[start].Size * scale,
                    Color = tint * glyphs[start].Color,
                    Codepoints = new int[count],
                    Positions = new Vector2[count],
                };
                for (int k = 0; k < count; k++)
                {
                    cmd.Codepoints[k] = glyphs[start + k].Codepoint;
                    cmd.Positions[k] = context.ToPixel(BoxToLocal(box, glyphs[start + k].Position));
                }
                context.Add(cmd);
            }
            start = i;
        }
    }

    public override void SetVerticesDirty() => layout = null;
}
