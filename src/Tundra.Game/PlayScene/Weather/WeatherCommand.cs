namespace Tundra.Game.PlayScene.Weather;

/// <summary>One step of the weather cycle: after a wait counted from the previous step, an instruction about one weather type.</summary>
[Serializable]
public sealed class WeatherCommand
{
    public eWeatherType WeatherType;
    public float StartTimeAfterLastCommand;
    public eWeatherInstruction Instruction;
}
