/*
 * Covers state that outlasts a scene: settings, flags passed between scene controllers, stored
 * progress, the puzzle carrier and the collector. Scene changes are imitated by destroying one
 * controller and adding the next, since the flags live in static members. Stored preferences are
 * cleared before each test and the memory size is put back after it, because both are shared
 * beyond a single test.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.AppLifecycle;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Foundation.Settings;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Tests.Foundation;

public sealed class CountingPlugin : AppSettingsPlugin
{
    /// <summary>
    /// Counts launches, so a test can tell one run from two.
    /// </summary>
    public int Runs;
    public override void ApplicationDidFinishLaunching() => Runs++;
}

public class AppStateTests : EngineFixture
{
    public AppStateTests()
    {
        Preferences.DeleteAll();
    }

    protected override void Dispose(bool disposing)
    {
        Device.SystemMemorySize = 4096;
        base.Dispose(disposing);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 600 MB already counts as default, 599 does
    /// not.
    /// </summary>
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
        // Asking for the shared settings before any exist throws instead of giving null.
        Assert.Throws<NullReferenceException>(() => AppSettings.SharedInstance);
        var plugin = new CountingPlugin { Name = "diagnostics" };
        // The template is detached, so adding settings to it does not make it the first instance;
        // the first clone takes that place.
        var template = GameObject.CreateDetached("Settings");
        var settings = template.AddComponent<AppSettings>();
        settings.Plugins = [plugin];
        settings.TargetFrameRate = 30;
        int raised = 0;

        var first = GameObject.Instantiate(template).GetComponent<AppSettings>()!;
        first.OnAfterPlugins.AddListener(() => raised++);
        var second = GameObject.Instantiate(template).GetComponent<AppSettings>()!;

        // The count is read from the object given to the template, so the clones run that same
        // plugin and not a copy of it.
        Assert.Equal(1, plugin.Runs);
        Assert.Same(first, AppSettings.SharedInstance);
        Assert.Same(Host.Runtime.SurvivingScene, first.GameObject.Scene);
        Assert.NotSame(Host.Runtime.SurvivingScene, second.GameObject.Scene);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    [Fact]
    public void Start_scene_and_puzzle_flags_reach_the_next_controller_once()
    {
        int menu = 0, success = 0;
        GlobalInfoController.OnLastSceneWasMenuAction += () => menu++;
        GlobalInfoController.OnPuzzleSuccessAction += () => success++;

        var start = new GameObject("start").AddComponent<GlobalInfoController>();
        // This controller only leaves a mark; the menu action is raised by the controller that
        // comes after it.
        start.Actions.Add(GlobalInfoActions.SceneIsStartScene);
        Host.Frame();
        EngineObject.Destroy(start.GameObject);

        var puzzle = new GameObject("puzzle").AddComponent<GlobalInfoController>();
        puzzle.Actions.Add(GlobalInfoActions.PuzzleWasFinished);
        // Besides storing the progress, this records Sea as the puzzle just solved, which the next
        // controller picks up.
        ProgressInfo.UnlockProgress(eProgress.Sea);
        Host.Frame();
        EngineObject.Destroy(puzzle.GameObject);
        Assert.Equal(1, menu);

        new GameObject("main").AddComponent<GlobalInfoController>();
        // Read before any frame, so the value is handed over when the controller is added, while
        // the success action waits for the frame.
        Assert.Equal(eProgress.Sea, GlobalInfoController.PuzzleSolvedBeforeThisScene);
        Host.Frame();
        Assert.Equal(1, success);

        new GameObject("after").AddComponent<GlobalInfoController>();
        // `COUNT` stands for no puzzle: the controller before this one used up the record.
        Assert.Equal(eProgress.COUNT, GlobalInfoController.PuzzleSolvedBeforeThisScene);
        Host.Frame();
        // Neither counter has moved again, so both flags were cleared once they were delivered.
        Assert.Equal((1, 1), (menu, success));
    }

    [Fact]
    public void Progress_flags_read_missing_as_locked_and_store_zero()
    {
        Assert.True(ProgressInfo.IsProgressUnlocked(eProgress.activeFromStart));
        Assert.False(ProgressInfo.IsProgressUnlocked(eProgress.Birds));
        // The default of -1 tells a stored zero from a missing key: merely asking about Birds has
        // written the zero.
        Assert.Equal(0, Preferences.GetInt("Birds", -1));
        ProgressInfo.UnlockProgress(eProgress.Birds);
        Assert.True(ProgressInfo.IsProgressUnlocked(eProgress.Birds));
        Assert.Equal(eProgress.Birds, GlobalInfoController.PuzzleSolvedBeforeThisScene);
    }

    [Fact]
    public void Puzzle_carrier_survives_scene_loads_with_its_name()
    {
        var carrier = PuzzleLevelLoadParams.Create("Level2");
        Assert.Equal("Puzzle Parameters", carrier.Name);
        Assert.Equal("Level2", carrier.PuzzleName);
        Assert.Same(Host.Runtime.SurvivingScene, carrier.GameObject.Scene);
    }

    [Fact]
    public void A_collector_without_interval_collects_every_frame_and_a_second_one_goes()
    {
        int Cycles() => Logs.Entries.Count(e => e.Message.EndsWith(": GC Collect", StringComparison.Ordinal));
        var first = new GameObject("gc").AddComponent<GarbageCollector>();
        Host.Frame();
        var second = new GameObject("gc again").AddComponent<GarbageCollector>();
        // Counted after the second collector is added, so cycles from the first frame stay out of
        // the difference.
        int before = Cycles();
        for (int i = 0; i < 10; i++) Host.Frame();
        // Ten frames should give ten cycles; one either way is allowed for a cycle that falls
        // across an end of the count.
        Assert.InRange(Cycles() - before, 9, 11);
        Assert.True(first.Exists());
        Assert.False(second.Exists());
        Assert.Single(GameObject.FindAll<GarbageCollector>());
    }
}
