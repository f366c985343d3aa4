/*
 * Turns marked-up text into a flat list of code points, each carrying the complete style in force
 * where it stands, so layout needs no knowledge of tags. Parse scans left to right; at each "<" it
 * hands the text up to the next ">" to TryApply, which either changes the open-style state or
 * refuses, leaving the bracket as ordinary text. That state is two counters and three stacks local
 * to one call, so nothing carries over between texts. TextLayout.Build parses once and reuses the
 * list for each size it tries.
 */
using System.Globalization;
using System.Text;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Text;

/// <summary>The style in force for a stretch of characters. Size is in the settings' pixels, before auto-size scaling.</summary>
internal readonly record struct CharacterStyle(bool Bold, bool Italic, Color Color, float Size, string? Link);

/// <summary>
/// SourceIndex counts UTF-16 units in the text as passed in, tags included, so it jumps over
/// applied tags and rises by two after a surrogate pair.
/// </summary>
internal readonly record struct StyledCharacter(int Codepoint, int SourceIndex, CharacterStyle Style);

/// <summary>
/// Reads the mark-up: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; (pixels, or N% of the
/// size around it) and &lt;link="id"&gt;, each closed by its &lt;/name&gt;. Anything else between angle brackets,
/// and a tag whose value does not parse, stays in the text as written. A closing tag with nothing open is dropped.
/// </summary>
internal static class RichTextParser
{
    public static List<StyledCharacter> Parse(string text, CharacterStyle baseStyle, bool richText)
    {
        var result = new List<StyledCharacter>(text.Length);
        // Counters rather than flags let the same tag nest: in "<b>a<b>b</b>c</b>" the count goes
        // 1, 2, 1, 0, so c is still bold.
        int bold = 0, italic = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var links = new Stack<string>();
        CharacterStyle Current() => new(
            bold > 0, italic > 0,
            colors.Count > 0 ? colors.Peek() : baseStyle.Color,
            sizes.Count > 0 ? sizes.Peek() : baseStyle.Size,
            links.Count > 0 ? links.Peek() : null);

        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // On refusal only the "<" is emitted and scanning resumes right after it, so in
                // "<x<b>" the "<x" stays as text and the bold tag still applies.
                if (close > i && TryApply(text.Substring(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            // An unpaired surrogate becomes U+FFFD, and advancing by at least one unit keeps the
            // loop moving.
            var status = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            result.Add(new StyledCharacter(status == System.Buffers.OperationStatus.Done ? rune.Value : 0xFFFD, i, Current()));
            i += Math.Max(used, 1);
        }
        return result;

        bool TryApply(string tag)
        {
            if (tag.StartsWith('/'))
            {
                // Each kind closes independently, so tags may overlap, as in "<b><i></b></i>".
                // Returning true with nothing open is what drops a stray closing tag.
                switch (tag.Substring(1).Trim().ToLowerInvariant())
                {
                    case "b": if (bold > 0) bold--; return true;
                    case "i": if (italic > 0) italic--; return true;
                    case "color": colors.TryPop(out _); return true;
                    case "size": sizes.TryPop(out _); return true;
                    case "link": links.TryPop(out _); return true;
                    default: return false;
                }
            }
            // Splitting at the first "=" lets a link id contain more of them: "link=a=b" gives
            // "a=b".
            int equals = tag.IndexOf('=', StringComparison.Ordinal);
            var name = (equals < 0 ? tag : tag[..equals]).Trim().ToLowerInvariant();
            var value = equals < 0 ? null : Unquote(tag[(equals + 1)..].Trim());
            switch (name)
            {
                case "b" when value == null: bold++; return true;
                case "i" when value == null: italic++; return true;
                case "color" when value != null && TryColor(value, out var color): colors.Push(color); return true;
                case "size" when value != null && TrySize(value, Current().Size, out var size): sizes.Push(size); return true;
                case "link" when value != null: links.Push(value); return true;
                default: return false;
            }
        }
    }

    private static string Unquote(string value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static bool TryColor(string value, out Color color)
    {
        color = default;
        var hex = value.StartsWith('#') ? value[1..] : null;
        // Checked before FromHex is called, so it only receives "#" with six or eight hex digits.
        if (hex is not { Length: 6 or 8 } || !hex.All(Uri.IsHexDigit)) return false;
        color = Color.FromHex(value);
        return true;
    }

    private static bool TrySize(string value, float current, out float size)
    {
        bool percent = value.EndsWith('%');
        var number = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
        // Written as !(size > 0) so that NaN is refused along with zero and negatives.
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !(size > 0) || float.IsInfinity(size)) return false;
        // Percentages compound when nested: 50% inside size 40 gives 20, and another 50% inside
        // that gives 10.
        if (percent) size = current * size / 100f;
        return true;
    }
}
