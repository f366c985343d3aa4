/*
 * Checks how raw platform facts become the values a game reads: dots per inch to a density bucket,
 * pixels and density to a layout size class, a locale name to a language, and meminfo text to
 * megabytes. The table tests call the conversion functions of DisplayMetrics and Device directly.
 * The others set values on the static Screen and Device, where an earlier assignment still holds
 * at the next assertion, so the order of statements inside those tests matters.
 */
using Tundra.Engine.Platform;

namespace Tundra.Engine.Tests.Platform;

public class DisplayAndDeviceTests : EngineFixture
{
    /// <summary>
    /// The non-zero rows fit a dpi scaled by 160/96 before the nearest bucket is taken: 110 becomes
    /// 183 and lands on 160, while 168 becomes 280, which is 40 from both 240 and 320, and takes
    /// the lower.
    /// </summary>
    [Theory]
    [InlineData(72f, 120)]
    [InlineData(96f, 160)]
    [InlineData(110f, 160)]
    [InlineData(144f, 240)]
    [InlineData(168f, 240)]
    [InlineData(192f, 320)]
    [InlineData(240f, 320)]
    [InlineData(288f, 480)]
    [InlineData(384f, 640)]
    [InlineData(0f, 160)] // an unknown size counts as the baseline
    public void A_monitors_dots_per_inch_choose_the_nearest_density_bucket(float monitorDpi, int bucket)
    {
        Assert.Equal(bucket, DisplayMetrics.DensityBucketForMonitorDpi(monitorDpi));
    }

    [Theory]
    [InlineData(200f, 160)] // 40 from both 160 and 240: the lower wins
    [InlineData(201f, 240)]
    [InlineData(1000f, 640)]
    public void Handheld_dots_per_inch_fall_into_the_nearest_bucket_ties_going_lower(float dpi, int bucket)
    {
        Assert.Equal(bucket, DisplayMetrics.NearestBucket(dpi));
    }

    /// <summary>
    /// A side in dp is pixels x 160 / density, and turning the screen does not change its class.
    /// The rows bracket the limits: one dp less than 960 x 720 drops to Large, one less than 470 x
    /// 320 to Small.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 160, ScreenLayoutSize.XLarge)]
    [InlineData(1080, 1920, 160, ScreenLayoutSize.XLarge)]
    [InlineData(960, 720, 160, ScreenLayoutSize.XLarge)]
    [InlineData(959, 720, 160, ScreenLayoutSize.Large)]
    [InlineData(1280, 800, 240, ScreenLayoutSize.Large)] // 853 x 533 dp
    [InlineData(1920, 1080, 480, ScreenLayoutSize.Normal)] // 640 x 360 dp
    [InlineData(470, 320, 160, ScreenLayoutSize.Normal)]
    [InlineData(469, 320, 160, ScreenLayoutSize.Small)]
    [InlineData(640, 480, 240, ScreenLayoutSize.Small)] // 427 x 320 dp
    public void The_layout_size_class_follows_the_size_in_dp(int width, int height, int densityDpi, ScreenLayoutSize size)
    {
        Assert.Equal(size, DisplayMetrics.LayoutSizeFor(width, height, densityDpi));
    }

    [Fact]
    public void A_monitors_physical_size_gives_its_dots_per_inch()
    {
        // A 24-inch 1920 x 1080 monitor (531 x 299 mm).
        Assert.Equal(91.8f, DisplayMetrics.DpiFromPhysicalSize(1920, 1080, 531, 299), 1);
        // Without a physical size the result is 0, the value the monitor table above maps to
        // bucket 160.
        Assert.Equal(0f, DisplayMetrics.DpiFromPhysicalSize(1920, 1080, 0, 0));
    }

    [Fact]
    public void The_screen_derives_density_and_layout_from_its_monitor_and_each_can_be_overridden()
    {
        // 192 dpi gives bucket 320, so density is 320 / 160 = 2 and the screen measures 1280 x 800
        // dp.
        Screen.SetMonitor(2560, 1600, 192f);
        Assert.Equal((320, 2f, ScreenLayoutSize.XLarge), (Screen.DensityDpi, Screen.Density, Screen.LayoutSize));

        Screen.DpiOverride = 72f;
        Assert.Equal((72f, 120), (Screen.Dpi, Screen.DensityDpi));
        // Wins over the bucket of 120 that the dpi override, still in force, would give.
        Screen.DensityDpiOverride = 480;
        Assert.Equal(3f, Screen.Density);
        Assert.Equal(ScreenLayoutSize.Large, Screen.LayoutSize); // 853 x 533 dp
        Screen.LayoutSizeOverride = ScreenLayoutSize.Small;
        Assert.Equal(ScreenLayoutSize.Small, Screen.LayoutSize);
    }

    [Fact]
    public void The_screen_is_never_zero_by_zero()
    {
        Screen.SetSize(0, 0);
        Assert.Equal((1, 1), (Screen.Width, Screen.Height));
        // Screen is static, so the 1 x 1 size would otherwise stay in place after the assertion.
        Screen.SetSize(1280, 720);
    }

    /// <summary>
    /// Encoding and modifier suffixes are ignored, and both '_' and '-' separate the parts. For
    /// Chinese a script outranks the region: zh-Hans-HK is simplified despite HK.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", DeviceLanguage.German)]
    [InlineData("en_GB.utf8@euro", DeviceLanguage.English)]
    [InlineData("pt-BR", DeviceLanguage.Portuguese)]
    [InlineData("nb_NO", DeviceLanguage.Norwegian)]
    [InlineData("zh_CN.UTF-8", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", DeviceLanguage.ChineseSimplified)]
    [InlineData("zh_TW", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh", DeviceLanguage.Chinese)]
    [InlineData("C", DeviceLanguage.English)]
    [InlineData("POSIX", DeviceLanguage.English)]
    [InlineData("", DeviceLanguage.English)]
    [InlineData("tlh_QO", DeviceLanguage.Unknown)]
    public void The_language_comes_from_the_locale_name(string locale, DeviceLanguage language)
    {
        Assert.Equal(language, Device.LanguageFromLocaleName(locale));
    }

    [Fact]
    public void Memory_is_read_from_meminfo_and_device_facts_can_be_set()
    {
        // 16318480 kB / 1024 is 15936.02, reported as whole megabytes; text without a MemTotal
        // line gives 0.
        Assert.Equal(15936, Device.MegabytesFromMemInfo("MemTotal:       16318480 kB\nMemFree:         1000 kB\n"));
        Assert.Equal(0, Device.MegabytesFromMemInfo("MemFree: 1 kB"));
        Assert.True(Device.SystemMemorySize > 0);

        Device.SystemMemorySize = 599;
        Device.Language = DeviceLanguage.Korean;
        Device.IsDevelopmentBuild = true;
        Assert.Equal((599, DeviceLanguage.Korean, true), (Device.SystemMemorySize, Device.Language, Device.IsDevelopmentBuild));
    }
}
