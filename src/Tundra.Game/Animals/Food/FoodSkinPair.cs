namespace Tundra.Game.Animals.Food;

/// <summary>One food an animal likes: the skin it shows after eating it and the colour of the crumbs.</summary>
[Serializable]
public sealed class FoodSkinPair
{
    /// <summary>A name the skeleton lacks changes nothing.</summary>
    public string skin = "";
    public eFoodType FoodType;
    public Color ParticleFoodColor = new(0, 0, 0, 0);
}
