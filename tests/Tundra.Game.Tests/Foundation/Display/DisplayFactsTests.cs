/*
 * Checks the facts the game derives from the display: density scale, screen class, aspect class
 * and resolution changes. Tests set the screen's size or its overrides first and then read the
 * derived value, an order that matters because several values are kept from their first read.
 * ResolutionChangeUpdater is also stepped through frames, since it notices a resize by watching
 * the screen size.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Game.Foundation.Display;

namespace Tundra.Game.Tests.Foundation.Display;

public class DisplayFactsTests : EngineFixture
{
    /// <summary>
    /// The result is a whole scale of at least 1 in these cases: 0.75 goes up to 1, 1.33 down to 1,
    /// and 1.5 up to 2.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.33f, 1f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.49f, 2f)]
    [InlineData(2.625f, 3f)]
    public void The_rounded_scale_takes_halves_upward(float scale, float rounded) => Assert.Equal(rounded, HiDPIScreen.Round(scale));

    /// <summary>
    /// The densities form a list, not a range: 280 lies between 213 and 320 and is still compact.
    /// </summary>
    [Theory]
    [InlineData(ScreenLayoutSize.XLarge, 160, ScreenClass.Regular)]
    [InlineData(ScreenLayoutSize.XLarge, 213, ScreenClass.Regular)]
    [InlineData(ScreenLayoutSize.XLarge, 320, ScreenClass.Regular)]
    [InlineData(ScreenLayoutSize.XLarge, 280, ScreenClass.Compact)]
    [InlineData(ScreenLayoutSize.XLarge, 480, ScreenClass.Compact)]
    [InlineData(ScreenLayoutSize.Large, 160, ScreenClass.Compact)]
    public void Only_an_extra_large_screen_at_a_listed_density_is_regular(ScreenLayoutSize size, int dpi, ScreenClass expected) =>
        Assert.Equal(expected, DesktopScreenClassProvider.ClassOf(size, dpi));

    [Fact]
    public void Density_and_screen_class_are_read_once_and_an_override_wins()
    {
        Screen.DensityDpiOverride = 320;
        Screen.LayoutSizeOverride = ScreenLayoutSize.XLarge;
        // This first read fixes the values: 320 / 160 = 2, and regular for an extra large screen.
        Assert.Equal((2f, ScreenClass.Regular), (HiDPIScreen.Scale, HiDPIScreen.ScreenClass));
        Screen.DensityDpiOverride = 160;
        DisplayOverrides.ScreenClass = ScreenClass.Compact;
        Assert.Equal((2f, ScreenClass.Regular), (HiDPIScreen.Scale, HiDPIScreen.ScreenClass));
        // The two utilities do follow the later changes, unlike HiDPIScreen, which keeps its first
        // answers.
        Assert.Equal((1f, ScreenClass.Compact), (ScreenScaleUtility.CurrentScale, ScreenClassUtility.CurrentScreenClass));
        // Still true although the density now stands for scale 1, so it rests on the value read
        // first.
        Assert.True(ResolutionChangeUpdater.ResolutionIs2X);
    }

    /// <summary>
    /// 162 / 160 is 1.0125, which would round to 1, so the comparison uses the unrounded scale.
    /// </summary>
    [Theory]
    [InlineData(160, false)]
    [InlineData(162, true)]
    public void Double_resolution_is_any_density_above_one(int densityDpi, bool doubled)
    {
        Screen.DensityDpiOverride = densityDpi;
        Assert.Equal(doubled, ResolutionChangeUpdater.ResolutionIs2X);
    }

    /// <summary>
    /// The longer side is measured against 480 and the shorter against 320: 1920 / 480 = 4 and 1080
    /// / 320 = 3.375. A square counts as upright, so its width goes against 320: 1000 / 320 =
    /// 3.125.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 4f, 3.375f)]
    [InlineData(1080, 1920, 3.375f, 4f)]
    [InlineData(1000, 1000, 3.125f, 2.0833333f)]
    public void The_resolution_scale_is_against_480_by_320_turned_with_the_screen(int w, int h, float x, float y)
    {
        var scale = ResolutionChangeUpdater.ScaleFor(new Vector2(w, h));
        Assert.Equal(x, scale.X, 5);
        Assert.Equal(y, scale.Y, 5);
    }

    /// <summary>
    /// 2560 by 1600 is 1.6, which is 0.1 from 3:2 but about 0.18 from 16:9. An upright 720 by 1280
    /// is 0.5625, below all candidates, and takes the smallest, 4:3.
    /// </summary>
    [Theory]
    [InlineData(2560, 1600, AspectRatioUtils.threeByTwo)]
    [InlineData(2436, 1125, AspectRatioUtils.nineteenPointFiveByNine)]
    [InlineData(1024, 768, AspectRatioUtils.fourByThree)]
    [InlineData(1920, 1080, AspectRatioUtils.sixteenByNine)]
    [InlineData(1560, 720, AspectRatioUtils.nineteenPointFiveByNine)]
    [InlineData(720, 1280, AspectRatioUtils.fourByThree)]
    // So wide that 16:9 and 19.5:9 lie at the same distance once it is rounded to a float: the earlier one stays.
    [InlineData(50_000_000, 10, AspectRatioUtils.sixteenByNine)]
    public void The_aspect_class_is_the_nearest_candidate(int w, int h, float expected)
    {
        Host.SetScreenSize(w, h);
        Assert.Equal(expected, AspectRatioUtils.Nearest(AspectRatioUtils.Aspect));
        Assert.Equal(expected == AspectRatioUtils.nineteenPointFiveByNine, AspectRatioUtils.IsIPhoneX);
        Assert.Equal(expected == AspectRatioUtils.fourByThree, AspectRatioUtils.Is4By3);
        // Classified once: a later change of the window leaves it.
        Host.SetScreenSize(h == 768 ? 1920 : 1024, h == 768 ? 1080 : 768);
        // The 1024 by 768 case has just become 16:9 and the others 4:3, so for the wide ones a
        // second classification would flip this answer.
        Assert.Equal(expected == AspectRatioUtils.fourByThree, AspectRatioUtils.Is4By3);
    }

    [Fact]
    public void The_resolution_watcher_is_made_once_kept_across_loads_and_never_saved()
    {
        // The first access creates the object; the next must return the same one.
        var updater = ResolutionChangeUpdater.instance;
        Assert.Equal(ResolutionChangeUpdater.ObjectName, updater.GameObject.Name);
        Assert.Same(updater, ResolutionChangeUpdater.instance);
        Assert.True(updater.GameObject.DontSave);
        // Belonging to the surviving scene is what carries the object across scene loads.
        Assert.Same(Runtime.Current.SurvivingScene, updater.GameObject.Scene);
    }

    [Fact]
    public void A_resize_is_raised_once_in_the_frame_that_sees_it_and_no_size_is_ever_zero()
    {
        var updater = ResolutionChangeUpdater.instance;
        var seen = new List<Vector2>();
        // Recording the size inside the handler shows that the new resolution is already readable
        // when the event is raised.
        updater.OnResolutionChange += () => seen.Add(ResolutionChangeUpdater.GetResolution);
        Host.Frame(2);
        Assert.Empty(seen);
        Host.SetScreenSize(1024, 768);
        Host.Frame();
        Assert.Equal([new Vector2(1024, 768)], seen);
        // Further frames at an unchanged size must stay quiet.
        Host.Frame(3);
        Assert.Single(seen);
        Host.SetScreenSize(0, 0);
        Host.Frame();
        // A window of 0 by 0 is reported as at least 1 by 1, so a ratio of the sides never divides
        // by zero.
        Assert.True(Screen.Width >= 1 && Screen.Height >= 1);
    }
}
