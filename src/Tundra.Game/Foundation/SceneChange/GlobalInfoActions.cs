/*
 * Selects which static flag GlobalInfoController.ExecuteActions raises for a later controller's
 * start.
 */
namespace Tundra.Game.Foundation.SceneChange;

public enum GlobalInfoActions { SceneIsStartScene = 0, PuzzleWasFinished = 1 }
