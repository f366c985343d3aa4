/*
 * Decides whether a press on the corner button shows the corner directly or first asks the gate.
 * With a gate, the guard listens for its unlock and close events, and either outcome removes both
 * listeners again. Separately, Present and Dismiss slide the button itself in and out through
 * MoveTo.
 */
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Parents.Gate;

namespace Tundra.Game.Parents.Corner;

/// <summary>The corner button: opens the parents' corner through the grown-ups gate, or at once where the gate is off.</summary>
public class ParentsCornerGuard : Behaviour
{
    public const float MoveSeconds = 0.21f;

    public LockViewPlaceholder? lockView;
    public ParentsCornerView? parentsCornerView;

    private RectTransform? rect;
    private CanvasGroup? group;

    public bool Interactable
    {
        get => group?.Interactable ?? false;
        set { if (group != null) group.Interactable = value; }
    }

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        group = GetComponent<CanvasGroup>();
    }

    /// <summary>Bound to the corner button.</summary>
    public void DidTabParentsCorner()
    {
        if (lockView == null)
        {
            parentsCornerView?.Present(true);
            return;
        }
        // A scene switches its gate off by leaving the panel's object inactive.
        if (!lockView.SpawnedLockView.GameObject.ActiveInHierarchy)
        {
            parentsCornerView?.Present(true);
            return;
        }
        // A second press while the gate is still open would otherwise add the listeners twice, and
        // one unlock would then present the corner twice.
        RemoveListeners();
        lockView.OnUnlock.AddListener(Unlocked);
        lockView.OnClose.AddListener(Closed);
        lockView.Present(true);
    }

    public void Present(bool Animated) => MoveTo(Vector2.Zero, Animated);

    /// <summary>
    /// Moves the button up by its own height, counted from where it is now: with a height of 100 it
    /// goes from y 0 to 100. Present returns to zero whatever the start.
    /// </summary>
    public void Dismiss(bool Animated)
    {
        if (rect == null) return;
        MoveTo(rect.AnchoredPosition + new Vector2(0, rect.Rect.Height), Animated);
    }

    private void MoveTo(Vector2 position, bool animated)
    {
        if (rect == null) return;
        // A tween still under way would go on writing the position and pull the button away from
        // the new target.
        Tween.KillTweensOf(rect);
        if (animated) rect.anchoredPositionTo(MoveSeconds, position, relative: false);
        else rect.AnchoredPosition = position;
    }

    private void Unlocked()
    {
        RemoveListeners();
        lockView?.Dismiss(true);
        parentsCornerView?.Present(true);
    }

    private void Closed() => RemoveListeners();

    private void RemoveListeners()
    {
        if (lockView == null) return;
        lockView.OnUnlock.RemoveListener(Unlocked);
        lockView.OnClose.RemoveListener(Closed);
    }
}
