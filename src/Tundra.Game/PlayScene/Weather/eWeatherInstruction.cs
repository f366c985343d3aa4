namespace Tundra.Game.PlayScene.Weather;

/// <summary>What one step of the weather cycle does to the effects of its type and to the others.</summary>
public enum eWeatherInstruction
{
    ON = 0,
    ON_OnlyThis = 1,
    OFF = 2,
    OFF_OnlyAllOthers = 3,
    WAIT = 4,
}
