using Tundra.Game.Parents.Corner;

namespace Tundra.Game.Foundation.AppLifecycle;

/// <summary>
/// The first scene's back key: sends the app to the background at the end of the frame, unless the parents' corner
/// (showing, or still sliding away) or the cross-promotion is open; their own back keys close them instead. Without a
/// corner set here, any corner of the scene counts. The cross-promotion is any component that answers
/// <see cref="IGrownUpsPanel"/>.
/// </summary>
public class StartsceneSuspendAppBehaviour : Behaviour
{
    public ParentsCornerView? parentsCornerView;
    public Behaviour? crossPromoController;

    /// <summary>Bound to the back key's event in the scene.</summary>
    public void ShouldSuspendApp() => StartRoutine(After(Wait.EndOfFrame, () =>
    {
        if (CanSuspendApp()) SuspendApp();
    }), nameof(After));

    public bool CanSuspendApp() => !CornerShowing() && !(crossPromoController.Exists() && crossPromoController is IGrownUpsPanel { IsPanelVisible: true });

    public void SuspendApp() => PlatformServices.SendToBackground();

    private bool CornerShowing()
    {
        if (parentsCornerView.Exists()) return parentsCornerView!.Visible;
        foreach (var corner in GameObject.FindAll<ParentsCornerView>())
            if (corner.Visible) return true;
        return false;
    }

    private static IEnumerator After(object instruction, Action action)
    {
        yield return instruction;
        action();
    }
}
