/*
 * Checks the main scene's layout, the entrance of its puzzle icons, a tap on a friend and the
 * choice of density-dependent art. Each test sets the screen overrides first, then loads the scene
 * and lets it run before measuring. ScreenRect turns named objects into pixel rectangles with y
 * growing upwards, which the layout tests compare with the window and with each other.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Skeleton;
using Tundra.Game.Foundation.Display;
using Tundra.Game.Parents.Gate;

namespace Tundra.Content.Tests;

/// <summary>The main scene in windows of 4:3, 16:9 and 19.5:9, and at densities 1 and 3.</summary>
public sealed class MainSceneAspectTests : EngineFixture
{
    private const string MainScene = "01_rescaled_pixelperfect";

    public MainSceneAspectTests()
    {
        GameModule.Initialize();
        // The layout checked includes the debug button, which a player's build leaves out.
        Device.IsDevelopmentBuild = true;
    }

    /// <summary>
    /// Takes the smallest and largest x and y of the corners, so the order in which they come does
    /// not matter. A name that is not in the scene fails the test with a null reference.
    /// </summary>
    private static Rect ScreenRect(string name)
    {
        var c = GameObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldCorners();
        return Rect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>Phones (Compact) and tablets (Regular) of each shape at the densities they come in.</summary>
    private void Open(int width, int height, float density, ScreenClass screenClass)
    {
        // Size and density must be in place before the load, so that the scene is built for them.
        Host.SetScreenSize(width, height);
        DisplayOverrides.Apply(density, screenClass);
        SceneManager.LoadScene(MainScene);
        // The puzzle icons begin above the screen and slide in later; measured too early, they
        // would count as cut off.
        Host.RunSeconds(3f);
    }

    public static TheoryData<int, int, float, ScreenClass> Screens() => new()
    {
        { 1024, 768, 1f, ScreenClass.Regular },
        { 1280, 720, 1f, ScreenClass.Regular },
        { 1560, 720, 1f, ScreenClass.Regular },
        { 2048, 1536, 2f, ScreenClass.Regular },
        { 1280, 720, 2f, ScreenClass.Compact },
        { 2048, 1536, 2f, ScreenClass.Compact },
        { 2340, 1080, 3f, ScreenClass.Compact },
        { 1560, 720, 2f, ScreenClass.Compact },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_corner_button_the_friends_the_puzzle_icons_the_sky_toys_the_debug_button_and_the_tray_all_show_and_keep_apart(int width, int height, float density, ScreenClass screenClass)
    {
        Open(width, height, density, screenClass);
        // Half a pixel of slack on each side lets an element touch the edge despite rounding.
        var screen = Rect.MinMax(-0.5f, -0.5f, width + 0.5f, height + 0.5f);
        // The debug button shows in development builds, as the tests are.
        var top = new[] { "Corner Button", "Friends", "Tundra Puzzle", "Seals Puzzle", "Ocean Puzzle", "Birds Puzzle", "SkyToys", "Debug Menu" };
        // The tray joins only the cut-off check below. It is left out of the pairwise check, as
        // its distance from the top row is measured separately.
        var rects = top.Append("BottomTray").ToDictionary(n => n, ScreenRect);
        foreach (var (name, rect) in rects)
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{name} at {rect} is cut off on {width} x {height}");
        // Starting j after i compares each pair once and no element with itself: 8 names give 28
        // pairs.
        for (int i = 0; i < top.Length; i++)
            for (int j = i + 1; j < top.Length; j++)
                Assert.False(rects[top[i]].Overlaps(rects[top[j]]), $"{top[i]} at {rects[top[i]]} covers {top[j]} at {rects[top[j]]}");
        // The tray keeps clear of the top row and leaves the world a third of the screen at least.
        float free = rects.Where(r => r.Key is not ("BottomTray" or "Debug Menu")).Min(r => r.Value.YMin) - rects["BottomTray"].YMax;
        // At a height of 720, more than 240 pixels must remain between the tray's top edge and the
        // lowest bottom edge in the top row, the debug button not counted.
        Assert.True(free > height / 3f, $"{free} pixels of {height} are left between the top row and the tray");
        Assert.DoesNotContain(Logs.Entries, e => e.Severity is LogSeverity.Error or LogSeverity.Exception);
    }

    [Theory]
    [InlineData(1024, 768, 1f, ScreenClass.Regular)]
    [InlineData(1560, 720, 1f, ScreenClass.Regular)]
    [InlineData(2340, 1080, 3f, ScreenClass.Compact)]
    public void The_puzzle_icons_slide_in_from_above_the_screen_to_square_places_evenly_apart(int width, int height, float density, ScreenClass screenClass)
    {
        Host.SetScreenSize(width, height);
        DisplayOverrides.Apply(density, screenClass);
        SceneManager.LoadScene(MainScene);
        // Long enough for the layout to exist, yet before the icons start to move.
        Host.Frame(3);
        string[] icons = ["Tundra Puzzle", "Seals Puzzle", "Ocean Puzzle", "Birds Puzzle"];
        // A bottom edge at or above the window's height means that no part of the icon shows yet.
        foreach (var icon in icons)
            Assert.True(ScreenRect(icon).YMin >= height - 0.5f, $"{icon} at {ScreenRect(icon)} shows before the puzzles are offered");

        var slides = icons.Select(i => GameObject.Find(i)!.GetComponent<Tundra.Game.Foundation.Widgets.UIMoveBetweenPoints_Toggle>()!).ToArray();
        // Leaving the initial position only marks the start of the slide, so the next wait looks
        // at the rectangles themselves.
        StepUntil("the puzzles are offered", () => slides.All(s => !s.IsInInitialPosition));
        StepUntil("every icon has come down", () => icons.All(i => ScreenRect(i).YMax < height));
        // An icon counts as down once its top edge is inside the window, when it may still be
        // moving; the extra time lets it come to rest before places are compared.
        Host.RunSeconds(0.5f);

        var rects = icons.Select(ScreenRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.True(MathF.Abs(rects[i].Width - rects[i].Height) < 0.5f, $"{icons[i]} at {rects[i]} is stretched");
            Assert.Equal(rects[0].Width, rects[i].Width, 0.5f);
            Assert.Equal(rects[0].YMin, rects[i].YMin, 0.5f);
            if (i == 0) continue;
            Assert.True(rects[i].XMin > rects[i - 1].XMax, $"{icons[i]} at {rects[i]} stands right of {icons[i - 1]} at {rects[i - 1]}");
            // Each gap is held against the one between the first two icons, so at i = 1 it is
            // compared with itself and the check matters from the third icon on.
            Assert.Equal(rects[1].XMin - rects[0].XMax, rects[i].XMin - rects[i - 1].XMax, 0.5f);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_tap_on_the_first_friend_greets_it_and_never_reaches_the_grown_ups_gate(int width, int height, float density, ScreenClass screenClass)
    {
        Open(width, height, density, screenClass);
        var first = GameObject.Find("Friends")!.Transform.GetChild(0).GetComponent<RectTransform>()!;
        var c = first.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre of the friend.
        Host.Click(((c[0] + c[2]) / 2f).XY());
        Host.Frame(2);
        Assert.Equal("tap_react", first.GetComponent<SkeletonGraphic>()!.AnimationName);
        // A gate that was never created counts as invisible, so both a missing and a fully
        // transparent one pass.
        Assert.Equal(0f, GameObject.FindFirst<LockView>()?.Alpha ?? 0f);
    }

    [Theory]
    [InlineData(1f, "1x", "1x", "Tray@1x/icon_polarbear")]
    [InlineData(3f, "4x", "2x", "Tray@3x/icon_polarbear@3x")]
    public void The_density_picks_the_landscape_platform_the_skeleton_atlases_and_the_tray_icons(float density, string platform, string atlasFolder, string icon)
    {
        DisplayOverrides.Apply(density, null);
        SceneManager.LoadScene(MainScene);
        Host.Frame(3);
        Assert.Equal(platform, ToolkitSystem.CurrentPlatform);
        Assert.Equal(atlasFolder, new SkeletonAtlasBundle().HiDPISuffix);
        var image = GameObject.Find("PolarBear")!.GetComponent<HiDPIImage>()!;
        // Compares references, so the image must hold the very sprite that the shared registry
        // hands out for this path.
        Assert.Same(HiDPIRegistry.SharedInstance.SpriteFromPath(icon), image.ActiveSprite);
        // Stricter than the layout test, which lets warnings pass.
        Assert.DoesNotContain(Logs.Entries, e => e.Severity is LogSeverity.Warning or LogSeverity.Error or LogSeverity.Exception);
    }
}
