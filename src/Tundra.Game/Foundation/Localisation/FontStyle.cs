namespace Tundra.Game.Foundation.Localisation;

/// <summary>Which of the language's fonts a localised text takes; <see cref="None"/> leaves the fonts alone.</summary>
public enum FontStyle
{
    Regular = 0,
    Headline = 1,
    None = 2,
}
