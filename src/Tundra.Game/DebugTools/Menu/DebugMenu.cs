namespace Tundra.Game.DebugTools.Menu;

/// <summary>
/// The debug menu's button: opens the overlay that lists the debug pages of the components present. Shown only in
/// development builds unless <see cref="VisibleInReleaseBuilds"/> is set.
/// </summary>
public class DebugMenu : Behaviour
{
    public const float FadeDuration = 0.3f;
    public const string PresenterName = "Debug Menu Presenter";

    public bool VisibleInReleaseBuilds;
    [NonSerialized] public Button? widget;
    [NonSerialized] public Image? image;
    [NonSerialized] public GameObject? presenter;
    [NonSerialized] public List<DebugMenuTarget>? Targets;

    protected override void OnStart()
    {
        widget = GetComponent<Button>();
        image = GetComponent<Image>();
        if (!VisibleInReleaseBuilds && !Device.IsDevelopmentBuild) GameObject.SetActive(false);
    }

    public void Toggle(bool visible)
    {
        if (visible) Present();
        else Hide();
    }

    /// <summary>Refills <see cref="Targets"/> with the pages of the components on active objects.</summary>
    public void CollectTargets()
    {
        Targets ??= new List<DebugMenuTarget>();
        Targets.Clear();
        DebugPages.Collect(Targets);
    }

    public void Present()
    {
        if (!IsActiveAndEnabled) return;
        if (presenter.Exists()) Destroy(presenter);
        SetRaycasting(false);
        FadeTo(new Color(0, 0, 0, 0))?.OnComplete(Show);
        if (image == null) Show();
    }

    public void Hide()
    {
        if (!IsActiveAndEnabled) return;
        if (presenter.Exists()) Destroy(presenter);
        presenter = null;
        SetRaycasting(true);
        if (widget != null) widget.Interactable = true;
        FadeTo(new Color(1, 1, 1, 0.5f));
    }

    private void Show()
    {
        // Pages are collected once per menu, at its first opening; later ones only after "Refresh".
        if (Targets == null) CollectTargets();
        var overlay = new GameObject(PresenterName);
        overlay.SetActive(false);
        overlay.AddComponent<DebugMenuPresenter>().debugMenu = this;
        overlay.SetActive(true);
        presenter = overlay;
        if (widget != null) widget.Interactable = false;
    }

    private PropertyTween<Color>? FadeTo(Color end)
    {
        var target = image;
        if (target == null) return null;
        return Tween.To(target, () => target.Color, c => target.Color = c, end, FadeDuration);
    }

    /// <summary>The scene's interface ignores touches while the overlay is up.</summary>
    private void SetRaycasting(bool on)
    {
        var canvas = GetComponentInParent<Canvas>(includeInactive: true);
        var raycaster = canvas?.GetComponent<GraphicRaycaster>();
        if (raycaster != null) raycaster.Enabled = on;
    }
}
