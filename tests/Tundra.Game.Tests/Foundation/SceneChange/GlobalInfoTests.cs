/*
 * Checks what one scene passes on to the next: the static flags of GlobalInfoController, the
 * unlocked progress kept in Preferences, and the PuzzleLevelLoadParams carrier. Scenes are
 * imitated by creating a controller, running a frame and destroying it. Preferences are cleared
 * first, because progress stored by another test would change the results.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Tests.Foundation.SceneChange;

public class GlobalInfoTests : EngineFixture
{
    public GlobalInfoTests()
    {
        Preferences.DeleteAll();
    }

    [Fact]
    public void Start_scene_and_puzzle_flags_reach_the_next_controller_once()
    {
        int menu = 0, success = 0;
        GlobalInfoController.OnLastSceneWasMenuAction += () => menu++;
        GlobalInfoController.OnPuzzleSuccessAction += () => success++;

        var start = new GameObject("start").AddComponent<GlobalInfoController>();
        start.Actions.Add(GlobalInfoActions.SceneIsStartScene);
        Host.Frame();
        EngineObject.Destroy(start.GameObject);

        // This controller follows the start scene, so its frame raises the menu action, and it
        // also leaves the puzzle flag for the one after it.
        var puzzle = new GameObject("puzzle").AddComponent<GlobalInfoController>();
        puzzle.Actions.Add(GlobalInfoActions.PuzzleWasFinished);
        ProgressInfo.UnlockProgress(eProgress.Sea);
        Host.Frame();
        EngineObject.Destroy(puzzle.GameObject);
        Assert.Equal(1, menu);

        new GameObject("main").AddComponent<GlobalInfoController>();
        // The solved puzzle can be read as soon as the controller exists; the success action comes
        // only with its frame.
        Assert.Equal(eProgress.Sea, GlobalInfoController.PuzzleSolvedBeforeThisScene);
        Host.Frame();
        Assert.Equal(1, success);

        new GameObject("after").AddComponent<GlobalInfoController>();
        // COUNT means that no puzzle was solved. The flag lasts for one controller, so neither
        // action is raised a second time.
        Assert.Equal(eProgress.COUNT, GlobalInfoController.PuzzleSolvedBeforeThisScene);
        Host.Frame();
        Assert.Equal((1, 1), (menu, success));
    }

    [Fact]
    public void Progress_flags_read_missing_as_locked_and_store_zero()
    {
        Assert.True(ProgressInfo.IsProgressUnlocked(eProgress.activeFromStart));
        Assert.False(ProgressInfo.IsProgressUnlocked(eProgress.Birds));
        // The default of -1 tells a missing key from a stored 0: the query above wrote the 0.
        Assert.Equal(0, Preferences.GetInt("Birds", -1));
        ProgressInfo.UnlockProgress(eProgress.Birds);
        Assert.True(ProgressInfo.IsProgressUnlocked(eProgress.Birds));
        // Unlocking sets this at once, with no controller involved.
        Assert.Equal(eProgress.Birds, GlobalInfoController.PuzzleSolvedBeforeThisScene);
    }

    [Fact]
    public void Puzzle_carrier_survives_scene_loads_with_its_name_until_consumed()
    {
        var carrier = PuzzleLevelLoadParams.Create("Level2");
        Assert.Equal("Puzzle Parameters", carrier.Name);
        Assert.Equal("Level2", carrier.PuzzleName);
        Assert.Same(Host.Runtime.SurvivingScene, carrier.GameObject.Scene);
        carrier.Consume();
        // The consumed carrier is looked for only after a frame has run.
        Host.Frame();
        Assert.Null(GameObject.FindFirst<PuzzleLevelLoadParams>(includeInactive: true));
    }
}
