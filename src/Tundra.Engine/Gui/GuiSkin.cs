/*
 * Holds one style per kind of control and builds the default set. GuiLayout reads these both to
 * measure a control and to draw it, so changing a padding, a fixed size or word wrap here moves
 * the layout as well as the look.
 */
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Gui;

/// <summary>The styles the GUI controls use unless given one: flat boxes in dark greys, white text.</summary>
public sealed class GuiSkin
{
    public GuiStyle Box = new();
    /// <summary>
    /// Used by GuiLayout.Label when no style is passed; its WordWrap setting decides whether the
    /// height follows the width.
    /// </summary>
    public GuiStyle Label = new();
    public GuiStyle Button = new();
    public GuiStyle Toggle = new();
    public GuiStyle TextField = new();
    public GuiStyle Window = new();
    public GuiStyle ScrollView = new();
    /// <summary>
    /// GuiLayout.HorizontalSlider takes its height from FixedHeight and falls back to 18 when that
    /// is not positive.
    /// </summary>
    public GuiStyle HorizontalSlider = new();
    public GuiStyle HorizontalSliderThumb = new();

    /// <summary>
    /// Builds a new skin with new style objects on each call.
    /// </summary>
    public static GuiSkin CreateDefault()
    {
        // An alpha of 0.85 lets a little of what lies behind boxes and windows show through.
        var panel = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        var control = new Color(0.28f, 0.28f, 0.32f, 1f);
        var hover = new Color(0.36f, 0.36f, 0.42f, 1f);
        // Shared by Active and OnNormal on buttons, so one held down and one switched on have the
        // same background.
        var pressed = new Color(0.2f, 0.45f, 0.75f, 1f);
        return new GuiSkin
        {
            Box = new GuiStyle { Name = "box", Normal = { Background = panel }, Alignment = TextAnchor.UpperCenter, Padding = new RectOffset(6, 6, 6, 6) },
            Label = new GuiStyle { Name = "label", WordWrap = true, Padding = new RectOffset(2, 2, 2, 2) },
            Button = new GuiStyle
            {
                Name = "button", Alignment = TextAnchor.MiddleCenter, Padding = new RectOffset(8, 8, 4, 4),
                Normal = { Background = control }, Hover = { Background = hover }, Active = { Background = pressed }, OnNormal = { Background = pressed },
            },
            Toggle = new GuiStyle { Name = "toggle", Alignment = TextAnchor.MiddleLeft, Padding = new RectOffset(22, 4, 2, 2), Normal = { Background = control }, OnNormal = { Background = pressed } },
            TextField = new GuiStyle { Name = "textfield", Alignment = TextAnchor.MiddleLeft, Normal = { Background = new Color(0.05f, 0.05f, 0.06f, 1f) }, Active = { Background = new Color(0.08f, 0.1f, 0.16f, 1f) } },
            Window = new GuiStyle { Name = "window", Normal = { Background = panel }, Padding = new RectOffset(8, 8, 8, 8), WordWrap = true },
            ScrollView = new GuiStyle { Name = "scrollview", Padding = new RectOffset(), StretchHeight = true },
            HorizontalSlider = new GuiStyle { Name = "horizontalslider", FixedHeight = 18, Normal = { Background = new Color(0.05f, 0.05f, 0.06f, 1f) }, Padding = new RectOffset() },
            HorizontalSliderThumb = new GuiStyle { Name = "horizontalsliderthumb", FixedWidth = 14, FixedHeight = 18, Normal = { Background = control }, Active = { Background = pressed }, Padding = new RectOffset() },
        };
    }
}
