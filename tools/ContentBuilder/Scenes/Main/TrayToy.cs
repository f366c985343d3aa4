namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>A ball in the tray: its template, its picture, and whether it is the snowball or the beach ball.</summary>
public sealed record TrayToy(string Name, string Picture, bool IsSnowball)
{
    public string TemplatePath => "Toys/" + Name;
    public string InfoPath => "Toys/" + Name + "Info";

    public static readonly TrayToy[] All = [new("Snowball", "Props/snowball", true), new("Beachball", "Props/beachball", false)];
}
