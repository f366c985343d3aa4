namespace Tundra.Game.Parents.Promotion;

/// <summary>The image interstitial's panel: what the promotion fades and the picture it fills.</summary>
public sealed class ImageInterstitial : Behaviour
{
    public CanvasGroup? canvasGroup;
    public Image? image;
}
