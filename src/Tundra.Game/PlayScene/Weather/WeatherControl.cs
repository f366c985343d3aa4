namespace Tundra.Game.PlayScene.Weather;

/// <summary>
/// Runs the scene's weather: an endless cycle of timed commands that start and stop the weather effects. Every start
/// of a snow effect raises <see cref="OnSnow"/> and every stop <see cref="OnClearSky"/>, once per effect, also when
/// the effect was already in that state.
/// </summary>
public class WeatherControl : Behaviour
{
    public List<WeatherInfo> Weatherinfo = new();
    public List<WeatherCommand> CommandCycle = new();
    public SceneEvent OnSnow = new();
    public SceneEvent OnClearSky = new();
    [NonSerialized] public int commandIndex;

    protected override void OnStart()
    {
        // The routine's first step only starts a wait, so the subscriptions below are in place before any command runs.
        if (CommandCycle.Count > 0 && Weatherinfo.Count > 0) StartRoutine(CommandRoutine(), nameof(CommandRoutine));
        foreach (var info in Weatherinfo)
        {
            info.StartWeatherType.AddListener(WeatherStart);
            info.EndWeatherType.AddListener(WeatherStop);
        }
    }

    // A loop rather than a routine that starts itself again, so that the cycle never nests; a wait of zero still
    // lasts a frame, so a cycle of zero waits cannot hold the frame.
    private IEnumerator CommandRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(CommandCycle[commandIndex].StartTimeAfterLastCommand);
            ExecuteCurrentCommand();
            commandIndex = (commandIndex + 1) % CommandCycle.Count;
        }
    }

    public void ExecuteCurrentCommand()
    {
        if (CommandCycle.Count == 0) return;
        var command = CommandCycle[commandIndex % CommandCycle.Count];
        foreach (var info in Weatherinfo)
        {
            bool same = info.WeatherType == command.WeatherType;
            switch (command.Instruction)
            {
                case eWeatherInstruction.ON when same:
                case eWeatherInstruction.ON_OnlyThis when same:
                    info.Start(false);
                    break;
                case eWeatherInstruction.ON_OnlyThis:
                case eWeatherInstruction.OFF when same:
                case eWeatherInstruction.OFF_OnlyAllOthers when !same:
                    info.Stop();
                    break;
            }
        }
    }

    public void WeatherStart(eWeatherType type)
    {
        if (type == eWeatherType.snow) OnSnow.Invoke();
    }

    public void WeatherStop(eWeatherType type)
    {
        if (type == eWeatherType.snow) OnClearSky.Invoke();
    }
}
