using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Puzzle.Animation;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Pieces;
using Tundra.Game.Puzzle.Progress;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Tests.Puzzle.Controller;

/// <summary>The shipped levels played as a child would: every piece dragged by the pointer onto its place, every
/// continue button tapped, to the level's end and its unlock.</summary>
public sealed class LevelPlayTests : EngineFixture
{
    public LevelPlayTests() : base(1280, 720)
    {
        GameModule.Initialize();
        foreach (var flag in Enum.GetValues<eProgress>()) Preferences.DeleteKey(flag.ToString());
    }

    private static Vector2 Screen(Vector3 world)
    {
        var p = EngineCamera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static TheoryData<string, eProgress, int> Levels => new()
    {
        { "Tundra", eProgress.GreenLand, 4 },
        { "Seals", eProgress.IceLand, 4 },
        { "Ocean", eProgress.Sea, 4 },
        { "Birds", eProgress.Birds, 4 },
    };

    // Opens the level and plays it as a child would, each offered piece dragged onto its first outline, the continue
    // button tapped when it shows, until the condition holds; returns the outlines the pieces landed on.
    private List<string> Play(string level, Func<List<string>, bool> done)
    {
        PuzzleLevelLoadParams.Create(level);
        SceneManager.LoadScene("Puzzle");
        Host.Frame(2);
        var controller = GameObject.FindFirst<PuzzleController>()!;
        Assert.Equal(level, controller.puzzleName);
        var placed = new List<string>();
        for (int frame = 0; frame < 60 * 240 && !done(placed); frame++)
        {
            var piece = GameObject.FindFirst<PuzzlePiece>();
            if (piece != null && piece.GameObject.ActiveInHierarchy && !piece.IsPlacedInPuzzle)
            {
                var name = piece.TargetName;
                var target = piece.TargetSprites[0].Renderer.WorldBounds.Center;
                Host.Drag(Screen(piece.GetComponent<Tundra.Engine.SpriteToolkit.ToolkitSprite>()!.Renderer.WorldBounds.Center), Screen(target), frames: 12);
                Assert.True(piece.IsPlacedInPuzzle || !piece.Exists(), $"{level}: the piece {name} did not land");
                placed.Add(name);
                continue;
            }
            if (controller.continueButton!.GameObject.ActiveInHierarchy) controller.continueButton.Press();
            Host.Frame();
        }
        return placed;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_piece_dragged_home_finishes_the_level_and_unlocks_its_flag(string level, eProgress flag, int pieces)
    {
        var placed = Play(level, _ => Logs.Contains(PuzzleController.CompletionLine));
        Assert.True(Logs.Contains(PuzzleController.CompletionLine), $"{level}: not finished; placed {string.Join(", ", placed)}");
        Assert.Equal(pieces, placed.Distinct().Count());
        Assert.True(ProgressInfo.IsProgressUnlocked(flag));
        Assert.DoesNotContain(Logs.Entries, e => e.Severity == Tundra.Engine.Diagnostics.LogSeverity.Error);
        if (level == "Tundra") TheBearsCallMakesTheFoxAnswer();
        // The gull and the tern come alive where they were placed, each once.
        if (level == "Birds")
            foreach (var live in new[] { "Live gull", "Live tern" })
                Assert.Single(GameObject.FindAll<SkeletonAnimationPlayer>(), p => p.GameObject.Name.Contains(live, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Tundra")]
    [InlineData("Seals")]
    [InlineData("Ocean")]
    [InlineData("Birds")]
    public void A_piece_that_may_take_any_place_of_its_step_shows_the_same_picture_at_each(string level)
    {
        // A placement shows the place's own picture: where the places are shared, a piece of another picture would
        // change colour as it lands.
        PuzzleLevelLoadParams.Create(level);
        SceneManager.LoadScene("Puzzle");
        Host.Frame(2);
        var controller = GameObject.FindFirst<PuzzleController>()!;
        controller.autoSolver = true;
        var seen = new HashSet<PuzzlePiece>();
        for (int frame = 0; frame < 60 * 240 && !Logs.Contains(PuzzleController.CompletionLine); frame++)
        {
            foreach (var piece in GameObject.FindAll<PuzzlePiece>())
            {
                if (!seen.Add(piece)) continue;
                var own = piece.GetComponent<Tundra.Engine.SpriteToolkit.ToolkitSprite>()!.SpriteName;
                foreach (var place in piece.TargetSprites)
                    Assert.True(place.SpriteName == own, $"{level}: the piece {piece.TargetName} ({own}) may land on {place.Name} ({place.SpriteName})");
            }
            Host.Frame();
        }
        Assert.NotEmpty(seen);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Left_by_the_back_button_right_after_its_last_piece_every_level_counts_as_finished(string level, eProgress flag, int pieces)
    {
        var placed = Play(level, p => p.Count == pieces);
        Assert.Equal(pieces, placed.Count);
        var controller = GameObject.FindFirst<PuzzleController>()!;
        // The closing words come with the last piece's line.
        Assert.Contains(controller.VoiceQueue!.Jobs, j => j.Audio.Any(a => a.SoundName == "vo_puzzle_well_done"));
        var corners = controller.backButton!.GetComponent<Tundra.Engine.Interface.RectTransform>()!.GetWorldCorners();
        Host.Tap(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        StepUntil("back in the main scene", () => IsOpen(LoadLevelParams.MainSceneName));
        Assert.True(ProgressInfo.IsProgressUnlocked(flag), $"{level}: {flag} is still locked");
        Assert.True(Logs.Contains(PuzzleController.CompletionLine), $"{level}: the closing line was not said");
    }

    // A tap on the bear plays its tap animation; its end, sent over the bus, sets the placed fox off.
    private void TheBearsCallMakesTheFoxAnswer()
    {
        var players = GameObject.FindAll<SkeletonAnimationPlayer>();
        var bear = players.Single(p => p.GameObject.Name.Contains("Polar bear", StringComparison.Ordinal));
        var fox = players.Single(p => p.GameObject.Name.Contains("Live fox", StringComparison.Ordinal));
        Host.Click(Screen(bear.Transform.Position + new Vector3(0, 40, 0)));
        Host.Frame();
        Assert.Equal("tap_react", bear.skeletonAnimation!.State!.GetCurrent(0)!.AnimationName);
        Assert.True(Host.RunUntil(() => fox.skeletonAnimation!.State!.GetCurrent(0)!.AnimationName == "tap_react", 300));
    }
}
