using System.Collections;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Engine.Timing;
using Tundra.Game.Parents.Corner;

namespace Tundra.Game.Foundation.Application;

/// <summary>
/// The first scene's back key: sends the app to the background at the end of the frame, unless the parents' corner is
/// showing (or still sliding away), whose own back key closes it.
/// </summary>
public class StartsceneSuspendAppBehaviour : Behaviour
{
    /// <summary>Bound to the back key's event in the scene.</summary>
    public void ShouldSuspendApp() => StartRoutine(After(Wait.EndOfFrame, () =>
    {
        if (CanSuspendApp()) SuspendApp();
    }), nameof(After));

    public bool CanSuspendApp()
    {
        foreach (var corner in GameObject.FindAll<ParentsCornerView>())
            if (corner.Visible) return false;
        return true;
    }

    public void SuspendApp() => PlatformServices.SendToBackground();

    private static IEnumerator After(object instruction, Action action)
    {
        yield return instruction;
        action();
    }
}
