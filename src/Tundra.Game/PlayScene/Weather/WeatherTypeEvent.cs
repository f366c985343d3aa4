namespace Tundra.Game.PlayScene.Weather;

/// <summary>A designer-bound event that passes the weather type that started or stopped.</summary>
[Serializable]
public sealed class WeatherTypeEvent : SceneEvent<eWeatherType> { }
