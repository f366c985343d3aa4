using System.Numerics;
using Tundra.Engine.Interface;
using Tundra.Engine.Text;

namespace Tundra.Engine.Gui;

/// <summary>
/// The look and the sizing of a GUI control. Copy a skin style with the copy constructor before changing it.
/// Sizes are GUI points (pixels times the GUI matrix's scale).
/// </summary>
public sealed class GuiStyle
{
    public string Name = "";
    public GuiStyleState Normal = new();
    public GuiStyleState Hover = new();
    public GuiStyleState Active = new();
    /// <summary>The look of a toggle (or toolbar button) that is on.</summary>
    public GuiStyleState OnNormal = new();
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public TextClipping Clipping = TextClipping.Clip;
    public bool WordWrap;
    public bool StretchWidth = true;
    public bool StretchHeight;
    public float FontSize = 14f;
    /// <summary>The fonts of the text; the interface's default fonts when not set.</summary>
    public FontChain? Font;
    public RectOffset Padding = new(4, 4, 2, 2);
    /// <summary>0 lets the content decide.</summary>
    public float FixedWidth, FixedHeight;

    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        Name = other.Name;
        Normal = other.Normal.Copy(); Hover = other.Hover.Copy(); Active = other.Active.Copy(); OnNormal = other.OnNormal.Copy();
        Alignment = other.Alignment;
        Clipping = other.Clipping;
        WordWrap = other.WordWrap;
        StretchWidth = other.StretchWidth;
        StretchHeight = other.StretchHeight;
        FontSize = other.FontSize;
        Font = other.Font;
        Padding = other.Padding.Copy();
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
    }

    /// <summary>A style that draws nothing and has no padding.</summary>
    public static GuiStyle None => new() { Padding = new RectOffset(), StretchWidth = false };

    /// <summary>The size of a text on one line (or as broken at its newlines), padding included.</summary>
    public Vector2 CalcSize(string text)
    {
        var size = Measure(text, float.PositiveInfinity);
        return new Vector2(FixedWidth > 0 ? FixedWidth : size.X + Padding.Horizontal, FixedHeight > 0 ? FixedHeight : size.Y + Padding.Vertical);
    }

    /// <summary>The height of a text laid out in the given width (wrapped when the style wraps), padding included.</summary>
    public float CalcHeight(string text, float width)
    {
        if (FixedHeight > 0) return FixedHeight;
        return Measure(text, WordWrap ? MathF.Max(0, width - Padding.Horizontal) : float.PositiveInfinity).Y + Padding.Vertical;
    }

    internal Vector2 Measure(string text, float width)
    {
        // An empty text is as high as one line of the font.
        var r = TextLayoutEngines.Current.Layout(new TextLayoutRequest(string.IsNullOrEmpty(text) ? " " : text, Font, FontSize, width,
            float.PositiveInfinity, WordWrap && float.IsFinite(width), TextAnchor.UpperLeft, false, 1f));
        return string.IsNullOrEmpty(text) ? new Vector2(0, r.ContentSize.Y) : r.ContentSize;
    }
}
