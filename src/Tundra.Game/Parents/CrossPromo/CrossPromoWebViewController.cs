using Tundra.Game.Foundation.Display;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>The cross-promotion page: a web view sliding up under a header image, with a close button.</summary>
public sealed class CrossPromoWebViewController : Behaviour
{
    private const float SlideSeconds = 0.45f;

    public Image? headerImage;
    public WebView? webView;
    public Button? closeButton;

    private bool addressFixed;

    /// <summary>The page's address with the platform and the language, which stay as they were when the page was made.</summary>
    public static string PageAddress(string baseAddress) =>
        baseAddress + (baseAddress.Contains('?', StringComparison.Ordinal) ? "&" : "?") +
        "OS=android&Language=" + Locale.CurrentLanguage.LanguageCode().ToLowerInvariant();

    protected override void OnStart()
    {
        FixAddress();
        if (webView == null) return;
        webView.ShowSpinner = false;
        webView.Bounces = true;
        Dismiss(false);
    }

    private void FixAddress()
    {
        if (addressFixed || webView == null) return;
        addressFixed = true;
        // A scene without an address of its own opens the configured page.
        webView.Url = PageAddress(webView.Url.Length > 0 ? webView.Url : PromotionServices.Current.CrossPromotionPageURL);
    }

    public void Present()
    {
        if (webView == null) return;
        webView.ShouldClose -= WebViewShouldClose;
        webView.ShouldClose += WebViewShouldClose;
        float h = headerImage?.RectTransform.Rect.Height ?? 0f, s = HiDPIScreen.Scale;
        webView.TopInset = (int)Math.Round(s * Math.Truncate(h / s), MidpointRounding.ToEven);
        webView.Show(false, WebViewEdge.Bottom, SlideSeconds, () => { });
        headerImage?.RectTransform.anchoredPositionTo(SlideSeconds, Vector2.Zero, false);
    }

    public void Dismiss(bool animated)
    {
        if (webView == null) return;
        webView.ShouldClose -= WebViewShouldClose;
        float h = headerImage?.RectTransform.Rect.Height ?? 0f;
        if (animated)
        {
            webView.Hide(false, WebViewEdge.Bottom, SlideSeconds, () => { });
            headerImage?.RectTransform.anchoredPositionTo(SlideSeconds, new Vector2(0, h), false);
            return;
        }
        webView.Hide(false, WebViewEdge.None, 0f, () => { });
        webView.Load();
        if (headerImage != null) headerImage.RectTransform.AnchoredPosition += new Vector2(0, h);
    }

    /// <summary>The page never closes by itself: its wish goes through the close button's binding.</summary>
    public bool WebViewShouldClose(WebView view)
    {
        closeButton?.OnClick.Invoke();
        return false;
    }
}
