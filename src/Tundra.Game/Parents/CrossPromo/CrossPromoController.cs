using Tundra.Game.Foundation.AppLifecycle;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Parents.Gate;
using AndroidBackButtonBehaviour = Tundra.Game.Foundation.AppLifecycle.AndroidBackButtonBehaviour;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>
/// Ties the cross-promotion together: loads its data, shows the preview, opens and closes the page, and loads again
/// when the language changes. Of overlapping loads only the newest one is presented.
/// </summary>
public sealed class CrossPromoController : Behaviour, IGrownUpsPanel
{
    public CrossPromoPreviewViewController? preview;
    public CrossPromoWebViewController? view;
    public AndroidBackButtonBehaviour? backButtonAndroid;
    /// <summary>On this platform the page leaves the game for the system's browser: the gate stands before it.</summary>
    public LockViewPlaceholder? lockView;

    private int newestLoad;
    private bool listening;

    public bool Visible { get; private set; }

    public bool IsPanelVisible => Visible;

    protected override void OnStart() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        if (preview == null) yield break;
        preview.Dismiss(false);
        preview.Interactable = false;
        int load = ++newestLoad;
        var request = CrossPromotion.Load(this);
        yield return request.InternalRoutine();
        if (request.Value == null || load != newestLoad) yield break;
        preview.Interactable = true;
        preview.Present(request.Value, true);
        Visible = false;
        if (!listening)
        {
            listening = true;
            Locale.LocaleChanged += LanguageChanged;
        }
    }

    public void LanguageChanged() => StartRoutine(ReloadAssets());

    public IEnumerator ReloadAssets()
    {
        if (preview == null) yield break;
        preview.Dismiss(true);
        int load = ++newestLoad;
        var request = CrossPromotion.Load(this);
        yield return request.InternalRoutine();
        // A later load has started meanwhile: its language is the one that counts.
        if (request.Value == null || load != newestLoad) yield break;
        preview.Interactable = true;
        preview.Present(request.Value, true);
    }

    public void DidTabPreview()
    {
        if (lockView == null) { OpenPage(); return; }
        lockView.OnUnlock.AddListener(DidUnlockPage);
        lockView.OnClose.AddListener(DidDismissLockView);
        lockView.Present(true);
    }

    private void DidUnlockPage()
    {
        RemoveGateListeners();
        OpenPage();
    }

    private void DidDismissLockView() => RemoveGateListeners();

    private void RemoveGateListeners()
    {
        if (lockView == null) return;
        lockView.OnUnlock.RemoveListener(DidUnlockPage);
        lockView.OnClose.RemoveListener(DidDismissLockView);
    }

    private void OpenPage()
    {
        if (preview != null) preview.Interactable = false;
        view?.Present();
        Visible = true;
        if (backButtonAndroid != null) backButtonAndroid.Enabled = true;
    }

    public void DidTabCloseView()
    {
        if (preview != null) preview.Interactable = true;
        view?.Dismiss(true);
        Visible = false;
        if (backButtonAndroid != null) backButtonAndroid.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (listening) Locale.LocaleChanged -= LanguageChanged;
    }
}
