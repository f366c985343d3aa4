/*
 * Shows and hides the corner by moving one panel, while the title moves the opposite way and the
 * corner button's image fades. Present and Dismiss each have an animated and an immediate path
 * that lead to the same resting positions, and both report to the scene's UIHandler. The tab
 * methods share PresentTab, which reorders the panes and recolours the tab row. Input, labels and
 * the Android back button are switched on when opening and off as soon as closing begins.
 */
using Tundra.Game.Foundation.Fitters;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Parents.Promotion;
using AndroidBackButtonBehaviour = Tundra.Game.Foundation.AppLifecycle.AndroidBackButtonBehaviour;

namespace Tundra.Game.Parents.Corner;

/// <summary>
/// The parents' corner: a full-screen panel with four tabs (play, more, settings, support) that slides up over the
/// game and down again. It stays <see cref="Visible"/> until its closing slide has ended.
/// </summary>
public class ParentsCornerView : Behaviour
{
    public const float SlideSeconds = 0.21f;
    public const float TitleSeconds = 0.42f;

    public Image? parentsCornerButtonImage;
    public RectTransform? titleImage;
    public Image? activeTabIndicator;
    public Image? tabContentDivider;
    public RectTransform? playContent, moreContent, settingsContent, supportContent;
    public RectTransform? playTab, moreTab, settingsTab, supportTab;
    public Color playColor = Color.White, moreColor = Color.White, settingsColor = Color.White, supportColor = Color.White;
    public RichLabel? LoadingLanguageText;
    public AndroidBackButtonBehaviour? AndroidBackButton;

    private RectTransform? rect;
    private CanvasGroup? group;
    /// <summary>
    /// Set at the start of opening but cleared at the end of closing, so callers still read true
    /// during the closing slide.
    /// </summary>
    private bool visible;

    public bool Visible => visible;

    public bool Interactable
    {
        get => group?.Interactable ?? false;
        set { if (group != null) group.Interactable = value; }
    }

    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        // Keeps the panel unseen until the first Present sets alpha to 1. Dismiss leaves alpha
        // alone, so later closings hide the panel by its position.
        group.Alpha = 0f;
        if (AndroidBackButton != null) AndroidBackButton.Enabled = false;
    }

    // Off screen from the first frame; this also tells the promotion once that the corner is closed.
    protected override void OnStart() => Dismiss(false);

    public void Present(bool Animated)
    {
        visible = true;
        if (group != null)
        {
            group.Alpha = 1f;
            group.Interactable = group.BlocksRaycasts = true;
        }
        SetRichTextsEnabled(true);
        // Each opening starts on the play tab, whichever tab was shown last.
        PresentPlayContent();
        if (AndroidBackButton != null) AndroidBackButton.Enabled = true;
        // Runs after the labels have been enabled and before the slide, so the texts are fitted
        // when the panel comes into view.
        foreach (var fitter in GetComponentsInChildren<RichTextFitter>(includeInactive: true)) fitter.Fit();

        var height = PanelHeight;
        if (Animated)
        {
            parentsCornerButtonImage.OrNull()?.CrossFadeAlpha(0f, SlideSeconds, ignoreTimeScale: true);
            Slide(Vector2.Zero, onArrived: null);
            // The title leaves upwards by the height of the panel, counted from its present
            // position. With a height of 768 a title at y 0 ends at 768, and Dismiss brings it
            // back to 0.
            if (titleImage.OrNull() is { } title)
                MoveTitle(title, title.AnchoredPosition + new Vector2(0, height), EaseType.SineIn);
        }
        else
        {
            if (parentsCornerButtonImage.OrNull() is { } button) button.Color = Color.Clear;
            // Needed before the position is set by hand, since a running slide would overwrite it
            // in its next step.
            StopSlide();
            if (rect != null) rect.AnchoredPosition = Vector2.Zero;
            if (titleImage.OrNull() is { } title) title.AnchoredPosition += new Vector2(0, height);
        }
        FindUIHandler()?.WillPresentParentsCorner.Invoke();
    }

    public void Dismiss(bool Animated)
    {
        // Comes before the slide, so the panel takes no more presses on its way down.
        if (group != null) group.Interactable = group.BlocksRaycasts = false;
        if (AndroidBackButton != null) AndroidBackButton.Enabled = false;
        SetRichTextsEnabled(false);

        // Each call moves the panel down by its height, also when it is already below the screen.
        var below = (rect?.AnchoredPosition ?? Vector2.Zero) - new Vector2(0, PanelHeight);
        if (Animated)
        {
            parentsCornerButtonImage.OrNull()?.CrossFadeAlpha(1f, SlideSeconds, ignoreTimeScale: true);
            // Visible turns false when the slide arrives. If Present interrupts the slide, the
            // tween is killed and the corner remains visible.
            Slide(below, onArrived: () => visible = false);
            if (titleImage.OrNull() is { } title) MoveTitle(title, Vector2.Zero, EaseType.SineOut);
        }
        else
        {
            if (parentsCornerButtonImage.OrNull() is { } button) button.Color = Color.White;
            StopSlide();
            if (rect != null) rect.AnchoredPosition = below;
            if (titleImage.OrNull() is { } title) title.AnchoredPosition = Vector2.Zero;
            visible = false;
        }
        // Sent as soon as Dismiss has set things going. After an animated call the slide is still
        // running, so a listener that reads Visible here gets true.
        FindUIHandler()?.DidDismissParentsCorner.Invoke();
    }

    public void PresentPlayContent() => PresentTab(playTab, playContent, playColor, resetScroll: true);
    public void PresentMoreContent() => PresentTab(moreTab, moreContent, moreColor, resetScroll: true);
    public void PresentSettingsContent()
    {
        PresentTab(settingsTab, settingsContent, settingsColor, resetScroll: false);
        // SetRichTextsEnabled switches on every label under the panel when the corner opens, the
        // loading caption included if it lies there. It is put out here and lit again when a
        // language change needs it.
        if (LoadingLanguageText != null) LoadingLanguageText.Enabled = false;
    }
    public void PresentSupportContent() => PresentTab(supportTab, supportContent, supportColor, resetScroll: false);

    /// <summary>
    /// Panes are not deactivated: the chosen one moves to the end of the sibling order, to lie over
    /// the others. A missing pane, divider, indicator or tab skips its own step and leaves the rest
    /// working.
    /// </summary>
    private void PresentTab(RectTransform? tab, RectTransform? content, Color accent, bool resetScroll)
    {
        if (content.OrNull() is { } pane)
        {
            pane.Transform.SetAsLastSibling();
            if (resetScroll && pane.GetComponentInChildren<ScrollRect>(includeInactive: true) is { } scroll)
            {
                // Leftover velocity would carry the list away from the position set next.
                scroll.Velocity = Vector2.Zero;
                scroll.NormalizedPosition = Vector2.One;
            }
        }
        if (tabContentDivider.OrNull() is { } divider) divider.Color = accent;
        ColourTab(playTab, tab, accent);
        ColourTab(moreTab, tab, accent);
        ColourTab(settingsTab, tab, accent);
        ColourTab(supportTab, tab, accent);
        if (activeTabIndicator.OrNull() is { } indicator && tab.OrNull() is { } chosen)
        {
            // Takes over just the X in world space, so the indicator keeps its own height and need
            // not share a parent with the tab.
            var position = indicator.Transform.Position;
            indicator.Transform.Position = position with { X = chosen.Transform.Position.X };
            indicator.Color = accent;
        }
    }

    /// <summary>
    /// Called for all four tabs on each change, so the tab chosen before goes back to white without
    /// being remembered.
    /// </summary>
    private static void ColourTab(RectTransform? tab, RectTransform? chosen, Color accent)
    {
        if (tab.OrNull()?.GetComponentInChildren<RichLabel>(includeInactive: true) is { } label)
            label.Color = tab == chosen ? accent : Color.White;
    }

    private float PanelHeight => rect?.Rect.Height ?? 0f;

    private void Slide(Vector2 to, Action? onArrived)
    {
        if (rect == null) return;
        // A new move replaces one under way, so that a closing slide cut short cannot hide the corner afterwards.
        StopSlide();
        // The panel's tweens have the rect as their target, which is how StopSlide finds them. The
        // title has its own target and is stopped in MoveTitle.
        var tween = rect.anchoredPositionTo(SlideSeconds, to, relative: false);
        if (onArrived != null) tween.OnComplete(onArrived);
    }

    private void StopSlide()
    {
        if (rect != null) Tween.KillTweensOf(rect);
    }

    private static void MoveTitle(RectTransform title, Vector2 to, EaseType ease)
    {
        Tween.KillTweensOf(title);
        title.anchoredPositionTo(TitleSeconds, to, relative: false).SetEase(ease);
    }

    /// <summary>
    /// Includes inactive children, so labels in hidden parts have the right state once they are
    /// activated.
    /// </summary>
    private void SetRichTextsEnabled(bool enabled)
    {
        foreach (var text in GetComponentsInChildren<RichLabel>(includeInactive: true)) text.Enabled = enabled;
    }

    private static UIHandler? FindUIHandler() => GameObject.FindFirst<UIHandler>();
}
