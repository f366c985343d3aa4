/*
 * Joins both config parts and resolves each for a language on its own, so one may use its entry
 * while the other falls back to the base.
 */
namespace Tundra.Game.Parents.CrossPromo;

/// <summary>The cross-promotion config: the preview part and the catalogue part.</summary>
public sealed class PromotionInfo
{
    public PromotionPreviewInfo PreviewInfo = new();
    public PromotionCatalogInfo CatalogInfo = new();

    public PromotionInfo ForLanguage(DeviceLanguage language) =>
        new() { PreviewInfo = PreviewInfo.ForLanguage(language), CatalogInfo = CatalogInfo.ForLanguage(language) };

    public override string ToString() => $"Preview:\n{PreviewInfo}\nCatalog:\n{CatalogInfo}";
}
