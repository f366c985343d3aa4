using System.Collections;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Engine.Timing;

namespace Tundra.Game.Foundation.Application;

/// <summary>
/// The first scene's back key: sends the app to the background at the end of the frame. The grown-ups' panels that
/// would hold it back (the parents' corner, the cross-promotion) are not in the game yet, so nothing holds it back.
/// </summary>
public class StartsceneSuspendAppBehaviour : Behaviour
{
    /// <summary>Bound to the back key's event in the scene.</summary>
    public void ShouldSuspendApp() => StartRoutine(After(Wait.EndOfFrame, () =>
    {
        if (CanSuspendApp()) SuspendApp();
    }), nameof(After));

    public bool CanSuspendApp() => true;

    public void SuspendApp() => PlatformServices.SendToBackground();

    private static IEnumerator After(object instruction, Action action)
    {
        yield return instruction;
        action();
    }
}
