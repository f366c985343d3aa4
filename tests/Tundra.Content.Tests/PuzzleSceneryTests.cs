/*
 * Solves the cliff level by itself and checks that the four target outlines rest on a ledge drawn
 * in the cliff picture. While the solver plays, the test gathers the outline positions from the
 * pieces as they appear. It then decodes the cliff's texture page, and LedgeAt turns a world point
 * into a pixel there and judges its colour. A bird passes if some point in a short vertical span
 * around its feet hits a ledge.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Pieces;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Content.Tests;

/// <summary>Where the shipped levels put their animals, against the pictures they stand on.</summary>
public sealed class PuzzleSceneryTests : EngineFixture
{
    // How far above a bird's feet (its sprite's bottom) the ledge's light line may lie: the line's width and its arch.
    private const float LedgeReach = 24f, BelowFeet = 6f;

    public PuzzleSceneryTests() : base(1280, 720) => GameModule.Initialize();

    [Fact]
    public void Every_bird_of_the_cliff_level_stands_on_a_ledge_of_the_cliff()
    {
        // The level is chosen before the scene loads.
        PuzzleLevelLoadParams.Create("Birds");
        SceneManager.LoadScene("Puzzle");
        Host.Frame(2);
        var controller = GameObject.FindFirst<PuzzleController>()!;
        controller.autoSolver = true;
        // Each outline, as its piece offers it.
        var outlines = new Dictionary<string, Vector3>();
        // Stops at the completion line or after 14,400 frames; a level that stalls is then caught
        // by the count of outlines.
        for (int frame = 0; frame < 60 * 240 && !Logs.Contains(PuzzleController.CompletionLine); frame++)
        {
            // Read before the frame advances. Positions are keyed by target name, so a piece seen
            // in many frames keeps one entry with its latest place.
            foreach (var piece in GameObject.FindAll<PuzzlePiece>())
                for (int i = 0; i < piece.TargetSprites.Count; i++)
                    outlines[piece.TargetNames[i]] = piece.TargetSprites[i].Transform.Position;
            Host.Frame();
        }
        Assert.Equal(4, outlines.Count);

        var cliff = GameObject.FindAll<ToolkitSprite>().Single(s => s.SpriteName == "puzzle_cliff");
        var sprite = cliff.CurrentSprite!;
        var page = PngPixels.Read(cliff.Collection!.Pages[sprite.Page].EncodedBytes!);
        bool LedgeAt(Vector3 world)
        {
            var local = cliff.Transform.InverseTransformPoint(world);
            var rect = sprite.LocalRect;
            float u = (local.X - rect.XMin) / rect.Width, v = (local.Y - rect.YMin) / rect.Height;
            // A point beside the cliff picture is no ledge; the check also keeps the lookup off
            // neighbouring sprites on the page.
            if (u is < 0f or >= 1f || v is < 0f or >= 1f) return false;
            int x = (int)(sprite.PixelRect.X + u * sprite.PixelRect.Width);
            // The sprite's rectangle counts rows from the bottom, the decoded page from the top:
            // on a page 1024 high, row 0 becomes 1023.
            int y = page.Height - 1 - (int)(sprite.PixelRect.Y + v * sprite.PixelRect.Height);
            var (r, g, b, a) = page[x, y];
            // Nearly opaque and very pale, with the floor rising from red to blue, so a cold white
            // passes and a warm one does not.
            return a > 200 && r > 0xD0 && g > 0xD8 && b > 0xE0;
        }

        foreach (var (name, feet) in outlines)
        {
            bool onLedge = false;
            for (float dy = -BelowFeet; dy <= LedgeReach && !onLedge; dy += 1f) onLedge = LedgeAt(feet + new Vector3(0, dy, 0));
            Assert.True(onLedge, $"{name} at {feet} stands on no ledge");
        }
    }
}
