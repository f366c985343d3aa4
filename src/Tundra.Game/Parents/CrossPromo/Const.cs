using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Parents.CrossPromo;

/// <summary>The cross-promotion config's address, from the service settings.</summary>
public static class Const
{
    public static string CrossPromotionDataURL => PromotionServices.Current.CrossPromotionConfigURL;
}
