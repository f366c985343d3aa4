/*
 * Checks how a display density becomes an atlas folder, "1x" or "2x", and where that density comes
 * from. The first test sets the screen's DPI directly, the second goes through
 * DisplayOverrides.Apply to a shipped skeleton's texture and atlas text, and the third pits stored
 * preferences against explicit arguments. Screen and DisplayOverrides hold static state, so each
 * test sets its density before it reads a result.
 */
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Display;

namespace Tundra.Game.Tests.Foundation.Display;

public class SkeletonAtlasBundleTests : EngineFixture
{
    /// <summary>
    /// Automatic gives 1x at 160 dpi and 2x at 240. The forced modes ignore the display: NonRetina
    /// stays 1x even at 480, and Retina stays 2x at 120.
    /// </summary>
    [Theory]
    // mode, density bucket -> folder
    [InlineData(SkeletonAtlasBundle.Mode.Automatic, 160, "1x")]
    [InlineData(SkeletonAtlasBundle.Mode.Automatic, 240, "2x")]
    [InlineData(SkeletonAtlasBundle.Mode.Automatic, 480, "2x")]
    [InlineData(SkeletonAtlasBundle.Mode.NonRetina, 480, "1x")]
    [InlineData(SkeletonAtlasBundle.Mode.Retina, 120, "2x")]
    public void The_density_folder_follows_the_mode_and_the_display(SkeletonAtlasBundle.Mode mode, int densityDpi, string folder)
    {
        Screen.DensityDpiOverride = densityDpi;
        Assert.Equal(folder, new SkeletonAtlasBundle { NameResolutionMode = mode }.HiDPISuffix);
    }

    [Theory]
    [InlineData(1f, "Skeletons/seal/1x/skeleton.png")]
    [InlineData(3f, "Skeletons/seal/2x/skeleton.png")]
    public void A_shipped_skeleton_loads_the_texture_of_the_density_given_at_start(float density, string file)
    {
        GameModule.Initialize();
        DisplayOverrides.Apply(density, null);
        var bundle = new SkeletonAtlasBundle { Path = "Skeletons/seal" };
        var texture = bundle.TextureForIndex(0)!;
        Assert.EndsWith(file, texture.FilePath!.Replace('\\', '/'), StringComparison.Ordinal);
        // A second request must return the same object, not load the page again.
        Assert.Same(texture, bundle.TextureForIndex(0));
        // The atlas text comes from the same folder: it gives the page the texture's size.
        Assert.Contains($"size {texture.Width} {texture.Height}", bundle.AtlasForIndex(0), StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_give_the_density_and_the_screen_class_unless_the_command_line_does()
    {
        Preferences.SetFloat(DisplayOverrides.DensityPreference, 2f);
        Preferences.SetString(DisplayOverrides.ScreenClassPreference, "compact");
        DisplayOverrides.Apply(null, null);
        Assert.Equal((2f, ScreenClass.Compact), (Screen.Density, ScreenClassUtility.CurrentScreenClass));
        DisplayOverrides.Apply(3f, ScreenClass.Regular);
        Assert.Equal((3f, ScreenClass.Regular), (Screen.Density, ScreenClassUtility.CurrentScreenClass));
        // An unknown name parses to null, the same value that makes Apply fall back to the
        // preference.
        Assert.Null(DisplayOverrides.ParseScreenClass("Tablet"));
    }
}
