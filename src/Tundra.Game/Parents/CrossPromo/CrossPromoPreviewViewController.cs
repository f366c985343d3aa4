/*
 * Slides the picture of a loaded cross-promotion into and out of its place. Present keeps the
 * data, sets the sprite, makes the group opaque and brings the rectangle to its anchored zero;
 * Dismiss only moves it down and leaves data and alpha as they are. Rect and Group look up their
 * components on first use and keep them.
 */
using Tundra.Game.Foundation.InterfaceAnimation;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>The preview button of the cross-promotion: hidden below its place until data is presented.</summary>
public sealed class CrossPromoPreviewViewController : Behaviour
{
    private const float SlideSeconds = 0.21f;

    public Image? IconImage;
    public CrossPromotionData? PromotionData;

    private RectTransform? rectTransform;
    private CanvasGroup? canvasGroup;

    public CrossPromotionData? CrossPromotionData => PromotionData;

    public bool Interactable
    {
        get => Group.Interactable;
        set => Group.Interactable = value;
    }

    private RectTransform Rect => rectTransform ??= GetComponent<RectTransform>()!;
    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    protected override void OnCreate()
    {
        // Asking GetComponent first keeps Group from adding a CanvasGroup here; an existing one
        // stays transparent until Present sets its alpha to 1.
        if (GetComponent<CanvasGroup>() != null) Group.Alpha = 0f;
    }

    public void Present(CrossPromotionData data, bool animated)
    {
        PromotionData = data;
        if (IconImage != null) IconImage.Sprite = data.PreviewImage;
        Group.Alpha = 1f;
        if (animated) Rect.anchoredPositionTo(SlideSeconds, Vector2.Zero, false);
        else Rect.AnchoredPosition = Vector2.Zero;
    }

    public void Dismiss(bool animated)
    {
        // The target lies one own height under the current position: from (0, 0) with a height of
        // 300 it is (0, -300).
        var below = Rect.AnchoredPosition - new Vector2(0, Rect.Rect.Height);
        if (animated) Rect.anchoredPositionTo(SlideSeconds, below, false);
        else Rect.AnchoredPosition = below;
    }
}
