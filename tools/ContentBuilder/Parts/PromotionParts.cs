/*
 * Builds three overlay canvases and wires their controllers to the handlers found on the "Host
 * Hooks" object. AddTo looks that object up by name and passes its components to Promotion, Notice
 * and CrossPromotionViews, each of which makes its own canvas and fills it. Controllers reach
 * their views through assigned fields, and most buttons reach their controller through a
 * persistent call naming one of its methods. Both interstitials are left inactive.
 */
namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>
/// The promotions of a scene that holds the parents' corner: the stamp with its video interstitial, the privacy notice
/// and the cross-promotion preview with its page, on canvases below the corner and its gate. One call adds them all
/// (after <see cref="ParentsCorner.AddTo"/>, whose host hooks and gate they use).
/// </summary>
public static class PromotionParts
{
    // The interstitial dims everything of the game beneath it, the cross-promotion's preview too; the notice stays above.
    private const int CrossPromotionOrder = 140, PromotionOrder = 150, NoticeOrder = 170;

    /// <summary>
    /// A null back key is allowed: the canvases are built all the same, and only its link to the
    /// cross-promotion controller is left out.
    /// </summary>
    public static void AddTo(StartsceneSuspendAppBehaviour? backKey)
    {
        var hooks = GameObject.Find("Host Hooks") ?? throw new InvalidOperationException("the parents' corner comes first");
        var ui = hooks.GetComponent<PellarineUIHandler>()!;
        var gateHook = hooks.GetComponent<PellarineAgeGateHandler>()!;
        // The lock view is read once, here, so the gate must already be set on its handler. The
        // cross-promotion takes this view itself, while the promotion and the notice take the
        // handler.
        var gate = gateHook.lockView!;
        Promotion(ui, hooks.GetComponent<PellarineAudioHandler>()!, gateHook);
        Notice(ui, gateHook);
        var crossPromotion = CrossPromotionViews(gate);
        if (backKey != null) backKey.crossPromoController = crossPromotion;
    }

    /// <summary>
    /// Makes a root canvas drawn straight onto the screen, where a higher order lies on top. It
    /// returns the Transform because callers hang children on it and reach its GameObject to add a
    /// controller.
    /// </summary>
    private static Transform Canvas(string name, int order)
    {
        var obj = new GameObject(name) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = order;
        // Without a raycaster the buttons on this canvas would receive no touches.
        obj.AddComponent<GraphicRaycaster>();
        return obj.Transform;
    }

    /// <summary>
    /// The click is registered as a target and a method name, not as a delegate, so the name must
    /// match a method of the target; callers pass nameof to keep the two in step.
    /// </summary>
    private static Button PictureButton(string name, Transform parent, string picture, Vector2 anchor, Vector2 size, Vector2 position, Component target, string method)
    {
        var rect = ParentsUi.Picture(name, parent, picture, anchor, size, position);
        var button = rect.GameObject.AddComponent<Button>();
        button.UseColorTint = false;
        button.OnClick.AddPersistentCall(target, method);
        return button;
    }

    /// <summary>
    /// The stamp is created before the two stretched panels, so as later siblings they are drawn
    /// over it once shown.
    /// </summary>
    private static void Promotion(PellarineUIHandler ui, PellarineAudioHandler audio, PellarineAgeGateHandler gate)
    {
        var canvas = Canvas("Promotion", PromotionOrder);
        var controller = canvas.GameObject.AddComponent<PromotionController>();
        (controller.uiHandler, controller.audioHandler, controller.ageGateHandler) = (ui, audio, gate);

        // The stamp sits in the bottom left corner once it has slid up.
        var stamp = ParentsUi.Box("Stamp", canvas, Vector2.Zero, new Vector2(150, 150), Vector2.Zero, null);
        // Anchor, pivot and position all lie in the corner, so the stamp covers (0, 0) to (150,
        // 150) of the canvas.
        stamp.Pivot = Vector2.Zero;
        controller.postmark = stamp.GameObject.AddComponent<Image>();
        controller.postmark.PreserveAspect = true;
        stamp.GameObject.AddComponent<Button>().OnClick.AddPersistentCall(controller, nameof(PromotionController.OpenInterstitial));

        var imagePanel = Builder.Stretch("Image Interstitial", canvas);
        var image = imagePanel.GameObject.AddComponent<ImageInterstitial>();
        image.canvasGroup = imagePanel.GameObject.AddComponent<CanvasGroup>();
        image.image = imagePanel.GameObject.AddComponent<Image>();
        image.image.PreserveAspect = true;
        // Hidden only after its components are in place; the controller gets it through a field
        // below and needs no search for it.
        imagePanel.GameObject.SetActive(false);

        var panel = Builder.Stretch("Video Interstitial", canvas);
        var video = panel.GameObject.AddComponent<VideoInterstitial>();
        video.canvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        // The alpha E6 is 230 of 255, so about a tenth of what lies beneath shows through.
        panel.GameObject.AddComponent<Image>().Color = Color.FromHex("#0B2239E6");
        var card = ParentsUi.Box("Card", panel, new Vector2(0.5f, 0.5f), new Vector2(900, 580), new Vector2(0, -40), "#F4F8FB");
        var banner = ParentsUi.Box("Banner", card, new Vector2(0.5f, 1), new Vector2(820, 90), new Vector2(0, -60), null);
        video.banner = banner.GameObject.AddComponent<Image>();
        video.banner.PreserveAspect = true;
        video.banner.RaycastTarget = false;

        // 720 by 405 keeps the screen at 16 to 9.
        var screen = ParentsUi.Box("Video", card, new Vector2(0.5f, 0.5f), new Vector2(720, 405), new Vector2(0, 0), null);
        controller.mediaPlayer = screen.GameObject.AddComponent<VideoPlayer>();
        controller.mediaDisplay = screen.GameObject.AddComponent<VideoImage>();
        // The controller, this display and the buffering ring must share one player, or the ring
        // would follow a video other than the one on screen.
        controller.mediaDisplay.Player = controller.mediaPlayer;
        controller.mediaDisplay.RaycastTarget = false;
        // The trailer comes over the network: the loading view's ring of ice beads turns on the dark screen until the
        // first picture is there.
        var ring = InterfaceLife.IceBeadRing("Buffering", screen.Transform);
        ring.RaycastTarget = false;
        var buffering = screen.GameObject.AddComponent<BufferingBehaviour>();
        buffering.mediaPlayer = controller.mediaPlayer;
        buffering.Target = ring.Transform;

        // The card is 580 high and the video 405, so the video ends 290 - 202.5 = 87.5 above the
        // card's bottom. The bar, 14 high and centred at 80, reaches 87 and sits just beneath it.
        var bar = ParentsUi.Box("Progress", card, new Vector2(0.5f, 0), new Vector2(720, 14), new Vector2(0, 80), "#C9D9E6");
        var fill = Builder.Stretch("Fill", bar.Transform);
        fill.GameObject.AddComponent<Image>().Color = Color.FromHex("#1F4E79");
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider only displays progress; a finger cannot drag it.
        slider.Interactable = false;
        controller.mediaProgress = slider;

        // Centred 40 in from the card's top right corner, the 64 wide button keeps 8 clear of both
        // edges.
        PictureButton("Close", card.Transform, "close_button", Vector2.One, new Vector2(64, 64), new Vector2(-40, -40), controller, nameof(PromotionController.CloseInterstitial));
        PictureButton("Store", card.Transform, "tab_more", new Vector2(0.5f, 0), new Vector2(72, 72), new Vector2(-70, 30), controller, nameof(PromotionController.OpenStore));
        PictureButton("More Games", card.Transform, "tab_play", new Vector2(0.5f, 0), new Vector2(72, 72), new Vector2(70, 30), controller, nameof(PromotionController.OpenPromo));
        controller.videoInterstitial = video;
        controller.imageInterstitial = image;
        // Hiding the panel hides the whole card with it, while the canvas, its controller and the
        // stamp stay active.
        panel.GameObject.SetActive(false);
    }

    private static void Notice(PellarineUIHandler ui, PellarineAgeGateHandler gate)
    {
        var canvas = Canvas("Privacy Notice", NoticeOrder);
        // Shown flush with the top edge, so that sliding up by its own height takes it wholly out of sight.
        var panel = ParentsUi.Box("Notice", canvas, new Vector2(0.5f, 1), new Vector2(760, 120), Vector2.Zero, "#FFF1C9");
        // With the pivot on the top edge, y 0 is flush with the screen and y 120, the panel's
        // height, puts it just above.
        panel.Pivot = new Vector2(0.5f, 1);
        panel.GameObject.AddComponent<Button>().UseColorTint = false;
        // The text starts 20 below the panel's top and is 90 high, so it ends 10 above the lower
        // edge; its 700 width leaves 30 on either side.
        ParentsUi.Text("Text", panel, LocalizedStringKey.privacyNotice, FontStyle.Regular, 24, "#1F4E79", new Vector2(0, -20), new Vector2(700, 90), top: true);
        var notice = panel.GameObject.AddComponent<GDPRController>();
        (notice._root, notice._uiHandler, notice._gateHandler) = (panel, ui, gate);
        // On the same object as the notice's controller, so both follow the panel's active state.
        notice._geoLocation = panel.GameObject.AddComponent<GeoLocation>();
    }

    /// <summary>
    /// Returns the controller so that AddTo can hand it to the back key.
    /// </summary>
    private static CrossPromoController CrossPromotionViews(LockViewPlaceholder gate)
    {
        var canvas = Canvas("Cross Promotion", CrossPromotionOrder);
        var controller = canvas.GameObject.AddComponent<CrossPromoController>();
        controller.lockView = gate;

        var button = ParentsUi.Box("Preview", canvas, new Vector2(1, 0), new Vector2(220, 130), Vector2.Zero, null);
        // The preview grows left and up from the bottom right corner, across from the stamp.
        button.Pivot = new Vector2(1, 0);
        button.GameObject.AddComponent<CanvasGroup>();
        var preview = button.GameObject.AddComponent<CrossPromoPreviewViewController>();
        preview.IconImage = button.GameObject.AddComponent<Image>();
        preview.IconImage.PreserveAspect = true;
        button.GameObject.AddComponent<Button>().OnClick.AddPersistentCall(controller, nameof(CrossPromoController.DidTabPreview));
        controller.preview = preview;

        var pageRect = Builder.Stretch("Page", canvas);
        var page = pageRect.GameObject.AddComponent<CrossPromoWebViewController>();
        page.webView = pageRect.GameObject.AddComponent<WebView>();
        var header = Builder.Stretch("Header", pageRect.Transform);
        // Raising the lower anchor to the top edge leaves the header stretched in width only, so a
        // SizeDelta of (0, 90) means the page's full width and a height of 90.
        header.AnchorMin = new Vector2(0, 1);
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(0, 90);
        page.headerImage = header.GameObject.AddComponent<Image>();
        page.headerImage.Color = Color.FromHex("#1F4E79");
        // The header's button and the back key below call the same method, so both ways of closing
        // the page run the same steps.
        page.closeButton = PictureButton("Close", header.Transform, "close_button", new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-48, 0), controller, nameof(CrossPromoController.DidTabCloseView));
        controller.view = page;

        var back = pageRect.GameObject.AddComponent<AndroidBackButtonBehaviour>();
        back.OnHitEscape.AddPersistentCall(controller, nameof(CrossPromoController.DidTabCloseView));
        // Starts disabled, so the back key does not ask to close a page that has not been opened;
        // the controller holds the behaviour in backButtonAndroid.
        back.Enabled = false;
        controller.backButtonAndroid = back;
        return controller;
    }
}
