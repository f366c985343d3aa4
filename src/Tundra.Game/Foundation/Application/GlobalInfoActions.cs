/*
 * Names two actions with explicit numbers, so reordering them keeps their values.
 */
namespace Tundra.Game.Foundation.Application;

public enum GlobalInfoActions { SceneIsStartScene = 0, PuzzleWasFinished = 1 }
