/*
 * Fills the catalogue page from loaded cross-promotion data, slides it in and out, and leads taps
 * to web pages through a gate. Present puts sprites, anchors, aspect ratios and the background
 * colour on whichever images the scene has assigned. A tap on the trailer or an order first stores
 * its address in CurrentOrderURL, then AskGate adds listeners to lockView and shows it. An unlock
 * ends in Unlocked, which removes those listeners and opens the stored address if it is allowed; a
 * close ends in DidDismissLockView, which opens nothing.
 */
using Tundra.Game.Foundation.Display;
using Tundra.Game.Foundation.InterfaceAnimation;
using Tundra.Game.Parents.Gate;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>The native catalogue page: lays out the catalogue's pictures and opens the trailer or the store behind the gate.</summary>
public sealed class CrossPromoViewController : Behaviour
{
    private const float SlideSeconds = 0.21f;
    private static readonly Vector2 CompactPicturePosition = new(0, -92);

    public sealed class Section
    {
        public Image? Header;
        public Image? Footer;
        public RectTransform? Background;
        public Image? HeaderShadow;
        public List<Image> Items = [];
    }

    public LockViewPlaceholder? lockView;
    public Image? CloseImage, HeaderImage, FooterImage, AppIconImage, TrailerImage, DownloadButton, BackgroundImage;
    public RectTransform? Content;
    public Sprite? ShadownSprite;
    public List<Section> Sections = [];
    public string CurrentOrderURL = "";
    public CrossPromotionData? promotionData;
    public Vector3 ContentLocalTop, ContentLocalBottom;

    private RectTransform? rectTransform;
    private CanvasGroup? canvasGroup;

    private RectTransform Rect => rectTransform ??= GetComponent<RectTransform>()!;
    /// <summary>
    /// Even reading Interactable can add a CanvasGroup, since the first use of Group creates one
    /// where none is found.
    /// </summary>
    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    public bool Interactable
    {
        get => Group.Interactable;
        set => Group.Interactable = value;
    }

    /// <summary>
    /// Can be called again with new data: sprites, anchors and ratios are overwritten, and a sprite
    /// missing from the data clears the earlier one. The sprites are set before the slide starts,
    /// so the page moves in already filled.
    /// </summary>
    public void Present(CrossPromotionData data, bool animated)
    {
        promotionData = data;
        Sections = [];
        Place(CloseImage, data.CloseImage, data.CloseRect);
        Place(DownloadButton, data.DownloadButtonImage, data.DownloadButtonRect);
        Fit(HeaderImage, data.HeaderImage);
        Fit(FooterImage, data.FooterImage);
        Show(AppIconImage, data.IconImage);
        Show(TrailerImage, data.TrailerImage);
        // Only the compact screen class moves these two pictures, both to the same place; on other
        // classes they keep the position they have.
        if (ScreenClassUtility.ScreenClass == ScreenClass.Compact)
        {
            if (AppIconImage != null) AppIconImage.RectTransform.AnchoredPosition = CompactPicturePosition;
            if (TrailerImage != null) TrailerImage.RectTransform.AnchoredPosition = CompactPicturePosition;
        }
        if (Content?.GetComponent<Image>() is { } body) body.Color = data.BackgroundColor;
        Fit(BackgroundImage, data.BackgroundImage);
        // The background starts at the header's lower edge: a header 200 high puts it at (0,
        // -200), and no header at (0, 0). The header must be fitted before this, because its
        // height follows from the ratio set there.
        if (BackgroundImage != null) BackgroundImage.RectTransform.AnchoredPosition = new Vector2(0, -(HeaderImage?.RectTransform.Rect.Height ?? 0f));
        if (animated) Rect.anchoredPositionTo(SlideSeconds, Vector2.Zero, false);
        else Rect.AnchoredPosition = Vector2.Zero;
    }

    public void Dismiss(bool animated)
    {
        var below = Rect.AnchoredPosition - new Vector2(0, Rect.Rect.Height);
        if (animated) Rect.anchoredPositionTo(SlideSeconds, below, false);
        else Rect.AnchoredPosition = below;
    }

    public void DidTapTrailer()
    {
        // Stored before the gate is shown, because Unlocked reads it only once the gate is passed.
        // Missing data or a missing address becomes an empty string, replacing the address of an
        // earlier tap.
        CurrentOrderURL = promotionData?.TrailerURL ?? "";
        AskGate(DidUnlockTrailer);
    }

    public void DidTabOrder(string address)
    {
        CurrentOrderURL = address;
        AskGate(DidUnlockOrder);
    }

    public void DidTapOrder() { }

    /// <summary>
    /// A named method rather than a lambda, so that the delegate given to RemoveListener equals the
    /// one AskGate added.
    /// </summary>
    public void DidUnlockTrailer() => Unlocked(DidUnlockTrailer);

    public void DidUnlockOrder() => Unlocked(DidUnlockOrder);

    /// <summary>
    /// Runs when the gate is closed without an unlock. Either tap may have opened it, so both
    /// unlock listeners are removed; one left behind would open a page at a later unlock of the
    /// same gate.
    /// </summary>
    public void DidDismissLockView()
    {
        if (lockView == null) return;
        lockView.OnUnlock.RemoveListener(DidUnlockTrailer);
        lockView.OnUnlock.RemoveListener(DidUnlockOrder);
        lockView.OnClose.RemoveListener(DidDismissLockView);
    }

    /// <summary>
    /// An iterator: neither the wait nor the action happens until something steps through it.
    /// </summary>
    public IEnumerator After(float delay, Action action)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    /// <summary>
    /// Without a lockView the request ends here, so no page opens ungated. The listeners are added
    /// before Present, so they are in place by the time the gate can be answered.
    /// </summary>
    private void AskGate(Action unlock)
    {
        if (lockView == null) return;
        lockView.OnUnlock.AddListener(unlock);
        lockView.OnClose.AddListener(DidDismissLockView);
        lockView.Present(true);
    }

    /// <summary>
    /// The parameter is the listener that is just running. It is taken off the gate so that the
    /// next unlock does not run it again beside the newly added one.
    /// </summary>
    private void Unlocked(Action self)
    {
        if (lockView == null) return;
        lockView.OnUnlock.RemoveListener(self);
        lockView.OnClose.RemoveListener(DidDismissLockView);
        lockView.Dismiss(true);
        // The address came with the downloaded config: only https pages leave the game.
        if (DownloadedAddress.MayOpen(CurrentOrderURL)) PlatformServices.OpenLink(CurrentOrderURL);
    }

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }

    /// <summary>
    /// The rectangle holds anchors, not pixels: with both offsets at zero, the picture's edges lie
    /// exactly on them. Anchors from (0.5, 0.5) to (1, 1) cover a quarter of the parent, while the
    /// default rectangle, used when the config gives no position, leaves a picture without size.
    /// </summary>
    private static void Place(Image? image, Sprite? sprite, Rect anchors)
    {
        if (image == null) return;
        image.Sprite = sprite;
        var rect = image.RectTransform;
        rect.AnchorMin = new Vector2(anchors.XMin, anchors.YMin);
        rect.AnchorMax = new Vector2(anchors.XMax, anchors.YMax);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    private static void Fit(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        // The fitter is reused if present, so repeated calls to Present do not pile up components.
        var fitter = image.GameObject.GetComponent<AspectRatioFitter>() ?? image.GameObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectRatioFitter.AspectMode.WidthControlsHeight;
        // A sprite of 1024 by 512 gives 2, so the height becomes half the width. Without a sprite,
        // or with one of zero height, the former ratio stays and nothing is divided by zero.
        if (sprite != null && sprite.PixelRect.Height > 0) fitter.AspectRatio = sprite.PixelRect.Width / sprite.PixelRect.Height;
    }
}
