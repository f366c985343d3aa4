namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>A toy in the tray: its template, its picture, and which toy it is.</summary>
public sealed record TrayToy(string Name, string Picture, TrayToy.Kind Is)
{
    /// <summary>The balls are thrown at the drop point; the feather tickles the animal it is dropped on.</summary>
    public enum Kind { Snowball, Beachball, Feather }

    public string TemplatePath => "Toys/" + Name;
    public string InfoPath => "Toys/" + Name + "Info";

    public static readonly TrayToy[] All =
    [
        new("Snowball", "Props/snowball", Kind.Snowball), new("Beachball", "Props/beachball", Kind.Beachball),
        new("Feather", "Props/feather", Kind.Feather),
    ];
}
