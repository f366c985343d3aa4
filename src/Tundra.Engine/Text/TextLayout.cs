using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Text;

/// <summary>
/// A text laid out in a box: lines, glyph pen positions, runs of one font, size and colour, and link rectangles,
/// all in pixels from the box's top left with y down. Lines wrap at spaces and between Chinese and Japanese characters
/// (not before closing or after opening punctuation, small kana or the prolonged sound mark); Korean, written with
/// spaces, wraps at its spaces like Latin text. A word wider than the box is broken between letters, and so is one
/// that would leave its line filled less than <see cref="TextSettings.WordToCharacterWrapRatio"/>. Line heights come
/// from the first font of the chain, so a fallback glyph does not push lines apart.
/// </summary>
public sealed class TextLayout
{
    private const int EllipsisCodepoint = 0x2026;
    private const float Tolerance = 0.001f;

    private TextLayout(Vector2 boxSize, float fontSize) { BoxSize = boxSize; FontSize = fontSize; }

    public Vector2 BoxSize { get; }
    /// <summary>The base size used: the settings' size, or the one auto-size chose.</summary>
    public float FontSize { get; }
    public IReadOnlyList<TextLine> Lines { get; private set; } = [];
    public IReadOnlyList<LaidGlyph> Glyphs { get; private set; } = [];
    public IReadOnlyList<TextRun> Runs { get; private set; } = [];
    public IReadOnlyList<TextLink> Links { get; private set; } = [];
    /// <summary>Width of the widest line.</summary>
    public float ContentWidth { get; private set; }
    /// <summary>Height of all lines, including any that overflow handling dropped.</summary>
    public float ContentHeight { get; private set; }
    /// <summary>Width the text needs without wrapping, margins included.</summary>
    public float PreferredWidth { get; private set; }
    /// <summary>Height the text needs wrapped at the box's width, margins included.</summary>
    public float PreferredHeight { get; private set; }
    /// <summary>Lines were dropped (or shortened with "…") because they did not fit.</summary>
    public bool IsTruncated { get; private set; }
    /// <summary>The text fits the box inside its margins without breaking a word.</summary>
    public bool Fits { get; private set; }

    /// <summary>The id of the link under a point of the layout (pixels from the box's top left, y down), or null.</summary>
    public string? FindLink(Vector2 point)
    {
        foreach (var link in Links)
            if (link.Contains(point)) return link.Id;
        return null;
    }

    /// <summary>Lays out the text in a box of the given size (either side may be infinite).</summary>
    public static TextLayout Build(string text, TextSettings settings, Vector2 boxSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        var baseStyle = new CharacterStyle(false, false, settings.Color, settings.FontSize, null);
        var characters = RichTextParser.Parse(text, baseStyle, settings.RichText);
        float size = settings.AutoSize ? ChooseSize(characters, settings, boxSize) : settings.FontSize;
        var layout = Lay(characters, settings, boxSize, size, place: true);
        var unwrapped = Lay(characters, settings, new Vector2(float.PositiveInfinity, float.PositiveInfinity), size, place: false, wrap: false);
        layout.PreferredWidth = unwrapped.ContentWidth + settings.Margins.Horizontal;
        layout.PreferredHeight = layout.ContentHeight + settings.Margins.Vertical;
        return layout;
    }

    private static float ChooseSize(List<StyledCharacter> characters, TextSettings settings, Vector2 box)
    {
        float low = MathF.Min(settings.MinFontSize, settings.MaxFontSize), high = MathF.Max(settings.MinFontSize, settings.MaxFontSize);
        bool Fits(float s) => Lay(characters, settings, box, s, place: false).Fits;
        if (Fits(high)) return high;
        if (!Fits(low)) return low;
        // A smaller size never fits worse, so bisect to a hundredth of a pixel.
        while (high - low > 0.01f)
        {
            float mid = (low + high) / 2f;
            if (Fits(mid)) low = mid; else high = mid;
        }
        return low;
    }

    private struct Item
    {
        public int Codepoint;
        public int Source;
        public CharacterStyle Style;
        public FontChain Chain;
        public Font Font;
        public float Size;
        public float Advance;
        /// <summary>Kerning against the item before, applied when both stand on the same line.</summary>
        public float Kern;
        public bool Space;
        public bool Newline;
    }

    private readonly record struct LineSpan(int Start, int End, int VisibleEnd, bool EndsParagraph);

    private static TextLayout Lay(List<StyledCharacter> characters, TextSettings settings, Vector2 box, float size, bool place, bool wrap = true)
    {
        var margins = settings.Margins;
        float width = MathF.Max(0f, box.X - margins.Horizontal);
        float height = MathF.Max(0f, box.Y - margins.Vertical);
        wrap &= settings.WordWrap && float.IsFinite(width);
        var items = Prepare(characters, settings, settings.FontSize > 0 ? size / settings.FontSize : 1f);
        var spans = BreakLines(items, width, wrap, settings.WordToCharacterWrapRatio, out bool brokeWord);

        // Vertical metrics of every line, before overflow handling.
        var tops = new float[spans.Count];
        var ascents = new float[spans.Count];
        var heights = new float[spans.Count];
        var widths = new float[spans.Count];
        float y = 0f, widest = 0f;
        for (int l = 0; l < spans.Count; l++)
        {
            var span = spans[l];
            float ascent = 0f, descent = 0f, gap = 0f;
            int from = span.Start, to = span.End;
            // An empty line takes its height from the line break (or the last character) that made it.
            if (to == from) { from = Math.Min(span.Start, items.Length - 1); to = from + 1; }
            for (int k = from; k < to; k++)
            {
                var primary = items[k].Chain.Primary;
                float scale = primary.Scale(items[k].Size);
                ascent = MathF.Max(ascent, primary.Ascender * scale);
                descent = MathF.Max(descent, -primary.Descender * scale);
                gap = MathF.Max(gap, primary.LineGap * scale);
            }
            tops[l] = y;
            ascents[l] = ascent;
            heights[l] = (ascent + descent + gap) * settings.LineSpacing;
            widths[l] = LineWidth(items, span.Start, span.VisibleEnd);
            widest = MathF.Max(widest, widths[l]);
            y += heights[l];
        }

        var layout = new TextLayout(box, size)
        {
            ContentWidth = widest,
            ContentHeight = y,
            Fits = y <= height + Tolerance && widest <= width + Tolerance && !brokeWord,
        };
        if (!place) return layout;

        int kept = spans.Count;
        if (settings.Overflow != TextOverflow.Overflow)
            while (kept > 0 && tops[kept - 1] + heights[kept - 1] > height + Tolerance) kept--;
        layout.IsTruncated = kept < spans.Count;
        float keptHeight = kept > 0 ? tops[kept - 1] + heights[kept - 1] : 0f;
        float offsetY = margins.Top + settings.Vertical switch
        {
            VerticalAlignment.Middle => (height - keptHeight) / 2f,
            VerticalAlignment.Bottom => height - keptHeight,
            _ => 0f,
        };

        var lines = new List<TextLine>(kept);
        var glyphs = new List<LaidGlyph>();
        var runs = new List<TextRun>();
        var linkRects = new List<(string id, int glyph, Rect rect)>();
        for (int l = 0; l < kept; l++)
        {
            var span = spans[l];
            int end = span.VisibleEnd;
            float lineWidth = widths[l];
            Item? ellipsis = null;
            bool wantsEllipsis = settings.Overflow == TextOverflow.Ellipsis &&
                ((layout.IsTruncated && l == kept - 1) || (!wrap && lineWidth > width + Tolerance));
            if (wantsEllipsis && span.End > span.Start)
            {
                var mark = EllipsisItem(items[Math.Max(span.Start, end - 1)]);
                while (end > span.Start && (LineWidth(items, span.Start, end) + mark.Advance > width + Tolerance || items[end - 1].Space)) end--;
                ellipsis = mark;
                lineWidth = LineWidth(items, span.Start, end) + mark.Advance;
                layout.IsTruncated = true;
            }

            int glyphCount = end - span.Start + (ellipsis != null ? 1 : 0);
            float extra = 0f;
            bool perSpace = false;
            if (settings.Horizontal == HorizontalAlignment.Justified && wrap && !span.EndsParagraph && ellipsis == null)
            {
                int spaces = 0;
                for (int k = span.Start + 1; k < end; k++) if (items[k].Space) spaces++;
                perSpace = spaces > 0;
                int gaps = perSpace ? spaces : glyphCount - 1;
                if (gaps > 0) extra = MathF.Max(0f, (width - lineWidth) / gaps);
            }
            float x = margins.Left + settings.Horizontal switch
            {
                HorizontalAlignment.Center => (width - lineWidth) / 2f,
                HorizontalAlignment.Right => width - lineWidth,
                _ => 0f,
            };
            float baseline = offsetY + tops[l] + ascents[l];
            float top = offsetY + tops[l];
            int firstGlyph = glyphs.Count;
            float lineX = x;
            for (int k = span.Start; k < end + (ellipsis != null ? 1 : 0); k++)
            {
                var item = k < end ? items[k] : ellipsis!.Value;
                if (k > span.Start && k < end) x += item.Kern;
                if (k > span.Start && extra > 0f && (!perSpace || item.Space)) x += extra;
                int run = RunFor(runs, glyphs.Count, item, firstGlyph);
                glyphs.Add(new LaidGlyph(item.Codepoint, new Vector2(x, baseline), item.Advance, run, l, item.Source));
                if (item.Style.Link != null) linkRects.Add((item.Style.Link, glyphs.Count - 1, new Rect(x, top, item.Advance, heights[l])));
                x += item.Advance;
            }
            lines.Add(new TextLine(firstGlyph, glyphs.Count - firstGlyph, top, baseline, heights[l], lineX, x - lineX));
        }

        layout.Lines = lines;
        layout.Glyphs = glyphs;
        layout.Runs = runs;
        layout.Links = MergeLinks(linkRects);
        return layout;
    }

    private static Item[] Prepare(List<StyledCharacter> characters, TextSettings settings, float factor)
    {
        var items = new List<Item>(characters.Count);
        foreach (var c in characters)
        {
            if (c.Codepoint == '\r') continue;
            var chain = settings.Fonts.ForStyle(c.Style.Bold, c.Style.Italic);
            bool tab = c.Codepoint == '\t';
            int codepoint = tab ? ' ' : c.Codepoint;
            var font = chain.FontFor(codepoint);
            float size = c.Style.Size * factor;
            float scale = font.Scale(size);
            var item = new Item
            {
                Codepoint = c.Codepoint,
                Source = c.SourceIndex,
                Style = c.Style,
                Chain = chain,
                Font = font,
                Size = size,
                Newline = c.Codepoint == '\n',
                Space = tab || codepoint == ' ' || codepoint == 0x3000,
            };
            item.Advance = item.Newline ? 0f : font.Advance(codepoint) * scale * (tab ? 4 : 1);
            if (items.Count > 0 && items[^1] is { Newline: false } before && before.Font == font && before.Size == size)
                item.Kern = font.Kerning(before.Codepoint, codepoint) * scale;
            items.Add(item);
        }
        return items.ToArray();
    }

    private static List<LineSpan> BreakLines(Item[] items, float width, bool wrap, float characterWrapRatio, out bool brokeWord)
    {
        brokeWord = false;
        var spans = new List<LineSpan>();
        int n = items.Length, start = 0;
        while (start < n)
        {
            float x = 0f;
            int lastBreak = -1;
            int j = start;
            bool wrapped = false;
            for (; j < n; j++)
            {
                var item = items[j];
                if (item.Newline) break;
                if (j > start && CanBreakBefore(items[j - 1], item)) lastBreak = j;
                float right = x + (j > start ? item.Kern : 0f) + item.Advance;
                if (wrap && !item.Space && j > start && right > width + Tolerance)
                {
                    int at = lastBreak > start ? lastBreak : j;
                    if (lastBreak <= start) brokeWord = true;
                    // A line that the last word break would leave emptier than the ratio allows is filled up
                    // instead, breaking the word between characters.
                    else if (characterWrapRatio > 0f && LineWidth(items, start, VisibleEnd(items, start, lastBreak)) < characterWrapRatio * width) at = j;
                    spans.Add(new LineSpan(start, at, VisibleEnd(items, start, at), false));
                    start = at;
                    while (start < n && items[start].Space) start++;
                    wrapped = true;
                    break;
                }
                x = right;
            }
            if (wrapped) continue;
            spans.Add(new LineSpan(start, j, VisibleEnd(items, start, j), true));
            start = j + 1;
            // A line break at the very end opens one more, empty line.
            if (j < n && start == n) spans.Add(new LineSpan(n, n, n, true));
        }
        return spans;
    }

    private static int VisibleEnd(Item[] items, int start, int end)
    {
        while (end > start && items[end - 1].Space) end--;
        return end;
    }

    private static float LineWidth(Item[] items, int start, int end)
    {
        float w = 0f;
        for (int k = start; k < end; k++) w += (k > start ? items[k].Kern : 0f) + items[k].Advance;
        return w;
    }

    private static Item EllipsisItem(Item like)
    {
        var font = like.Chain.FontFor(EllipsisCodepoint);
        return like with
        {
            Codepoint = EllipsisCodepoint,
            Font = font,
            Advance = font.Advance(EllipsisCodepoint) * font.Scale(like.Size),
            Kern = 0f,
            Space = false,
            Newline = false,
        };
    }

    private static int RunFor(List<TextRun> runs, int glyphIndex, Item item, int lineFirstGlyph)
    {
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.FirstGlyph >= lineFirstGlyph && last.Font == item.Font && last.Size == item.Size && last.Color == item.Style.Color &&
                last.Bold == item.Style.Bold && last.Italic == item.Style.Italic && last.Link == item.Style.Link)
            {
                runs[^1] = last with { GlyphCount = last.GlyphCount + 1 };
                return runs.Count - 1;
            }
        }
        runs.Add(new TextRun(glyphIndex, 1, item.Font, item.Size, item.Style.Color, item.Style.Bold, item.Style.Italic, item.Style.Link));
        return runs.Count - 1;
    }

    private static List<TextLink> MergeLinks(List<(string id, int glyph, Rect rect)> pieces)
    {
        // Consecutive glyphs of one link on one line become one rectangle.
        var byId = new Dictionary<string, List<Rect>>(StringComparer.Ordinal);
        var order = new List<string>();
        string? previousId = null;
        int previousGlyph = -2;
        foreach (var (id, glyph, rect) in pieces)
        {
            if (!byId.TryGetValue(id, out var rects)) { byId[id] = rects = new List<Rect>(); order.Add(id); }
            if (id == previousId && glyph == previousGlyph + 1 && rects[^1].Y == rect.Y)
                rects[^1] = Rect.MinMax(rects[^1].XMin, rect.YMin, rect.XMax, rect.YMax);
            else rects.Add(rect);
            previousId = id;
            previousGlyph = glyph;
        }
        return order.Select(id => new TextLink(id, byId[id])).ToList();
    }

    private static bool CanBreakBefore(Item before, Item item)
    {
        if (item.Space) return false;
        if (before.Space) return true;
        if (!BreaksBetweenCharacters(before.Codepoint) && !BreaksBetweenCharacters(item.Codepoint)) return false;
        return !NoLineStart.Contains(item.Codepoint) && !NoLineEnd.Contains(before.Codepoint);
    }

    // Han, kana, CJK punctuation and full-width forms; Hangul (jamo 0x1100-0x11FF, compatibility jamo 0x3130-0x318F,
    // syllables 0xAC00-0xD7AF) is left out, since Korean is broken at its spaces.
    private static bool BreaksBetweenCharacters(int c) =>
        c is >= 0x2E80 and <= 0x312F or >= 0x3190 and <= 0x9FFF
          or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    // Characters that may not begin a line (closing marks, small kana, the prolonged sound mark) or end one (opening marks).
    private static readonly HashSet<int> NoLineStart = ToSet("、。，．・：；？！゛゜ヽヾゝゞ々〻ー〜‥）］｝」』】〉》〕〗〙〟’”｠»ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ),.!?;:%)]}…");
    private static readonly HashSet<int> NoLineEnd = ToSet("（［｛「『【〈《〔〖〘〝‘“｟«([{");

    private static HashSet<int> ToSet(string characters) => characters.EnumerateRunes().Select(r => r.Value).ToHashSet();
}
