using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Platform;

namespace Tundra.Engine.Gui;

/// <summary>
/// Immediate-mode GUI for debug pages: each call draws a control at a rectangle (GUI points, origin top left of the
/// open group) in the repaint pass and answers input in the input passes. Controls hold no state beyond the pass:
/// the caller keeps values (a toggle's state, a slider's value, a scroll offset) and passes them back in.
/// <see cref="Matrix"/> scales the whole GUI (points to pixels).
/// </summary>
public static class Gui
{
    static Gui() => ProcessState.Register(typeof(Gui), ResetState);

    private static readonly Stack<(Vector2 origin, Rect? clip, bool sent)> groups = new();
    private static Vector2 origin;
    private static Rect? clip; // in render pixels
    private static int nextControlId;
    private static RenderList? target;

    public static GuiSkin Skin { get; set; } = GuiSkin.CreateDefault();
    public static Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    /// <summary>Tints everything drawn (text and backgrounds).</summary>
    public static Color Color { get; set; } = Color.White;
    public static Color BackgroundColor { get; set; } = Color.White;
    public static Color ContentColor { get; set; } = Color.White;
    /// <summary>While false, controls are drawn dimmed and ignore input.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The control holding the pointer (pressed on and not yet released), 0 for none.</summary>
    public static int HotControl { get; set; }
    /// <summary>The text field taking keys, 0 for none.</summary>
    public static int KeyboardControl { get; set; }

    public static GuiEvent CurrentEvent { get; private set; } = new(GuiEventType.Repaint, Vector2.Zero);

    internal static bool IsLayout => CurrentEvent.Type == GuiEventType.Layout;
    internal static bool IsRepaint => CurrentEvent.Type == GuiEventType.Repaint;

    public static int GetControlId() => ++nextControlId;

    // ---- the pass ----

    internal static void BeginPass(GuiEvent e, RenderList? list)
    {
        CurrentEvent = e;
        target = list;
        groups.Clear();
        origin = Vector2.Zero;
        clip = null;
        nextControlId = 0;
        Matrix = Matrix4x4.Identity;
        Color = BackgroundColor = ContentColor = Color.White;
        Enabled = true;
    }

    internal static void EndPass()
    {
        while (groups.Count > 0) EndGroup();
        target = null;
    }

    // A new runtime's drawers start with no control held, the default skin and a fresh pass.
    private static void ResetState()
    {
        HotControl = 0;
        KeyboardControl = 0;
        scrollDragId = 0;
        scrollDragLast = scrollDragStart = Vector2.Zero;
        scrollDragging = false;
        Skin = GuiSkin.CreateDefault();
        BeginPass(new GuiEvent(GuiEventType.Repaint, Vector2.Zero), null);
    }

    /// <summary>A render pixel (origin top left) in the coordinates of the open group.</summary>
    public static Vector2 ScreenToGui(Vector2 pixel)
    {
        var p = Matrix4x4.Invert(Matrix, out var inverse) ? Vector2.Transform(pixel, inverse) : pixel;
        return p - origin;
    }

    internal static Vector2 GuiToPixel(Vector2 gui) => Vector2.Transform(gui + origin, Matrix);

    /// <summary>GUI points per render pixel... inverted: render pixels per GUI point along x.</summary>
    internal static float PixelScale => (Vector2.Transform(Vector2.UnitX, Matrix) - Vector2.Transform(Vector2.Zero, Matrix)).Length();

    /// <summary>The size of the screen in GUI points.</summary>
    public static Vector2 ScreenSize => new Vector2(Screen.Width, Screen.Height) / MathF.Max(1e-5f, PixelScale);

    internal static Rect PixelRect(Rect gui)
    {
        var a = GuiToPixel(gui.Position);
        var b = GuiToPixel(gui.Position + gui.Size);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The pointer lies in the rectangle and in every clip around it.</summary>
    internal static bool Contains(Rect r, Vector2 pixel)
    {
        if (clip is { } c && !RectUtility.Inside(c, pixel)) return false;
        var p = ScreenToGui(pixel);
        return p.X >= r.XMin && p.X < r.XMax && p.Y >= r.YMin && p.Y < r.YMax;
    }

    // ---- groups: an offset and a clip ----

    /// <summary>Starts a group: later rectangles are relative to its corner and drawing is clipped to it.</summary>
    public static void BeginGroup(Rect position) => BeginClip(position, Vector2.Zero);

    public static void EndGroup()
    {
        if (groups.Count == 0) return;
        (origin, clip, bool sent) = groups.Pop();
        if (sent) target?.Commands.Add(new ClipCommand { ScreenRect = null });
    }

    internal static void BeginClip(Rect position, Vector2 scroll)
    {
        var pixels = PixelRect(position);
        bool send = IsRepaint && target != null;
        groups.Push((origin, clip, send));
        clip = clip is { } c ? GraphicDrawContext.Intersect(c, pixels) : pixels;
        origin += position.Position - scroll;
        // Clips nest: the backend intersects this one with those around it until the matching end.
        if (send) target!.Commands.Add(new ClipCommand { ScreenRect = pixels });
    }

    // ---- drawing, in the repaint pass only ----

    internal static void DrawBackground(Rect r, GuiStyleState state)
    {
        if (!IsRepaint || target == null) return;
        var tint = Color * BackgroundColor * (Enabled ? Color.White : new Color(1, 1, 1, 0.5f));
        if (state.BackgroundTexture != null) DrawQuad(r, Color.White * tint, state.BackgroundTexture);
        else if (state.Background.A > 0) DrawQuad(r, state.Background * tint, null);
    }

    internal static void DrawQuad(Rect r, Color color, Texture? texture)
    {
        if (!IsRepaint || target == null) return;
        target.Commands.Add(TriangleCommand.Quad(
            GuiToPixel(new Vector2(r.XMin, r.YMin)), GuiToPixel(new Vector2(r.XMax, r.YMin)),
            GuiToPixel(new Vector2(r.XMax, r.YMax)), GuiToPixel(new Vector2(r.XMin, r.YMax)),
            color, texture));
    }

    internal static void DrawText(Rect r, string text, GuiStyle style, GuiStyleState state)
    {
        if (!IsRepaint || target == null || string.IsNullOrEmpty(text)) return;
        var inner = new Rect(r.X + style.Padding.Left, r.Y + style.Padding.Top, MathF.Max(0, r.Width - style.Padding.Horizontal), MathF.Max(0, r.Height - style.Padding.Vertical));
        var layout = TextLayoutEngines.Current.Layout(new TextLayoutRequest(text, style.Font, style.FontSize, inner.Width, inner.Height,
            style.WordWrap, style.Alignment, false, 1f));
        if (layout.Glyphs.Count == 0) return;
        bool clipped = style.Clipping == TextClipping.Clip;
        if (clipped) BeginClip(r, Vector2.Zero);
        if (clipped) inner = inner with { X = inner.X - r.X, Y = inner.Y - r.Y };
        var color = state.TextColor * Color * ContentColor * (Enabled ? Color.White : new Color(1, 1, 1, 0.5f));
        // One command per font (a fallback font draws the characters the first one lacks).
        foreach (var run in layout.Glyphs.GroupBy(g => (g.FontPath, g.Size)))
        {
            target.Commands.Add(new GlyphCommand
            {
                FontPath = run.Key.FontPath,
                PixelSize = run.Key.Size * PixelScale,
                Color = color,
                Codepoints = run.Select(g => g.Codepoint).ToArray(),
                Positions = run.Select(g => GuiToPixel(inner.Position + g.Position)).ToArray(),
            });
        }
        if (clipped) EndGroup();
    }

    private static GuiStyleState StateFor(GuiStyle style, int id, Rect r, bool on)
    {
        if (HotControl == id && id != 0) return style.Active;
        if (on) return style.OnNormal;
        if (Enabled && Contains(r, CurrentEvent.ScreenPixel) && HotControl == 0) return style.Hover;
        return style.Normal;
    }

    // ---- controls ----

    public static void Label(Rect position, string text, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        DrawBackground(position, style.Normal);
        DrawText(position, text, style, style.Normal);
    }

    public static void Box(Rect position, string text, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        DrawBackground(position, style.Normal);
        DrawText(position, text, style, style.Normal);
    }

    /// <summary>A box showing a texture, scaled to fit inside it.</summary>
    public static void Box(Rect position, Texture? texture, GuiStyle? style = null)
    {
        style ??= Skin.Box;
        DrawBackground(position, style.Normal);
        if (texture == null || texture.Width <= 0 || texture.Height <= 0) return;
        var inner = new Rect(position.X + style.Padding.Left, position.Y + style.Padding.Top,
            MathF.Max(0, position.Width - style.Padding.Horizontal), MathF.Max(0, position.Height - style.Padding.Vertical));
        float scale = MathF.Min(inner.Width / texture.Width, inner.Height / texture.Height);
        var size = new Vector2(texture.Width, texture.Height) * scale;
        var at = inner.Position + (inner.Size - size) / 2f;
        DrawQuad(new Rect(at.X, at.Y, size.X, size.Y), Color * ContentColor, texture);
    }

    /// <summary>True in the pass where a press that began on the button is released on it.</summary>
    public static bool Button(Rect position, string text, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        int id = GetControlId();
        bool clicked = ButtonBehaviour(position, id);
        var state = StateFor(style, id, position, on: false);
        DrawBackground(position, state);
        DrawText(position, text, style, state);
        return clicked;
    }

    private static bool ButtonBehaviour(Rect r, int id)
    {
        var e = CurrentEvent;
        switch (e.Type)
        {
            case GuiEventType.MouseDown when Enabled && Contains(r, e.ScreenPixel):
                HotControl = id;
                e.Use();
                return false;
            case GuiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                return Contains(r, e.ScreenPixel);
        }
        return false;
    }

    /// <summary>Returns the new state: flipped in the pass where it is clicked.</summary>
    public static bool Toggle(Rect position, bool value, string text, GuiStyle? style = null)
    {
        style ??= Skin.Toggle;
        int id = GetControlId();
        if (ButtonBehaviour(position, id)) value = !value;
        var state = StateFor(style, id, position, value);
        float box = MathF.Min(position.Height - 4, 16);
        DrawBackground(new Rect(position.X + 2, position.Y + (position.Height - box) / 2, box, box), value ? style.OnNormal : style.Normal);
        DrawText(position, text, style, state);
        return value;
    }

    /// <summary>Returns the value under the pointer while the slider is held, else the value given.</summary>
    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue, GuiStyle? slider = null, GuiStyle? thumb = null)
    {
        slider ??= Skin.HorizontalSlider;
        thumb ??= Skin.HorizontalSliderThumb;
        int id = GetControlId();
        float thumbWidth = thumb.FixedWidth > 0 ? thumb.FixedWidth : 12f;
        var e = CurrentEvent;
        float FromPointer() =>
            leftValue + (rightValue - leftValue) * MathUtil.Clamp01((ScreenToGui(e.ScreenPixel).X - position.X - thumbWidth / 2) / MathF.Max(1e-5f, position.Width - thumbWidth));
        switch (e.Type)
        {
            case GuiEventType.MouseDown when Enabled && Contains(position, e.ScreenPixel):
                HotControl = id;
                value = FromPointer();
                e.Use();
                break;
            case GuiEventType.MouseDrag when HotControl == id:
                value = FromPointer();
                e.Use();
                break;
            case GuiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                break;
        }
        DrawBackground(position, slider.Normal);
        float t = rightValue == leftValue ? 0 : MathUtil.Clamp01((value - leftValue) / (rightValue - leftValue));
        var thumbRect = new Rect(position.X + t * (position.Width - thumbWidth), position.Y, thumbWidth, position.Height);
        DrawBackground(thumbRect, HotControl == id ? thumb.Active : thumb.Normal);
        return value;
    }

    /// <summary>Returns the text with this pass's typing applied; a click focuses the field, Enter or a click elsewhere ends it.</summary>
    public static string TextField(Rect position, string text, GuiStyle? style = null)
    {
        style ??= Skin.TextField;
        text ??= "";
        int id = GetControlId();
        var e = CurrentEvent;
        switch (e.Type)
        {
            case GuiEventType.MouseDown:
                if (Enabled && Contains(position, e.ScreenPixel)) { KeyboardControl = id; e.Use(); }
                else if (KeyboardControl == id) KeyboardControl = 0;
                break;
            case GuiEventType.KeyDown when KeyboardControl == id:
                if (e.Key == Input.Key.Backspace) { if (text.Length > 0) text = text[..^1]; }
                else if (e.Key is Input.Key.Enter or Input.Key.Escape) KeyboardControl = 0;
                else if (e.Character != '\0' && !char.IsControl(e.Character)) text += e.Character;
                e.Use();
                break;
        }
        var state = KeyboardControl == id ? style.Active : style.Normal;
        DrawBackground(position, state);
        DrawText(position, KeyboardControl == id ? text + "|" : text, style, state);
        return text;
    }

    /// <summary>A row of buttons of which one is selected; returns the selection after this pass.</summary>
    public static int Toolbar(Rect position, int selected, string[] texts, GuiStyle? style = null)
    {
        style ??= Skin.Button;
        if (texts.Length == 0) return selected;
        float w = position.Width / texts.Length;
        for (int i = 0; i < texts.Length; i++)
        {
            var r = new Rect(position.X + i * w, position.Y, w, position.Height);
            int id = GetControlId();
            if (ButtonBehaviour(r, id)) selected = i;
            var state = StateFor(style, id, r, on: i == selected);
            DrawBackground(r, state);
            DrawText(r, texts[i], style, state);
        }
        return selected;
    }

    /// <summary>
    /// Opens a clipped view of a larger area, scrolled by a finger drag (or the wheel) inside it; returns the scroll
    /// offset, kept inside the area. Close it with <see cref="EndScrollView"/>.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, GuiStyle? style = null)
    {
        style ??= Skin.ScrollView;
        int id = GetControlId();
        var e = CurrentEvent;
        var max = new Vector2(MathF.Max(0, viewRect.Width - position.Width), MathF.Max(0, viewRect.Height - position.Height));
        switch (e.Type)
        {
            case GuiEventType.MouseDown when Enabled && Contains(position, e.ScreenPixel):
                // The press still goes to the control under it; once the finger has moved a little the view takes
                // the drag over (and that control's click is cancelled).
                scrollDragId = id;
                scrollDragLast = scrollDragStart = e.ScreenPixel;
                scrollDragging = false;
                break;
            case GuiEventType.MouseDrag when scrollDragId == id:
                if (!scrollDragging && Vector2.Distance(e.ScreenPixel, scrollDragStart) >= ScrollDragThreshold)
                {
                    scrollDragging = true;
                    HotControl = 0;
                }
                if (!scrollDragging) break;
                scrollPosition -= (e.ScreenPixel - scrollDragLast) / MathF.Max(1e-5f, PixelScale);
                scrollDragLast = e.ScreenPixel;
                e.Use();
                break;
            case GuiEventType.MouseUp when scrollDragId == id:
                scrollDragId = 0;
                break;
            case GuiEventType.ScrollWheel when Contains(position, e.ScreenPixel):
                scrollPosition.Y += e.ScrollDelta * 20f;
                e.Use();
                break;
        }
        scrollPosition = Vector2.Clamp(scrollPosition, Vector2.Zero, max);
        DrawBackground(position, style.Normal);
        if (IsRepaint && max.Y > 0)
        {
            // A thin bar shows where the view is.
            float h = position.Height * position.Height / viewRect.Height;
            float y = position.Y + (position.Height - h) * (scrollPosition.Y / max.Y);
            DrawQuad(new Rect(position.XMax - 4, y, 3, h), new Color(1, 1, 1, 0.35f), null);
        }
        BeginClip(position, scrollPosition);
        return scrollPosition;
    }

    public static void EndScrollView() => EndGroup();

    /// <summary>Pixels a finger moves inside a scroll view before the view scrolls instead of the control under it.</summary>
    public const float ScrollDragThreshold = 8f;
    private static int scrollDragId;
    private static Vector2 scrollDragLast, scrollDragStart;
    private static bool scrollDragging;
}
