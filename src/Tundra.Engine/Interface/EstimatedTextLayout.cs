/*
 * Turns a text request into placed glyphs, link areas and a content size without reading a font.
 * Layout runs the stages in order: Parse resolves tags into one styled character per code point,
 * Wrap splits these into lines, and Layout measures all lines before it places any. Wrapping,
 * measuring and placing all take widths from AdvanceOf, so they agree on where a line ends. No
 * state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>
/// Text layout from estimated metrics (a fixed share of the font size per character, full width for East Asian
/// characters), with word wrapping, alignment and the rich-text tags b, i, color, size and link. It stands in wherever no
/// font is loaded (headless runs) and measures the same everywhere.
/// </summary>
internal sealed class EstimatedTextLayout : ITextLayoutEngine
{
    /// <summary>
    /// Shares of the font size: a line of size 20 is 24 high, with 18 above the baseline and 6
    /// below.
    /// </summary>
    public const float Advance = 0.55f, WideAdvance = 1f, SpaceAdvance = 0.3f, LineHeight = 1.2f, Ascent = 0.9f;

    private readonly record struct Styled(int Codepoint, float Size, Color Color, string? Link);

    public TextLayoutResult Layout(in TextLayoutRequest request)
    {
        var result = new TextLayoutResult();
        var chars = Parse(request.Text ?? "", request.RichText, request.FontSize, request.Color);
        // With an infinite width no overflow test succeeds, so only line feeds break lines.
        var lines = Wrap(chars, request.Wrap ? request.Width : float.PositiveInfinity);
        float y = 0f;
        // Vertical alignment needs the total height, so every line is measured before the first
        // glyph is placed.
        var lineTops = new List<(float top, float height, float width)>();
        foreach (var line in lines)
        {
            // The largest character sets the line's height; an empty line has none and takes the
            // request's font size.
            float height = (line.Count == 0 ? request.FontSize : line.Max(c => c.Size)) * LineHeight * request.LineSpacing;
            lineTops.Add((y, height, Width(line)));
            y += height;
        }
        float total = y;
        float widest = lineTops.Count == 0 ? 0f : lineTops.Max(l => l.width);
        result.ContentSize = new Vector2(widest, total);
        result.LineCount = lines.Count;
        // The alignment's number is row * 3 + column: 5 gives row 1, column 2, so half the spare
        // height goes above the text and all the spare width to its left.
        int row = (int)request.Alignment / 3, column = (int)request.Alignment % 3;
        float boxHeight = float.IsFinite(request.Height) ? request.Height : total;
        float boxWidth = float.IsFinite(request.Width) ? request.Width : widest;
        float top = (boxHeight - total) * row * 0.5f;
        for (int i = 0; i < lines.Count; i++)
        {
            var (lineTop, height, width) = lineTops[i];
            float x = (boxWidth - width) * column * 0.5f;
            // Dividing the height by LineHeight and the spacing gives back the line's largest
            // size. At size 20 and spacing 2 the height is 48 and the baseline lies at 48 - 6 =
            // 42, so extra spacing goes above the text.
            float baseline = top + lineTop + height - (LineHeight - Ascent) * (height / LineHeight / request.LineSpacing);
            string? openLink = null;
            float linkStart = 0f;
            foreach (var c in lines[i])
            {
                if (c.Link != openLink)
                {
                    if (openLink != null) result.Links.Add(new LinkArea(openLink, new Rect(linkStart, top + lineTop, x - linkStart, height)));
                    openLink = c.Link;
                    linkStart = x;
                }
                if (!IsSpace(c.Codepoint)) result.Glyphs.Add(new PlacedGlyph(c.Codepoint, new Vector2(x, baseline), c.Size, c.Color));
                x += AdvanceOf(c);
            }
            // Closes a link that reaches the line's end; since openLink starts at null on each
            // line, a wrapped link yields one area per line.
            if (openLink != null) result.Links.Add(new LinkArea(openLink, new Rect(linkStart, top + lineTop, x - linkStart, height)));
        }
        return result;
    }

    private static List<List<Styled>> Wrap(List<Styled> chars, float width)
    {
        // Starting with one line means that empty text still yields a line, and so a height.
        var lines = new List<List<Styled>> { new() };
        var line = lines[0];
        float lineWidth = 0f;
        int i = 0;
        while (i < chars.Count)
        {
            var c = chars[i];
            if (c.Codepoint == '\n') { line = new List<Styled>(); lines.Add(line); lineWidth = 0f; i++; continue; }
            // A word is a run of non-space characters; East Asian characters are words of one.
            int end = i;
            if (IsSpace(c.Codepoint) || IsWide(c.Codepoint)) end = i + 1;
            else while (end < chars.Count && !IsSpace(chars[end].Codepoint) && chars[end].Codepoint != '\n' && !IsWide(chars[end].Codepoint)) end++;
            float wordWidth = 0f;
            for (int k = i; k < end; k++) wordWidth += AdvanceOf(chars[k]);
            // The 0.01 absorbs rounding, so that text still fits a box of exactly its own width.
            // An overlong word at the start of a line stays here and is split below.
            if (lineWidth + wordWidth > width + 0.01f && line.Count > 0 && !IsSpace(c.Codepoint))
            {
                TrimTrailingSpaces(line);
                line = new List<Styled>(); lines.Add(line); lineWidth = 0f;
            }
            // Drops spaces that follow a line feed; those that open the first line are kept.
            if (IsSpace(c.Codepoint) && line.Count == 0 && lines.Count > 1 && lineWidth == 0f) { i = end; continue; }
            // At size 10 and width 20, "abcdef" advances 5.5 each: three make 16.5, the fourth
            // would reach 22, so "def" goes to the next line. A line takes at least one character,
            // however narrow the box.
            for (int k = i; k < end; k++)
            {
                float a = AdvanceOf(chars[k]);
                // A word longer than the whole line breaks between its characters.
                if (lineWidth + a > width + 0.01f && line.Count > 0) { line = new List<Styled>(); lines.Add(line); lineWidth = 0f; }
                line.Add(chars[k]);
                lineWidth += a;
            }
            i = end;
        }
        // Trailing spaces would count in Width and shift centred or right-aligned lines.
        foreach (var l in lines) TrimTrailingSpaces(l);
        return lines;
    }

    private static void TrimTrailingSpaces(List<Styled> line)
    {
        while (line.Count > 0 && IsSpace(line[^1].Codepoint)) line.RemoveAt(line.Count - 1);
    }

    private static float Width(List<Styled> line)
    {
        float w = 0f;
        foreach (var c in line) w += AdvanceOf(c);
        return w;
    }

    private static float AdvanceOf(Styled c) => c.Size * (IsSpace(c.Codepoint) ? SpaceAdvance : IsWide(c.Codepoint) ? WideAdvance : Advance);

    private static bool IsSpace(int c) => c == ' ' || c == '\t';

    /// <summary>
    /// The ranges are inclusive and the last lies above 0xFFFF, so pass whole code points, not
    /// UTF-16 halves.
    /// </summary>
    internal static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;

    /// <summary>Characters with their style; tags are read only in rich text, and an unknown tag stays as text.</summary>
    private static List<Styled> Parse(string text, bool rich, float size, Color color)
    {
        var result = new List<Styled>(text.Length);
        // The size and color parameters hold the current style, and their stacks the outer values
        // to return to; the links stack holds the open links themselves, innermost on top.
        var sizes = new Stack<float>(); var colors = new Stack<Color>(); var links = new Stack<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, out var tag, out var end))
            {
                bool handled = true;
                var (name, value) = SplitTag(tag);
                switch (name)
                {
                    // Bold and italic tags are swallowed without effect on the estimate.
                    case "b": case "/b": case "i": case "/i": break;
                    case "color" when TryColor(value, out var c): colors.Push(color); color = c; break;
                    case "/color": if (colors.Count > 0) color = colors.Pop(); break;
                    // In <size=30>a<size=10>b</size>c</size>, c is 30 again. A value that does not
                    // parse falls to default and its tag stays as text.
                    case "size" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s): sizes.Push(size); size = s; break;
                    case "/size": if (sizes.Count > 0) size = sizes.Pop(); break;
                    case "link": links.Push(value); break;
                    case "/link": if (links.Count > 0) links.Pop(); break;
                    default: handled = false; break;
                }
                if (handled) { i = end + 1; continue; }
            }
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            // Dropping the carriage return makes a CR LF pair break the line once.
            if (cp == '\r') { i++; continue; }
            result.Add(new Styled(cp, size, color, links.Count > 0 ? links.Peek() : null));
            i += char.IsSurrogatePair(text, i) ? 2 : 1;
        }
        return result;
    }

    private static bool TryTag(string text, int start, out string tag, out int end)
    {
        // A tag may not contain another '<': in "a < b <i>" the first one stays text and <i> is
        // still read.
        end = text.IndexOf('>', start + 1);
        tag = end > start ? text.Substring(start + 1, end - start - 1) : "";
        return end > start && tag.Length > 0 && !tag.Contains('<');
    }

    private static (string name, string value) SplitTag(string tag)
    {
        // Only the name is lowercased; the value keeps its case, as in Link="A", which gives link
        // and A.
        int eq = tag.IndexOf('=');
        if (eq < 0) return (tag.Trim().ToLowerInvariant(), "");
        var value = tag[(eq + 1)..].Trim().Trim('"', '\'');
        return (tag[..eq].Trim().ToLowerInvariant(), value);
    }

    private static bool TryColor(string value, out Color color)
    {
        // Turns the exception for a malformed value into false, which lets the switch in Parse
        // leave the tag as text.
        try { color = Color.FromHex(value); return true; }
        catch (FormatException) { color = default; return false; }
    }
}
