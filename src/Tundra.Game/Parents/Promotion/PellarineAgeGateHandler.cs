using Tundra.Game.Parents.Gate;

namespace Tundra.Game.Parents.Promotion;

/// <summary>Guards the promotion's actions with the scene's grown-ups gate; a new request replaces a pending one.</summary>
public sealed class PellarineAgeGateHandler : AgeGateHandler
{
    public LockViewPlaceholder? lockView;

    private Action? pendingAction;

    public override void AfterAgeConfirmation(Action action)
    {
        pendingAction = action;
        if (lockView == null) return;
        // Removed first, so that a second request before an answer does not listen twice.
        RemoveListeners();
        lockView.OnUnlock.AddListener(LockViewUnlocked);
        lockView.OnClose.AddListener(LockViewDismissed);
        lockView.Present(true);
    }

    public void LockViewDismissed()
    {
        RemoveListeners();
        pendingAction = null;
    }

    private void LockViewUnlocked()
    {
        RemoveListeners();
        var action = pendingAction;
        pendingAction = null;
        action?.Invoke();
    }

    private void RemoveListeners()
    {
        if (lockView == null) return;
        lockView.OnUnlock.RemoveListener(LockViewUnlocked);
        lockView.OnClose.RemoveListener(LockViewDismissed);
    }
}
