namespace Tundra.Tools.ContentBuilder.Animals;

/// <summary>A food of the tray: its picture (art/props), kind and the colour of its crumbs.</summary>
public sealed record TrayFood(string Name, string Picture, eFoodType Type, string Crumbs)
{
    public string TemplatePath => "Food/" + Name;
    public string InfoPath => "Food/" + Name + "Info";

    public static readonly TrayFood[] All =
    [
        new("Fish", "Food/fish", eFoodType.fish, "#8EC1E3FF"),
        new("Berries", "Food/berries", eFoodType.willow, "#E8525AFF"),
        new("Lichen", "Food/lichen", eFoodType.lichen, "#D8D48EFF"),
        new("Grass", "Food/grass", eFoodType.grass, "#9CC06AFF"),
        new("Ham", "Food/ham", eFoodType.ham, "#E98B7EFF"),
        // The sea animals' food.
        new("Krill", "Food/krill", eFoodType.krill, "#F6A59BFF"),
    ];
}
