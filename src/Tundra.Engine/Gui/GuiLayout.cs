/*
 * Turns each control call into a rectangle from the current layout engine, then passes that
 * rectangle to the matching Gui method. In the layout pass the engine only records sizes and
 * returns a 1 by 1 placeholder; the rectangles are worked out when that pass ends. Later passes
 * hand them out by position, so a caller must make the same calls in the same order in each pass,
 * and a call beyond the recorded ones gets an empty rectangle. Every Begin needs its End, because
 * open groups sit on a stack shared by all the controls.
 */
using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Gui;

/// <summary>
/// The GUI controls with automatic layout: each call takes the next place in the open row or column (the screen's
/// column unless an area or group is open), sized by its content and its options. Rows and columns nest; flexible
/// space takes the room left over.
/// </summary>
public static class GuiLayout
{
    /// <summary>
    /// Looked up on each call because the current engine changes with the drawer and is kept per
    /// thread; outside a GUI pass this throws.
    /// </summary>
    private static GuiLayoutEngine Engine => GuiLayoutEngine.Current;

    // ---- options ----
    public static GuiLayoutOption Width(float width) => new(GuiLayoutOption.Kind.Width, width);
    /// <summary>
    /// Options apply in the order given, so a later one can undo an earlier one: ExpandHeight(true)
    /// after Height(40) stretches again, while the reverse order does not. A fixed height also
    /// drops the wrapped-text height calculation.
    /// </summary>
    public static GuiLayoutOption Height(float height) => new(GuiLayoutOption.Kind.Height, height);
    public static GuiLayoutOption MinWidth(float width) => new(GuiLayoutOption.Kind.MinWidth, width);
    /// <summary>
    /// Pulls the minimum down with it and stops stretching: on a control 120 wide, MaxWidth(80)
    /// makes both limits 80.
    /// </summary>
    public static GuiLayoutOption MaxWidth(float width) => new(GuiLayoutOption.Kind.MaxWidth, width);
    public static GuiLayoutOption MinHeight(float height) => new(GuiLayoutOption.Kind.MinHeight, height);
    public static GuiLayoutOption MaxHeight(float height) => new(GuiLayoutOption.Kind.MaxHeight, height);
    public static GuiLayoutOption ExpandWidth(bool expand) => new(GuiLayoutOption.Kind.ExpandWidth, expand ? 1 : 0);
    public static GuiLayoutOption ExpandHeight(bool expand) => new(GuiLayoutOption.Kind.ExpandHeight, expand ? 1 : 0);

    // ---- areas and groups ----

    /// <summary>A fixed area of the screen (GUI points) with its own automatic layout; rectangles inside are relative to it.</summary>
    public static void BeginArea(Rect screenRect, GuiStyle? style = null)
    {
        // Drawn before the group opens, since screenRect is in the outer coordinates. The layout
        // root then starts at 0, 0 because the group has moved the origin.
        if (style != null) Gui.DrawBackground(screenRect, style.Normal);
        Gui.BeginGroup(screenRect);
        Engine.BeginRoot(new Rect(0, 0, screenRect.Width, screenRect.Height), style);
    }

    public static void EndArea()
    {
        Engine.EndRoot();
        Gui.EndGroup();
    }

    public static void BeginHorizontal(params GuiLayoutOption[] options) => BeginHorizontal(null, options);
    public static void BeginHorizontal(GuiStyle? style, params GuiLayoutOption[] options) => BeginGroup(false, style, options);
    public static void EndHorizontal() => Engine.EndGroup();
    public static void BeginVertical(params GuiLayoutOption[] options) => BeginVertical(null, options);
    public static void BeginVertical(GuiStyle? style, params GuiLayoutOption[] options) => BeginGroup(true, style, options);
    public static void EndVertical() => Engine.EndGroup();

    private static void BeginGroup(bool vertical, GuiStyle? style, GuiLayoutOption[] options)
    {
        var group = Engine.BeginGroup(vertical, style, options);
        // While recording, the group's rectangle is not yet known, so the background waits for the
        // later passes.
        if (!Engine.Recording && style != null) Gui.DrawBackground(group.Rect, style.Normal);
    }

    /// <summary>A scrolled column: returns the offset (kept inside the content) for the caller to pass back next time.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GuiLayoutOption[] options) => BeginScrollView(scrollPosition, null, options);

    /// <summary>
    /// The layout pass returns the offset untouched, as neither the view nor its content has a size
    /// yet. Afterwards the content is at least as large as the view, so it scrolls only where its
    /// minimum size exceeds the view.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, GuiStyle? style, params GuiLayoutOption[] options)
    {
        var entry = Engine.BeginScroll(style, options);
        if (Engine.Recording) return scrollPosition;
        return Gui.BeginScrollView(entry.Rect, scrollPosition, new Rect(0, 0, entry.Content.Rect.Width, entry.Content.Rect.Height), style);
    }

    public static void EndScrollView()
    {
        bool recording = Engine.Recording;
        Engine.EndScroll();
        // Gui.BeginScrollView was skipped while recording, so its end must be skipped too, or the
        // pair would not match.
        if (!recording) Gui.EndScrollView();
    }

    /// <summary>
    /// The space runs along the open group: Space(10) is 10 high in a column and 10 wide in a row.
    /// </summary>
    public static void Space(float pixels) => Engine.AddSpace(pixels, flexible: false);
    /// <summary>
    /// Shares spare room equally with the other stretching entries. In a row 300 wide, a fixed 100
    /// wide button between two of these leaves 300 - 8 (two gaps of 4) - 100 = 192, so each gets 96
    /// and the button is centred.
    /// </summary>
    public static void FlexibleSpace() => Engine.AddSpace(0, flexible: true);

    /// <summary>Reserves a rectangle for something drawn by hand.</summary>
    public static Rect GetRect(float width, float height, params GuiLayoutOption[] options) => Engine.GetRect(new Vector2(width, height), null, options);

    // ---- controls ----

    public static void Label(string text, params GuiLayoutOption[] options) => Label(text, null, options);

    public static void Label(string text, GuiStyle? style, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Label;
        Gui.Label(TextRect(text, style, options), text, style);
    }

    public static void Box(string text, params GuiLayoutOption[] options) => Box(text, null, options);

    public static void Box(string text, GuiStyle? style, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Box;
        Gui.Box(TextRect(text, style, options), text, style);
    }

    public static void Box(Texture? texture, params GuiLayoutOption[] options)
    {
        var style = Gui.Skin.Box;
        // Without a texture the box still takes up 32 by 32, so the layout keeps a place for it.
        var size = texture == null ? new Vector2(32, 32) : new Vector2(texture.Width, texture.Height);
        Gui.Box(Engine.GetRect(size, GuiStyle.None, options), texture, style);
    }

    public static bool Button(string text, params GuiLayoutOption[] options) => Button(text, null, options);

    public static bool Button(string text, GuiStyle? style, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Button;
        return Gui.Button(TextRect(text, style, options), text, style);
    }

    public static bool Toggle(bool value, string text, params GuiLayoutOption[] options) => Toggle(value, text, null, options);

    public static bool Toggle(bool value, string text, GuiStyle? style, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.Toggle;
        return Gui.Toggle(TextRect(text, style, options), value, text, style);
    }

    public static float HorizontalSlider(float value, float leftValue, float rightValue, params GuiLayoutOption[] options)
    {
        var style = Gui.Skin.HorizontalSlider;
        var size = new Vector2(50, style.FixedHeight > 0 ? style.FixedHeight : 18);
        // The 50 is only the starting width: the stretching style lets the slider fill a column or
        // take a share of a row, unless a Width or MaxWidth option turns that off.
        var rect = Engine.GetRect(size, new GuiStyle { StretchWidth = true }, options);
        return Gui.HorizontalSlider(rect, value, leftValue, rightValue);
    }

    public static string TextField(string text, params GuiLayoutOption[] options) => TextField(text, null, options);

    public static string TextField(string text, GuiStyle? style, params GuiLayoutOption[] options)
    {
        style ??= Gui.Skin.TextField;
        // An empty or null text is measured as one space, so the size comes from a character; the
        // text itself is passed on unchanged.
        var size = style.CalcSize(string.IsNullOrEmpty(text) ? " " : text);
        return Gui.TextField(Engine.GetRect(size, style, options), text, style);
    }

    public static int Toolbar(int selected, string[] texts, params GuiLayoutOption[] options)
    {
        var style = Gui.Skin.Button;
        float width = 0, height = 0;
        foreach (var t in texts)
        {
            var s = style.CalcSize(t);
            width = MathF.Max(width, s.X);
            height = MathF.Max(height, s.Y);
        }
        // All buttons get room for the widest text: widths 40, 60 and 50 ask for 3 * 60 = 180. An
        // empty array asks for no size.
        var rect = Engine.GetRect(new Vector2(width * texts.Length, height), style, options);
        return Gui.Toolbar(rect, selected, texts, style);
    }

    private static Rect TextRect(string text, GuiStyle style, GuiLayoutOption[] options)
    {
        // A wrapped text's height follows the width it is given.
        Func<float, float>? heightForWidth = style.WordWrap ? w => style.CalcHeight(text, w) : null;
        // The engine calls heightForWidth once widths are settled, and its result replaces the
        // height measured here.
        return Engine.GetRect(style.CalcSize(text), style, options, heightForWidth);
    }
}
