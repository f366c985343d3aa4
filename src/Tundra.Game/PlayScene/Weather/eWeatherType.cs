namespace Tundra.Game.PlayScene.Weather;

/// <summary>The kinds of weather; snow is the only one besides none.</summary>
public enum eWeatherType
{
    none = 0,
    snow = 1,
}
