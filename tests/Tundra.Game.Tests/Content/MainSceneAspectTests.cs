/*
 * Loads the shipped main scene under different window sizes and densities and checks what a player
 * would see. One test compares screen rectangles, so that icons, friends and tray stay in view and
 * the icons clear of the friends; the other checks which asset variants a density selects. Size or
 * density is set before the scene is loaded, because the scene is to be built for it.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Display;

namespace Tundra.Game.Tests.Content;

/// <summary>The main scene in windows of 4:3, 16:9 and 19.5:9, and at densities 1 and 3.</summary>
public sealed class MainSceneAspectTests : EngineFixture
{
    private const string MainScene = "01_rescaled_pixelperfect";

    public MainSceneAspectTests() => GameModule.Initialize();

    /// <summary>
    /// Takes the smallest and largest corner values, which gives an upright rectangle even if the
    /// element is rotated or mirrored. A missing object or RectTransform makes the test fail with
    /// an exception.
    /// </summary>
    private static Rect ScreenRect(string name)
    {
        var c = GameObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldCorners();
        return Rect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    public void The_puzzle_icons_the_friends_and_the_tray_all_show_and_keep_apart(int width, int height)
    {
        Host.SetScreenSize(width, height);
        SceneManager.LoadScene(MainScene);
        Host.RunSeconds(3f);
        var friends = ScreenRect("Friends");
        foreach (var name in new[] { "Tundra", "Seals", "Ocean", "Birds" })
        {
            var icon = ScreenRect(name + " Puzzle");
            Assert.True(icon.XMin >= 0 && icon.XMax <= width && icon.YMin >= 0 && icon.YMax <= height, $"{name}'s icon at {icon} is cut off");
            Assert.False(icon.Overlaps(friends), $"{name}'s icon at {icon} covers the friends at {friends}");
        }
        var tray = ScreenRect("BottomTray");
        // Half a unit of slack absorbs rounding at the window's edges. The top of the tray is not
        // checked.
        Assert.True(tray.XMin >= -0.5f && tray.XMax <= width + 0.5f && tray.YMin >= -0.5f, $"the tray at {tray} is cut off");
        Assert.DoesNotContain(Logs.Entries, e => e.Severity is LogSeverity.Error or LogSeverity.Exception);
    }

    /// <summary>
    /// The three kinds of asset do not share one scale: density 3 gives the 4x platform, the 2x
    /// atlases and the 3x tray icons.
    /// </summary>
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
        // Compares by reference, so the image must show the very sprite that the registry hands
        // out for this path.
        Assert.Same(HiDPIRegistry.SharedInstance.SpriteFromPath(icon), image.ActiveSprite);
        Assert.DoesNotContain(Logs.Entries, e => e.Severity is LogSeverity.Warning or LogSeverity.Error or LogSeverity.Exception);
    }
}
