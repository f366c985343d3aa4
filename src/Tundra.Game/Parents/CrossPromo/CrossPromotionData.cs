namespace Tundra.Game.Parents.CrossPromo;

/// <summary>A finished cross-promotion load: the eight pictures, the catalogue's places and colour, and its addresses.</summary>
public sealed class CrossPromotionData
{
    public Sprite? PreviewImage;
    public Sprite? CloseImage;
    public Rect CloseRect;
    public Sprite? HeaderImage;
    public Sprite? FooterImage;
    public Sprite? BackgroundImage;
    public Color BackgroundColor = Color.White;
    public Sprite? IconImage;
    public Sprite? TrailerImage;
    public Sprite? DownloadButtonImage;
    public Rect DownloadButtonRect;
    public string? TrailerURL;
    public string? AppStoreURL;
    public string? PlayStoreURL;
}
