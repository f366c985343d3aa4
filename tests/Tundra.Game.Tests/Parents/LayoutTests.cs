/*
 * Loads the main scene on screens of several sizes, densities and classes, and measures where its
 * parts end up. OpenCorner sets the screen before the scene is loaded and then presents the corner
 * directly, without the gate. The first two tests build on it and compare world corners, taken as
 * screen pixels with y growing upwards. The last test loads the scene itself, because it has to
 * reach the corner by tapping its way through the gate.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Display;
using Tundra.Game.Parents.Corner;
using Tundra.Game.Parents.Gate;

namespace Tundra.Game.Tests.Parents;

/// <summary>
/// The gate and the corner of the main scene fit on screens of 4:3, 16:9 and 19.5:9 in the longest languages, on tablets
/// and on phones at the densities they come in.
/// </summary>
public sealed class LayoutTests : EngineFixture
{
    /// <summary>
    /// Width and height are pixels, so the density decides how much room is left: 2340 x 1080 at
    /// density 3 is only 780 x 360 units, while 2048 x 1536 at density 2 is 1024 x 768.
    /// </summary>
    public static TheoryData<int, int, float, ScreenClass, DeviceLanguage> Screens() => new()
    {
        { 960, 720, 1f, ScreenClass.Regular, DeviceLanguage.Russian },
        { 1280, 720, 1f, ScreenClass.Regular, DeviceLanguage.German },
        { 1560, 720, 1f, ScreenClass.Regular, DeviceLanguage.French },
        { 1024, 768, 1f, ScreenClass.Regular, DeviceLanguage.Japanese },
        { 2048, 1536, 2f, ScreenClass.Regular, DeviceLanguage.German },
        { 1280, 720, 2f, ScreenClass.Compact, DeviceLanguage.Russian },
        { 2340, 1080, 3f, ScreenClass.Compact, DeviceLanguage.German },
        { 1560, 720, 2f, ScreenClass.Compact, DeviceLanguage.Japanese },
    };

    /// <summary>The main scene on a screen of that size and kind, with the corner presented.</summary>
    private ParentsCornerView OpenCorner(int width, int height, float density, ScreenClass screenClass)
    {
        Preferences.DeleteAll();
        // Size, density and class are all set before the module starts and the scene loads, so the
        // first layout is already made for this screen. The frames after loading let it settle.
        Host.SetScreenSize(width, height);
        DisplayOverrides.Apply(density, screenClass);
        GameModule.Initialize();
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame(3);
        var corner = GameObject.FindFirst<ParentsCornerView>()!;
        corner.Present(false);
        return corner;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_caption_and_button_lies_on_the_screen(int width, int height, float density, ScreenClass screenClass, DeviceLanguage language)
    {
        // Set before OpenCorner starts the module and loads the scene, so the captions are in this
        // language from the beginning.
        Device.Language = language;
        var corner = OpenCorner(width, height, density, screenClass);
        GameObject.FindFirst<LockViewPlaceholder>()!.Present(false);
        Host.Frame(2);

        var screen = Rect.MinMax(0, 0, width, height);
        // Gathers every offender before asserting, so one failure names them all.
        var outside = new List<string>();
        foreach (var graphic in corner.GetComponentsInChildren<Graphic>().Concat(GameObject.FindFirst<LockView>()!.GetComponentsInChildren<Graphic>()))
        {
            // Long texts scroll inside their pane.
            if (graphic.GetComponentInParent<ScrollRect>() != null) continue;
            var corners = graphic.RectTransform.GetWorldCorners();
            // Corner 0 is the lower left and corner 2 the upper right. Half a pixel of overlap is
            // allowed for rounding.
            if (corners[0].X < screen.XMin - 0.5f || corners[0].Y < screen.YMin - 0.5f || corners[2].X > screen.XMax + 0.5f || corners[2].Y > screen.YMax + 0.5f)
                outside.Add(graphic.Name);
            // A text is too high when its laid-out bounds exceed its box by more than 1, or when
            // it does not wrap and its preferred height does. In a box 40 high, bounds of 41 pass
            // and 42 are reported.
            if (graphic is TextBlock text && text.Text.Length > 0 && (text.PreferredHeight > graphic.RectTransform.Rect.Height + 1f && !text.WordWrap || text.TextBounds.Y > graphic.RectTransform.Rect.Height + 1f))
                outside.Add($"{graphic.Name} (text {text.TextBounds.Y:0} high in {graphic.RectTransform.Rect.Height:0}: {text.Text})");
        }
        Assert.Empty(outside);
    }

    [Theory]
    [InlineData(1024, 768, 1f, ScreenClass.Regular)]
    [InlineData(2340, 1080, 3f, ScreenClass.Compact)]
    public void The_languages_stand_in_two_columns_of_equal_cells_across_their_column(int width, int height, float density, ScreenClass screenClass)
    {
        OpenCorner(width, height, density, screenClass).PresentSettingsContent();
        Host.Frame(2);

        var group = GameObject.FindFirst<ParentsLanguageSelectionGroup>()!;
        var column = ScreenRect(group.GetComponent<RectTransform>()!);
        var cells = group.Toggles.Select(t => ScreenRect(t.ToggleButton!.GetComponent<RectTransform>()!)).ToArray();
        Assert.Equal(8, cells.Length);
        for (int i = 0; i < cells.Length; i++)
        {
            // Clearing the lowest bit gives the left cell of the same row: cell 5 is measured
            // against cell 4, and cell 4 against itself.
            var (cell, first) = (cells[i], cells[i & ~1]);
            Assert.True(Math.Abs(cell.Width - first.Width) < 0.5f && Math.Abs(cell.Height - first.Height) < 0.5f, $"cell {i} {cell} is the size of the first {first}");
            Assert.True(cell.XMin > column.XMin && cell.XMax < column.XMax, $"cell {i} {cell} lies inside its column {column}");
            // Odd indices are the right-hand cells. Each must be level with its left neighbour,
            // and the space between them must match the space from the bottom of cell 1 to the top
            // of cell 3.
            if (i % 2 == 1)
            {
                Assert.Equal(cells[i - 1].YMin, cell.YMin, 0.5f);
                // The gap between the two columns is the gap between two rows.
                Assert.Equal(cell.XMin - cells[i - 1].XMax, cells[1].YMin - cells[3].YMax, 0.5f);
            }
            // With y growing upwards, a lower row's top edge must be less than the bottom edge of
            // the row above.
            if (i >= 2) Assert.True(cell.YMax < cells[i - 2].YMin, $"row {i / 2} {cell} stands below the one before {cells[i - 2]}");
        }
        // Equal cells could still huddle in the middle, so the first row must also span more than
        // nine tenths of the column.
        Assert.True(cells[1].XMax - cells[0].XMin > column.Width * 0.9f, "the two columns fill their column's width");
    }

    private static Rect ScreenRect(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Theory]
    [InlineData(2340, 1080, 3f, ScreenClass.Compact)]
    [InlineData(2048, 1536, 2f, ScreenClass.Regular)]
    public void A_tap_on_the_corner_button_opens_the_gate_and_a_year_typed_on_its_keys_opens_the_corner(int width, int height, float density, ScreenClass screenClass)
    {
        Host.SetScreenSize(width, height);
        DisplayOverrides.Apply(density, screenClass);
        GameModule.Initialize();
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame(3);
        // OpenCorner is not used here, since it would present the corner without the gate and
        // leave nothing to prove.
        Tap(GameObject.Find("Corner Button")!);
        Host.RunSeconds(0.3f);
        var gate = GameObject.FindFirst<LockView>()!;
        Assert.Equal(1f, gate.Alpha);
        // Single searches the whole scene, so a second button of the same name anywhere in it
        // would fail the test.
        foreach (var digit in "1985") Tap(GameObject.FindAll<Button>().Single(b => b.Name == "Key " + digit).GameObject);
        Host.RunSeconds(0.3f);
        Assert.True(GameObject.FindFirst<ParentsCornerView>()!.Visible);
    }

    private void Tap(GameObject obj)
    {
        var c = obj.GetComponent<RectTransform>()!.GetWorldCorners();
        Host.Click(((c[0] + c[2]) / 2f).XY());
        Host.Frame();
    }
}
