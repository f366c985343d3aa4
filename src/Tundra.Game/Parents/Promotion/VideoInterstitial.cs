namespace Tundra.Game.Parents.Promotion;

/// <summary>The video interstitial's panel: what the promotion fades and the banner it fills.</summary>
public sealed class VideoInterstitial : Behaviour
{
    public CanvasGroup? canvasGroup;
    public Image? banner;
}
