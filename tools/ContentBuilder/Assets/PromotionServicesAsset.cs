namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// "Parents/PromotionServices": the addresses of the promotions' services, at their defaults (the local server).
/// </summary>
public sealed class PromotionServicesAsset() : SettingsAsset<PromotionServices>(PromotionServices.ResourcePath);
