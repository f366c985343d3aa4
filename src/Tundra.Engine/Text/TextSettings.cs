using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Text;

/// <summary>How a text is laid out in its box. Sizes are pixels per em.</summary>
public sealed class TextSettings
{
    public required FontChain Fonts;
    public float FontSize = 36f;
    public Color Color = Color.White;
    /// <summary>Multiplies the font's own baseline-to-baseline distance.</summary>
    public float LineSpacing = 1f;
    public HorizontalAlignment Horizontal = HorizontalAlignment.Left;
    public VerticalAlignment Vertical = VerticalAlignment.Top;
    public bool WordWrap = true;
    /// <summary>
    /// How far a line must be filled before a word that does not fit moves whole to the next line: at 0 words are
    /// broken only when wider than a line; above it, a word that would leave its line filled less than this share
    /// of the width is broken between characters to fill the line; at 1 every line is filled (character wrapping).
    /// </summary>
    public float WordToCharacterWrapRatio;
    public TextOverflow Overflow = TextOverflow.Overflow;
    /// <summary>
    /// Chooses the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits
    /// the box; sizes in the mark-up scale along, taking <see cref="FontSize"/> as their reference.
    /// </summary>
    public bool AutoSize;
    public float MinFontSize = 10f;
    public float MaxFontSize = 72f;
    public TextMargins Margins;
    /// <summary>Reads the mark-up tags b, i, color, size and link; off, every character is shown as written.</summary>
    public bool RichText = true;

    public TextSettings Clone() => (TextSettings)MemberwiseClone();
}
