/*
 * Lets the solver play each of four levels and taps the animals as they are placed, checking that
 * each moves and sounds. The theory waits for a piece to be placed, finds the animal that now
 * stands in the level, and passes it to AnswersATap. That method picks the expected sound and a
 * test for movement according to the animal's components, clicks it and waits for both. The shared
 * SoundLog supplies the sounds heard so far.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Skeleton;
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.PlayScene.Input;
using Tundra.Game.Puzzle.Animation;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Pieces;
using Tundra.Game.Puzzle.Progress;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Content.Tests;

/// <summary>In every shipped level, each animal a child brings home answers a tap there with its own move and sound.</summary>
public sealed class PuzzleTapTests : EngineFixture
{
    private readonly SoundLog sounds = new();

    public PuzzleTapTests() : base(1280, 720)
    {
        GameModule.Initialize();
        // Clears saved progress, so levels do not start from what another test unlocked.
        foreach (var flag in Enum.GetValues<eProgress>()) Preferences.DeleteKey(flag.ToString());
    }

    [Theory]
    [InlineData("Tundra", 4)]
    [InlineData("Seals", 4)]
    [InlineData("Ocean", 4)]
    [InlineData("Birds", 4)]
    public void Every_placed_piece_answers_a_tap_with_its_own_animation_and_sound(string level, int pieces)
    {
        PuzzleLevelLoadParams.Create(level);
        SceneManager.LoadScene("Puzzle");
        Host.Frame(2);
        var controller = GameObject.FindFirst<PuzzleController>()!;
        controller.autoSolver = true;
        var answered = new List<string>();
        // Counts passes of the loop, not frames: the waits inside run frames of their own. If the
        // cap is reached, the count after the loop fails.
        for (int frame = 0; frame < 60 * 180 && answered.Count < pieces; frame++)
        {
            var piece = GameObject.FindFirst<PuzzlePiece>();
            if (piece != null && piece.GameObject.ActiveInHierarchy && !piece.IsPlacedInPuzzle)
            {
                // A piece may be destroyed as it is placed, so its disappearance counts as placed
                // too.
                StepUntil($"{level}: {piece.TargetName} is placed", () => !piece.Exists() || piece.IsPlacedInPuzzle);
                // A null or empty replacement name means the piece's own target is what stays in
                // the level.
                var placed = piece.Replacement?.ReplacementName is { Length: > 0 } replacement ? replacement : piece.TargetName;
                Host.Frame(3);
                // The live object is reached through the level's hierarchy, since the dragged
                // piece may be gone by now.
                var live = controller.puzzles.Single(p => p.Name == level).Hierarchy!.FindChild(placed)!.Instance!;
                AnswersATap(level, live);
                answered.Add(placed);
                continue;
            }
            // The solver does not get past this button alone, so the test presses it whenever it
            // shows.
            if (controller.continueButton!.GameObject.ActiveInHierarchy) controller.continueButton.Press();
            Host.Frame();
        }
        Assert.Equal(pieces, answered.Count);
        Assert.DoesNotContain(Logs.Entries, e => e.Severity is Tundra.Engine.Diagnostics.LogSeverity.Error or Tundra.Engine.Diagnostics.LogSeverity.Exception);
    }

    // A tap at the placed animal: a skeleton plays one of its tap animations and calls at its call event; a picture
    // without one moves away and back with its sound.
    private void AnswersATap(string level, GameObject live)
    {
        var where = $"{level}: {live.Name}";
        var skeleton = live.GetComponent<SkeletonAnimation>();
        var player = live.GetComponent<SkeletonAnimationPlayer>();
        string clip;
        Func<bool> moving;
        if (skeleton != null && player != null)
        {
            // Read before the tap, so a missing sound fails with the animal's name rather than as
            // a timeout.
            clip = live.GetComponent<SkeletonEventSoundPlayer>()?.Clip?.Name ?? throw new InvalidOperationException($"{where}: no call at the tap animation");
            var taps = player.TargetAnimations.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
            // Any one of the player's target animations will do; no animation at all counts as not
            // moving.
            moving = () => taps.Contains(skeleton.AnimationName ?? "");
        }
        else
        {
            Assert.NotNull(live.GetComponent<SwipeDetector>());
            Assert.NotNull(live.GetComponent<UITweenAnimation>());
            clip = live.GetComponent<PuzzleInteractiveSkeletonAnimation>()?.TestClip?.Name ?? throw new InvalidOperationException($"{where}: no sound at the tap");
            var home = live.Transform.Position;
            // Measured from the place before the tap; 2 units is enough to tell a move from
            // standing still.
            moving = () => Vector3.Distance(live.Transform.Position, home) > 2f;
        }
        // The same clip may have been heard already, so the tap must add one: with 2 before, 3 are
        // needed.
        int soundsBefore = sounds.Clips.Count(c => c == clip);
        // Aims at the middle of the collider, because the object's own position may lie at its
        // edge.
        var screen = EngineCamera.Main!.WorldToScreenPoint(live.GetComponent<Tundra.Engine.Physics.BoxCollider>()!.WorldBounds.Center);
        Host.Click(new Vector2(screen.X, screen.Y));
        StepUntil($"{where} moves when tapped", moving, maxFrames: 60);
        StepUntil($"{where} sounds its {clip} when tapped",
            () => sounds.Clips.Count(c => c == clip) > soundsBefore, maxFrames: 120);
    }

    protected override void Dispose(bool disposing)
    {
        // The log is closed before the base fixture is torn down.
        if (disposing) sounds.Dispose();
        base.Dispose(disposing);
    }
}
