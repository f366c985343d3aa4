/*
 * Passes one-shot flags between scenes through static fields, which outlive the controllers. A
 * starting controller first answers the flags left to it, static event before scene event, and
 * clears them. It then raises those listed in its own Actions, for the next controller to find.
 */
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Foundation.SceneChange;

/// <summary>
/// Static state handed from one scene to the next: whether the previous scene was the start scene, whether a puzzle
/// was just finished and which progress it unlocked, and the puzzle clicked last.
/// </summary>
public class GlobalInfoController : Behaviour
{
    static GlobalInfoController() => ProcessState.Register(typeof(GlobalInfoController), ResetStatics);

    public static bool WasInStartScene;
    public static bool PuzzleSuccess;
    public static eProgress PuzzleSolvedBeforeThisScene = eProgress.COUNT;
    public static int LastClickedPuzzleID;
    public static event Action OnLastSceneWasMenuAction = () => { };
    public static event Action OnPuzzleSuccessAction = () => { };

    public SceneEvent OnLastSceneWasMenu = new();
    public SceneEvent OnPuzzleSuccess = new();
    public List<GlobalInfoActions> Actions = new();
    public bool ExecuteActionsOnStart = true;

    protected override void OnCreate()
    {
        // Drops progress left from an earlier success. With a success pending it is kept, and
        // stays readable after OnStart clears the flag.
        if (!PuzzleSuccess) PuzzleSolvedBeforeThisScene = eProgress.COUNT;
    }

    protected override void OnStart()
    {
        if (WasInStartScene)
        {
            OnLastSceneWasMenuAction();
            OnLastSceneWasMenu.Invoke();
            WasInStartScene = false;
        }
        if (PuzzleSuccess)
        {
            OnPuzzleSuccessAction();
            OnPuzzleSuccess.Invoke();
            PuzzleSuccess = false;
        }
        // Must follow the checks above: raised earlier, a flag would be answered and cleared by
        // this same scene.
        if (ExecuteActionsOnStart) ExecuteActions();
    }

    public void ExecuteActions()
    {
        foreach (var action in Actions)
        {
            if (action == GlobalInfoActions.SceneIsStartScene) WasInStartScene = true;
            else if (action == GlobalInfoActions.PuzzleWasFinished) PuzzleSuccess = true;
        }
    }

    public void PuzzleWasClicked(int puzzleID) => LastClickedPuzzleID = puzzleID;

    private static void ResetStatics()
    {
        WasInStartScene = false;
        PuzzleSuccess = false;
        PuzzleSolvedBeforeThisScene = eProgress.COUNT;
        LastClickedPuzzleID = 0;
        // An empty handler rather than null, because OnStart invokes the events without a null
        // check.
        OnLastSceneWasMenuAction = () => { };
        OnPuzzleSuccessAction = () => { };
    }
}
