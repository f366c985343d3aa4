/*
 * Setting IsVisible switches the content's Image on or off and grows or shrinks the shadows that
 * OnStart collected. Items report leaving and returning, which moves their shadow between
 * following the item's anchors and following its position. ReloadBarContent runs a routine that
 * slides an open tray out, lets listeners of OnItemsChangeable and Layout rework the row, and
 * slides it in again. The scroll offset is kept in a single field, so each save overwrites the
 * last.
 */
using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.PlayScene.Tray;

/// <summary>
/// The bar along the bottom of the play scene that holds the tray items: its open state, the shadows under the items,
/// the reload of its content with a slide out and in, and the saved scroll offset.
/// </summary>
public class BottomTray : Behaviour
{
    public const float ReloadSlideSeconds = 0.1f;
    /// <summary>
    /// Longer than both the 0.1 s slide and the shadows' 0.21 s shrink, so the items change only
    /// after both have ended.
    /// </summary>
    public const float ReloadWaitSeconds = 0.3f;

    public SceneEvent OnItemsChangeable = new();
    public ScrollRect? ScrollingRect;
    public RectTransform? Content;
    public SceneEvent Layout = new();
    public UIMoveBetweenPoints_ToggleProxy? ToggleProxy;
    public bool Visible;
    public float horizontalNormalizedContentOffset;
    [NonSerialized] public List<TrayItemShadow> Shadows = new();

    public bool IsVisible
    {
        get => Visible;
        set
        {
            Visible = value;
            if (value) DidBecomeVisible();
            else DidBecomeHidden();
        }
    }

    protected override void OnStart()
    {
        // Collected once: a shadow created under the tray later is not shown or hidden with the
        // others unless it is added to this list.
        Shadows = GetComponentsInChildren<TrayItemShadow>().ToList();
        // The shadows start hidden whatever the open state says; opening the tray shows them.
        DidBecomeHidden();
    }

    private void DidBecomeVisible()
    {
        var image = Content?.GetComponent<Image>();
        if (image != null) image.Enabled = true;
        foreach (var shadow in Shadows) shadow.Show(true);
    }

    private void DidBecomeHidden()
    {
        var image = Content?.GetComponent<Image>();
        if (image != null) image.Enabled = false;
        foreach (var shadow in Shadows) shadow.Hide(true);
    }

    public void ItemLeftTray(RectTransform item)
    {
        var shadow = Shadows.FirstOrDefault(s => s.Target == item.Transform);
        if (shadow == null) return;
        // The dragged item's position now follows the finger, while its anchors still mark its
        // slot.
        shadow.Mode = TrayItemShadow.FollowMode.Anchors;
        shadow.Hide(true);
    }

    public void ItemDidBecomeVisibleInTray(RectTransform item)
    {
        foreach (var shadow in Shadows.Where(s => s.Target == item.Transform))
        {
            shadow.Mode = TrayItemShadow.FollowMode.Position;
            shadow.Show(true);
        }
    }

    public void SaveContentOffset()
    {
        if (ScrollingRect != null) horizontalNormalizedContentOffset = ScrollingRect.HorizontalNormalizedPosition;
    }

    public void RestoreContentOffset()
    {
        if (ScrollingRect != null) ScrollingRect.HorizontalNormalizedPosition = horizontalNormalizedContentOffset;
    }

    public void ReloadBarContent() => StartRoutine(Reload(), nameof(Reload));

    private IEnumerator Reload()
    {
        // With every delay at zero the slide starts at once, which the fixed wait below relies on.
        var quick = new ToggleParams { Duration = ReloadSlideSeconds, StartMinDelay = 0, StartMaxDelay = 0, EndMinDelay = 0, EndMaxDelay = 0 };
        if (Visible) ToggleProxy?.ToggleOff(quick);
        foreach (var shadow in Shadows) shadow.Hide(true);
        // A closed tray has no slide to wait for, so its items change at once.
        if (Visible) yield return Tundra.Engine.Timing.Wait.Seconds(ReloadWaitSeconds);
        // Leftover scroll speed would carry the content away from the zero position set below.
        ScrollingRect?.StopMovement();
        OnItemsChangeable.Invoke();
        if (Content != null) Content.AnchoredPosition = Vector2.Zero;
        Layout.Invoke();
        // Set again because Layout listeners may have moved the content.
        if (Content != null) Content.AnchoredPosition = Vector2.Zero;
        if (Visible) ToggleProxy?.ToggleOn(quick);
        foreach (var shadow in Shadows) shadow.Show(true);
    }
}
