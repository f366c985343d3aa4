using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.Puzzle.Progress;

/// <summary>Raises <see cref="OnStart"/> on the return from the puzzle that unlocked <see cref="Required"/>: the greeting.</summary>
public class ActivateOnPuzzleSuccess : Behaviour
{
    public eProgress Required;
    public bool DEBUG_ForceStart;
    // The designers' name for the greeting; it hides only the lifecycle call's name, which this component does not use.
    public new SceneEvent OnStart = new();

    protected override void OnCreate()
    {
        if (DEBUG_ForceStart) Play();
    }

    protected override void OnEnable() => GlobalInfoController.OnPuzzleSuccessAction += Play;

    protected override void OnDisable() => GlobalInfoController.OnPuzzleSuccessAction -= Play;

    public void Play()
    {
        if (Required == GlobalInfoController.PuzzleSolvedBeforeThisScene || DEBUG_ForceStart) OnStart.Invoke();
    }
}
