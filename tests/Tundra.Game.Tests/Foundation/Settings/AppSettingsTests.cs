/*
 * Checks how AppSettings sorts devices by memory, and which of several settings objects takes
 * charge. The second test stamps two copies from one detached template: the first becomes the
 * shared instance, runs the plugins and moves to the surviving scene, and the second does none of
 * this.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.Settings;

namespace Tundra.Game.Tests.Foundation.Settings;

public sealed class CountingPlugin : AppSettingsPlugin
{
    public int Runs;
    public override void ApplicationDidFinishLaunching() => Runs++;
}

public class AppSettingsTests : EngineFixture
{
    protected override void Dispose(bool disposing)
    {
        // The memory size is static and would leak from the 599 and 600 cases into later tests, so
        // it is put back before the fixture closes.
        Device.SystemMemorySize = 4096;
        base.Dispose(disposing);
    }

    [Theory]
    [InlineData(599, PerformanceCategory.Reduced)]
    [InlineData(600, PerformanceCategory.Default)]
    public void Performance_category_by_memory(int megabytes, PerformanceCategory expected)
    {
        Device.SystemMemorySize = megabytes;
        Assert.Equal(expected, AppSettings.PerformanceCategory);
    }

    [Fact]
    public void Only_the_first_settings_runs_the_plugins_and_survives()
    {
        // This has to come before the copies are made, as it needs a state without a shared
        // instance.
        Assert.Throws<NullReferenceException>(() => AppSettings.SharedInstance);
        var plugin = new CountingPlugin { Name = "diagnostics" };
        var template = GameObject.CreateDetached("Settings");
        var settings = template.AddComponent<AppSettings>();
        settings.Plugins = [plugin];
        settings.TargetFrameRate = 30;
        int raised = 0;

        var first = GameObject.Instantiate(template).GetComponent<AppSettings>()!;
        first.OnAfterPlugins.AddListener(() => raised++);
        var second = GameObject.Instantiate(template).GetComponent<AppSettings>()!;

        // The count is read from the template's plugin object, so the copies must call that same
        // object.
        Assert.Equal(1, plugin.Runs);
        Assert.Same(first, AppSettings.SharedInstance);
        Assert.Same(Host.Runtime.SurvivingScene, first.GameObject.Scene);
        Assert.NotSame(Host.Runtime.SurvivingScene, second.GameObject.Scene);
        Assert.Equal(30, Time.TargetFrameRate);
    }
}
