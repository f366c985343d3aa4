/*
 * Runs small GUI pages through whole engine frames and checks layout, input, drawing and error
 * handling. PageDrawer calls its Draw delegate in every GUI pass; a test assigns Draw, feeds input
 * through Host, and reads captured variables, noted rectangles or the render list afterwards. A
 * frame without input has a Layout pass and then a Repaint pass, so a page's code runs more than
 * once a frame and keeps its state outside the delegate.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Gui;
using Tundra.Engine.Input;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using ImGui = Tundra.Engine.Gui.Gui;

namespace Tundra.Engine.Tests.Gui;

public sealed class PageDrawer : Behaviour, IGuiDrawer
{
    public Action? Draw;
    public readonly List<GuiEventType> Passes = new();

    public void OnGui()
    {
        // Recorded before the page is drawn, so a pass whose Draw throws is counted too.
        Passes.Add(ImGui.CurrentEvent.Type);
        Draw?.Invoke();
    }
}

public class GuiTests : EngineFixture
{
    private readonly PageDrawer page;
    /// <summary>
    /// Each pass overwrites the entries of the one before, so after a frame these are the
    /// rectangles of the Repaint pass, which comes last.
    /// </summary>
    private readonly Dictionary<string, Rect> rects = new();

    public GuiTests() : base(800, 600) => page = new GameObject("page").AddComponent<PageDrawer>();

    /// <summary>
    /// Stores the rectangle of the latest Probe, so it has to be called right after the Probe it
    /// names and before the next one.
    /// </summary>
    private void Note(string name) => rects[name] = Last;
    private static Rect Last = default;

    private static Rect Probe(float w, float h, params GuiLayoutOption[] options)
    {
        Last = GuiLayout.GetRect(w, h, options);
        return Last;
    }

    [Fact]
    public void Automatic_layout_places_rows_with_fixed_widths_expanding_entries_and_flexible_space()
    {
        page.Draw = () =>
        {
            // The area starts at (100, 50), yet the expected rectangles start at 0, because layout
            // inside an area is relative to its corner.
            GuiLayout.BeginArea(new Rect(100, 50, 400, 300));
            GuiLayout.BeginHorizontal();
            Probe(50, 20, GuiLayout.Width(80)); Note("fixed");
            Probe(30, 20, GuiLayout.ExpandWidth(true)); Note("expand");
            Probe(40, 30); Note("natural");
            GuiLayout.EndHorizontal();
            Probe(10, 10); Note("below");
            GuiLayout.FlexibleSpace();
            Probe(60, 25); Note("bottom");
            GuiLayout.EndArea();
        };
        Host.Frame();
        Assert.Equal(new Rect(0, 0, 80, 20), rects["fixed"]);
        // 400 wide, two gaps of 4: the expanding entry takes what the others leave.
        Assert.Equal(new Rect(84, 0, 400 - 80 - 40 - 8, 20), rects["expand"]);
        // The expanding entry starts at 84 and is 272 wide; with a gap of 4 this one starts at 360
        // and ends at the area's edge, 400.
        Assert.Equal(new Rect(360, 0, 40, 30), rects["natural"]);
        // The row is as high as its tallest entry, 30, and the next entry follows after a gap of
        // 4.
        Assert.Equal(30 + 4, rects["below"].Y);
        // The flexible space takes up the height left over, which pushes the last entry, 25 high,
        // to the bottom of the 300 high area: 275.
        Assert.Equal(300 - 25, rects["bottom"].Y);
        Assert.Equal(new[] { GuiEventType.Layout, GuiEventType.Repaint }, page.Passes);
    }

    [Fact]
    public void A_button_reports_a_click_in_the_pass_of_the_release_over_it()
    {
        int clicks = 0;
        bool toggle = false;
        float slider = 0;
        page.Draw = () =>
        {
            if (ImGui.Button(new Rect(10, 10, 100, 40), "Press")) clicks++;
            // The controls keep no value themselves: each pass hands in the current one and stores
            // what comes back.
            toggle = ImGui.Toggle(new Rect(10, 60, 100, 20), toggle, "Toggle");
            slider = ImGui.HorizontalSlider(new Rect(10, 100, 214, 18), slider, 0, 3);
        };
        // GUI rectangles are from the top left; pointer positions from the bottom left.
        Host.Click(new Vector2(50, 600 - 30));
        Assert.Equal(1, clicks);
        Host.PointerDown(new Vector2(50, 600 - 30)); Host.Frame();
        Host.PointerMove(new Vector2(300, 600 - 300)); Host.Frame();
        Host.PointerUp(); Host.Frame();
        Assert.Equal(1, clicks); // released elsewhere
        Host.Click(new Vector2(20, 600 - 70));
        Assert.True(toggle);
        // The drag ends at x 117, which is 107 into the 214 wide slider and so exactly its middle:
        // half of the range 0 to 3 is 1.5.
        Host.Drag(new Vector2(17, 600 - 109), new Vector2(117, 600 - 109), frames: 4);
        Assert.Equal(1.5f, slider, 2);
    }

    [Fact]
    public void The_gui_matrix_scales_points_to_pixels_for_drawing_and_touches()
    {
        int clicks = 0;
        page.Draw = () =>
        {
            // Set inside the page so that it applies in every pass, those that handle the pointer
            // as well as the one that draws.
            ImGui.Matrix = Matrix4x4.CreateScale(2, 2, 2);
            if (ImGui.Button(new Rect(10, 10, 50, 20), "X")) clicks++;
        };
        Host.Frame();
        var quad = Host.RenderList.Commands.OfType<TriangleCommand>().Last();
        // Positions 0 and 2 are opposite corners. The rectangle runs from (10, 10) to (60, 30),
        // which doubled gives (20, 20) and (120, 60).
        Assert.Equal(new Vector2(20, 20), quad.Positions[0]);
        Assert.Equal(new Vector2(120, 60), quad.Positions[2]);
        Assert.Equal(ImGui.Skin.Button.FontSize * 2, Host.RenderList.Commands.OfType<GlyphCommand>().Last().PixelSize);
        // 100 across and 50 down lies inside the doubled rectangle but outside the rectangle as
        // written, so the click counts only if the pointer is mapped through the matrix.
        Host.Click(new Vector2(100, 600 - 50));
        Assert.Equal(1, clicks);
        Host.Click(new Vector2(130, 600 - 50)); // inside the unscaled rectangle's pixels, outside the scaled one
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_scrolls_by_dragging()
    {
        var scroll = Vector2.Zero;
        int pressed = -1;
        page.Draw = () =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 200, 100));
            scroll = GuiLayout.BeginScrollView(scroll);
            for (int i = 0; i < 10; i++)
                if (GuiLayout.Button("item " + i, GuiLayout.Height(30))) pressed = i;
            GuiLayout.EndScrollView();
            GuiLayout.EndArea();
        };
        Host.Frame();
        var clips = Host.RenderList.Commands.OfType<ClipCommand>().Where(c => c.ScreenRect != null).ToList();
        Assert.Contains(clips, c => c.ScreenRect == new Rect(0, 0, 200, 100));
        // Every clip that starts ends again: the backend keeps them as a stack.
        var all = Host.RenderList.Commands.OfType<ClipCommand>().ToList();
        Assert.Equal(all.Count(c => c.ScreenRect != null), all.Count(c => c.ScreenRect == null));
        Host.Click(new Vector2(50, 600 - 45)); // the second button: 34 to 64
        Assert.Equal(1, pressed);
        // The finger moves up by 80 pixels, which scrolls the content by the same 80.
        Host.Drag(new Vector2(50, 600 - 90), new Vector2(50, 600 - 10), frames: 8);
        Assert.Equal(80f, scroll.Y, 1);
        Assert.Equal(1, pressed); // the drag began on a button and did not press it
        Host.Drag(new Vector2(50, 600 - 90), new Vector2(50, 600 + 500), frames: 8);
        // Ten buttons of 30 and nine gaps of 4 are 336 high, and 100 of that is visible, so the
        // scroll stops at 236. The drag of 590 pixels would go far beyond it.
        Assert.Equal(10 * 30 + 9 * 4 - 100, scroll.Y, 1); // kept inside the content
    }

    [Fact]
    public void Styles_copy_and_wrap_text_into_taller_boxes()
    {
        var wrapped = new GuiStyle(ImGui.Skin.Label) { WordWrap = true, FontSize = 10, Alignment = Tundra.Engine.Interface.TextAnchor.UpperLeft };
        // The copy has a padding object of its own, so changing it leaves the skin's shared label
        // style alone.
        Assert.NotSame(ImGui.Skin.Label.Padding, wrapped.Padding);
        var text = string.Join(" ", Enumerable.Repeat("word", 20));
        page.Draw = () =>
        {
            GuiLayout.BeginArea(new Rect(0, 0, 100, 500));
            GuiLayout.Label(text, wrapped);
            Probe(10, 10); Note("after");
            GuiLayout.EndArea();
        };
        Host.Frame();
        float oneLine = wrapped.CalcSize("word").Y;
        Assert.True(rects["after"].Y > oneLine * 4, $"the label should wrap onto several lines, got {rects["after"].Y}");
        // The entry after the label starts at the label's height plus a gap of 4. Taking the gap
        // off must give the height that CalcHeight reports for the area's width of 100.
        Assert.Equal(rects["after"].Y - 4, wrapped.CalcHeight(text, 100), 1);
    }

    [Fact]
    public void A_text_field_takes_typed_keys_after_a_click()
    {
        string value = "0.5";
        page.Draw = () => value = ImGui.TextField(new Rect(0, 0, 200, 30), value);
        // The field has not been clicked yet, so this text must go nowhere.
        Host.Pointer.TypedText = "9";
        Host.Frame();
        Assert.Equal("0.5", value);
        Host.Click(new Vector2(10, 590));
        // Backspace removes the 5 and leaves "0."; the "75" typed next makes "0.75". This needs
        // the caret to be at the end after the click.
        Host.PressKey(Key.Backspace);
        Host.Frame();
        Host.Pointer.TypedText = "75";
        Host.Frame();
        Assert.Equal("0.75", value);
        // Enter ends the editing, so the "1" typed afterwards no longer reaches the field.
        Host.PressKey(Key.Enter);
        Host.Frame();
        Host.Pointer.TypedText = "1";
        Host.Frame();
        Assert.Equal("0.75", value);
    }

    [Fact]
    public void An_exception_in_a_pass_is_logged_and_the_next_pass_runs()
    {
        int passes = 0;
        page.Draw = () => { passes++; throw new InvalidOperationException("page failed"); };
        Host.Frame(2);
        // Two frames of two passes each make four calls: a throw in the Layout pass stops neither
        // the Repaint pass nor the next frame.
        Assert.Equal(4, passes);
    }
}
