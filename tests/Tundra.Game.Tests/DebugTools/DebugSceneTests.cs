/*
 * Loads the shipped main scene and the DebugTest scene and compares what they hold with the
 * content folder. xUnit builds a new instance for each test, so the constructor sets up the game
 * module and the development flag every time, before any scene is loaded. The menu tests drive the
 * main scene frame by frame. The skeleton tests read the check components of DebugTest, which
 * report their outcome through the log.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Engine.Skeleton;
using Tundra.Game.DebugTools.Menu;
using Tundra.Game.DebugTools.TestComponents;

namespace Tundra.Game.Tests.DebugTools;

/// <summary>The debug menu and the test scene as shipped.</summary>
public class DebugSceneTests : EngineFixture
{
    public DebugSceneTests()
    {
        GameModule.Initialize();
        // The menu shows only in a developer's build, whichever configuration the tests were built in.
        Device.IsDevelopmentBuild = true;
    }

    [Fact]
    public void The_main_scene_menu_opens_on_every_page_and_loads_every_scene_but_the_loading_one()
    {
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame();
        var menu = GameObject.FindFirst<DebugMenu>()!;
        menu.GetComponent<Tundra.Engine.Interface.Button>()!.OnClick.Invoke();
        // Runs just past the fade, because the menu fills Targets only when the fade has ended;
        // read earlier, it would still be null.
        Host.RunSeconds(DebugMenu.FadeDuration + 0.05f);
        // The whole sorted list is compared, so a page gained or lost in the scene fails here,
        // while the order of collection does not matter.
        Assert.Equal(["Console", "Enabler", "Leaks", "Load Level", "Memory", "Resources", "TimeScale"],
            menu.Targets!.Select(t => t.Name).Order(StringComparer.Ordinal));

        // The expected names come from the scene files on disk, so adding a scene file without
        // offering it in LevelNames fails.
        var scenes = Directory.GetFiles(ContentPaths.ScenesFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Where(n => n != "03_load");
        Assert.Equal(scenes.Order(StringComparer.Ordinal), GameObject.FindFirst<DebugLoadLevel>()!.LevelNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Coming_back_to_the_main_scene_does_not_add_its_surviving_pages_again()
    {
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame(2);
        // The second load brings its own copies of the pages next to those that survived the first
        // one; the frames after it let the extras go before counting.
        SceneManager.LoadScene("01_rescaled_pixelperfect");
        Host.Frame(2);
        Assert.Single(GameObject.FindAll<CheckRAM>());
        Assert.Single(GameObject.FindAll<DebugLoadLevel>());
        Assert.Single(GameObject.FindAll<Tundra.Game.DebugTools.Inspector.RuntimeResourceChecker>());
        Assert.Single(GameObject.FindAll<Tundra.Game.DebugTools.Inspector.DetectLeaks>());
    }

    [Fact]
    public void The_test_scene_checks_every_animation_of_every_shipped_skeleton()
    {
        // Read before the first frame: the checks replace their skeletons as soon as they start.
        SceneManager.LoadScene("DebugTest");
        var checks = GameObject.FindAll<SkeletonConsistencyCheck>().ToList();
        var shipped = Directory.GetDirectories(Path.Combine(ContentPaths.Root, SkeletonLibrary.Folder)).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(shipped, checks.Select(c => c.SkeletonAnim!.SkeletonName).Order(StringComparer.Ordinal));
        // Order counts here: AnimationsToCheck must list the animations in the same sequence as
        // the skeleton data.
        foreach (var check in checks)
            Assert.Equal(SkeletonLibrary.Get(check.SkeletonAnim!.SkeletonName)!.GetSkeletonData()!.Animations.Select(a => a.Name), check.AnimationsToCheck);
    }

    [Fact]
    public void No_shipped_skeleton_jumps_a_bone_between_any_two_of_its_animations()
    {
        SceneManager.LoadScene("DebugTest");
        var checks = GameObject.FindAll<SkeletonConsistencyCheck>().ToList();
        // The limit of 18000 turns a check that never finishes into a failure with this message
        // instead of an endless run.
        Assert.True(Host.RunUntil(() => checks.All(c => c.Finished), 60 * 60 * 5), "the checks never finished");
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("inconsistent", StringComparison.Ordinal));
        // A silent log would satisfy the line above as well, so there must also be one success
        // message for each check.
        Assert.Equal(checks.Count, Logs.Entries.Count(e => e.Message == "Nothing Wrong!"));
    }
}
