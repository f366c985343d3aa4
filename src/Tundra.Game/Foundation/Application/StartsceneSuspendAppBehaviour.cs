using System.Collections;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Engine.Timing;

namespace Tundra.Game.Foundation.Application;

/// <summary>
/// The start scene's back key: sends the app to the background at the end of the frame, unless the parents' corner
/// or the cross-promotion is showing (their own back keys close them instead). Each panel is a component that
/// answers <see cref="IGrownUpsPanel"/>; an empty field holds nothing back.
/// </summary>
public class StartsceneSuspendAppBehaviour : Behaviour
{
    public Behaviour? parentsCornerView;
    public Behaviour? crossPromoController;

    /// <summary>Bound to the back key's event in the scene.</summary>
    public void ShouldSuspendApp() => StartRoutine(After(Wait.EndOfFrame, () =>
    {
        if (CanSuspendApp()) SuspendApp();
    }), nameof(After));

    public bool CanSuspendApp() => !Showing(parentsCornerView) && !Showing(crossPromoController);

    public void SuspendApp() => PlatformServices.SendToBackground();

    private static bool Showing(Behaviour? panel) => panel.Exists() && panel is IGrownUpsPanel { IsPanelVisible: true };

    private static IEnumerator After(object instruction, Action action)
    {
        yield return instruction;
        action();
    }
}
