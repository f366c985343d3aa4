/*
 * Plays the road from the main scene through a puzzle and back, and checks what has changed on
 * return. The constructor clears the saved progress, so the tests start with nothing unlocked. One
 * test follows the seals' puzzle in detail: the unlocked flag, the tray items, the ice floe and
 * the greeting sound. The other uses SolvePuzzle to run three puzzles in a row in one session, and
 * checks the tray and leftover TutorialParams objects after each.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Foundation.Widgets;
using Tundra.Game.PlayScene.Tutorial;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Content.Tests;

/// <summary>The shipped road: a puzzle icon of the main scene, the level auto-solved, the way back, and what it unlocked.</summary>
public sealed class PuzzleRoadTests : EngineFixture
{
    public PuzzleRoadTests() : base(1280, 720)
    {
        GameModule.Initialize();
        // Progress is kept under the names of the enum's values; a flag left from another run
        // would show the seal before its puzzle is solved.
        foreach (var flag in Enum.GetValues<eProgress>()) Preferences.DeleteKey(flag.ToString());
        Preferences.SetInt(UIOnDrop_Instanciate.SaveEnvironmentKey, 0);
    }

    /// <summary>
    /// Inactive items are searched too, so a hidden item gives false while a missing or doubled one
    /// makes Single throw.
    /// </summary>
    private static bool ItemShown(string name) =>
        GameObject.FindAll<UISingularDraggableObject>(includeInactive: true).Single(i => i.Name == name).GameObject.ActiveInHierarchy;

    private static GameObject IceFloe => GameObject.Find("Landscape")!.Transform.Find("Ice floe")!.GameObject;

    private static Tundra.Engine.Audio.AudioSource Greeting(string flag) =>
        GameObject.Find(flag + " greeting")!.GetComponent<Tundra.Engine.Audio.AudioSource>()!;

    [Fact]
    public void The_seals_puzzle_opened_from_the_main_scene_and_auto_solved_brings_the_seal_into_the_tray()
    {
        SceneManager.LoadScene(LoadLevelParams.MainSceneName);
        Host.Frame(3);
        // The hidden state is checked first, so that the later checks prove the puzzle brought the
        // change.
        Assert.False(ItemShown("Seal"));
        Assert.False(IceFloe.ActiveSelf);

        GameObject.Find("Seals Puzzle")!.GetComponent<Tundra.Engine.Interface.Button>()!.Press();
        // The scene's name alone is not enough: the controller must also have a current event
        // before the test touches it.
        StepUntil("the puzzle scene opens", () => SceneManager.ActiveScene.Name == "Puzzle" && GameObject.FindFirst<PuzzleController>()?.currentEvent != null);
        var controller = GameObject.FindFirst<PuzzleController>()!;
        Assert.Equal("Seals", controller.puzzleName);
        controller.autoSolver = true;
        StepUntil("the level is done", () => Logs.Contains(PuzzleController.CompletionLine));
        // Unlocking is checked while still in the puzzle scene, before the back button is pressed.
        Assert.True(ProgressInfo.IsProgressUnlocked(eProgress.IceLand));
        Assert.True(controller.GameObject.Transform.Children.Count(c => c.GameObject.Name.Contains("Iceberg", StringComparison.Ordinal)) == 1);

        controller.backButton!.Press();
        StepUntil("back in the main scene", () => IsOpen(LoadLevelParams.MainSceneName));
        Host.Frame(5);
        Assert.Equal(1, GlobalInfoController.LastClickedPuzzleID);
        // The camera starts at the seals' place, out at the sea, so the tray shows the sea's animals.
        Assert.True(Tundra.Engine.Rendering.Camera.Main!.Transform.Position.X > 515f);
        Assert.True(ItemShown("Seal"));
        Assert.False(ItemShown("ArcticFox"));
        Assert.True(IceFloe.ActiveSelf);
        // The return is greeted by the seal's call, and by nothing else.
        Assert.True(Greeting("IceLand").IsPlaying);
        Assert.False(Greeting("GreenLand").IsPlaying);
    }

    private void SolvePuzzle(string icon)
    {
        GameObject.Find(icon + " Puzzle")!.GetComponent<Tundra.Engine.Interface.Button>()!.Press();
        StepUntil("the puzzle scene opens", () => SceneManager.ActiveScene.Name == "Puzzle" && GameObject.FindFirst<PuzzleController>()?.currentEvent != null);
        var controller = GameObject.FindFirst<PuzzleController>()!;
        controller.autoSolver = true;
        // The log outlives a puzzle. Without clearing it, the second round, Seals, would find the
        // line left by Tundra and press back before its own level was solved.
        Logs.Clear();
        StepUntil("the level is done", () => Logs.Contains(PuzzleController.CompletionLine));
        controller.backButton!.Press();
        StepUntil("back in the main scene", () => IsOpen(LoadLevelParams.MainSceneName));
    }

    [Fact]
    public void Back_from_each_puzzle_the_tray_opens_once_the_puzzles_show_again_and_no_carrier_is_left_over()
    {
        SceneManager.LoadScene(LoadLevelParams.MainSceneName);
        Host.Frame(3);
        foreach (var puzzle in new[] { "Tundra", "Seals", "Ocean" })
        {
            SolvePuzzle(puzzle);
            // Declared inside the loop, so each round's listener counts into its own variable from
            // zero.
            int trays = 0;
            // Added right after the return, before further frames run, so that the opening itself
            // is counted.
            GameObject.FindFirst<TutorialController>()!.OpenBottomTray.AddListener(() => trays++);
            // Long enough to catch a second opening as well as the first; the count must be
            // exactly one.
            Host.RunSeconds(3f);
            Assert.True(trays == 1, $"back from {puzzle}: the tray opened {trays} times");
            var puzzles = GameObject.Find("TopTray")!.GetComponentInChildren<UIMoveBetweenPoints_Toggle>()!;
            Assert.False(puzzles.IsInInitialPosition, $"back from {puzzle}: the puzzles stay hidden");
            // A carrier left behind, active or not, would still be there for the next round.
            Assert.Empty(GameObject.FindAll<TutorialParams>(includeInactive: true));
        }
    }
}
