/*
 * Drives a weather controller through its command cycle and checks which weather infos start or
 * stop, in what order, at what time and with which events. The constructor assembles the
 * controller on an inactive object; each test then calls StartWith, which adds the commands,
 * activates the object and runs a frame. Two shared logs record the outcome: journal holds the
 * order of info and controller events, heard holds the controller's events with their times.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Particles;
using Tundra.Engine.Timing;
using Tundra.Game.PlayScene.Weather;

namespace Tundra.Game.Tests.PlayScene.Weather;

/// <summary>Two snow effects and one of no weather, each with a particle system, under a controller that logs its events.</summary>
public sealed class WeatherControlTests : EngineFixture
{
    /// <summary>
    /// The length of one frame, which is also the most by which a command may come late in the
    /// timing test.
    /// </summary>
    private const float Step = 0.1f;
    private readonly WeatherControl control;
    private readonly WeatherInfo snowA, snowB, none;
    private readonly List<string> journal = new();
    private readonly List<(float at, string name)> heard = new();

    /// <summary>
    /// The object is inactive before the component is added, so the controller does not begin until
    /// StartWith activates it, with its infos and commands in place.
    /// </summary>
    public WeatherControlTests() : base(400, 300, Step)
    {
        var obj = new GameObject("Weather");
        obj.SetActive(false);
        control = obj.AddComponent<WeatherControl>();
        snowA = Info("A", eWeatherType.snow);
        snowB = Info("B", eWeatherType.snow);
        none = Info("C", eWeatherType.none);
        control.OnSnow.AddListener(() => Heard("OnSnow"));
        control.OnClearSky.AddListener(() => Heard("OnClearSky"));
    }

    private void Heard(string name)
    {
        journal.Add(name);
        heard.Add((Time.Now, name));
    }

    /// <summary>
    /// Emission starts opposite to what a snow command would set: off for snow, on for no weather.
    /// A switch in either direction is therefore visible, and an untouched info keeps its starting
    /// value.
    /// </summary>
    private WeatherInfo Info(string name, eWeatherType type)
    {
        var system = new GameObject(name).AddComponent<ParticleSystem>();
        system.EmissionEnabled = type == eWeatherType.none;
        var info = new WeatherInfo { WeatherType = type };
        info.Systems.Add(system);
        info.StartWeatherType.AddListener(t => journal.Add($"start {name}"));
        info.EndWeatherType.AddListener(t => journal.Add($"stop {name}"));
        control.Weatherinfo.Add(info);
        return info;
    }

    /// <summary>
    /// Commands go in before activation, so the cycle starts with the complete list. All of them
    /// target snow; tests vary only the delay and the instruction.
    /// </summary>
    private void StartWith(params (float after, eWeatherInstruction instruction)[] cycle)
    {
        foreach (var (after, instruction) in cycle)
            control.CommandCycle.Add(new WeatherCommand { WeatherType = eWeatherType.snow, StartTimeAfterLastCommand = after, Instruction = instruction });
        control.GameObject.SetActive(true);
        Host.Frame();
    }

    private static bool Emitting(WeatherInfo info) => info.Systems[0].EmissionEnabled;

    [Theory]
    [InlineData(eWeatherInstruction.ON, "start A,OnSnow,start B,OnSnow", true, true)]
    [InlineData(eWeatherInstruction.ON_OnlyThis, "start A,OnSnow,start B,OnSnow,stop C", true, false)]
    [InlineData(eWeatherInstruction.OFF, "stop A,OnClearSky,stop B,OnClearSky", false, true)]
    [InlineData(eWeatherInstruction.OFF_OnlyAllOthers, "stop C", false, false)]
    [InlineData(eWeatherInstruction.WAIT, "", false, true)]
    public void A_snow_command_acts_on_each_info_by_its_type_and_only_snow_raises_events(eWeatherInstruction instruction, string expected, bool snowEmits, bool noneEmits)
    {
        // The delay of 1000 seconds keeps the cycle from running the command by itself, so the
        // journal shows only the explicit call. ON_OnlyThis, for instance, starts A and B, each
        // followed by OnSnow, then stops C without a controller event.
        StartWith((1000f, instruction));
        journal.Clear();

        control.ExecuteCurrentCommand();

        Assert.Equal(expected, string.Join(",", journal));
        Assert.Equal(snowEmits, Emitting(snowA));
        Assert.Equal(snowEmits, Emitting(snowB));
        Assert.Equal(noneEmits, Emitting(none));
    }

    [Fact]
    public void Snow_switched_on_while_falling_raises_OnSnow_again_and_keeps_emitting()
    {
        StartWith((1000f, eWeatherInstruction.ON));
        control.ExecuteCurrentCommand();
        journal.Clear();

        control.ExecuteCurrentCommand();

        // Two, because each of the two snow infos reports to the controller separately.
        Assert.Equal(2, journal.Count(line => line == "OnSnow"));
        Assert.True(Emitting(snowA) && Emitting(snowB));
    }

    [Fact]
    public void The_cycle_waits_each_delay_from_the_previous_command_and_wraps_around()
    {
        StartWith((1f, eWeatherInstruction.ON), (0.5f, eWeatherInstruction.OFF), (0.3f, eWeatherInstruction.WAIT));

        float started = Time.Now;
        Host.RunSeconds(3.6f);

        // Two snow infos: each event twice in the same frame. Each wait ends in the first frame after it has passed.
        var events = heard.Distinct().ToList();
        Assert.Equal(["OnSnow", "OnClearSky", "OnSnow", "OnClearSky"], events.Select(e => e.name));
        float[] gaps = [events[0].at - started, events[1].at - events[0].at, events[2].at - events[1].at, events[3].at - events[2].at];
        // WAIT raises no event, so its 0.3 seconds show up in the gap before the next ON: 0.3 + 1
        // = 1.3. The index of 2 checked below is the WAIT entry, which follows the second OFF.
        float[] waits = [1f, 0.5f, 0.3f + 1f, 0.5f];
        for (int i = 0; i < gaps.Length; i++) Assert.InRange(gaps[i], waits[i] - 0.001f, waits[i] + Step + 0.001f);
        Assert.Equal(2, control.commandIndex);
    }

    [Fact]
    public void A_cycle_of_zero_waits_runs_one_command_a_frame_and_never_holds_the_frame()
    {
        // A single zero-wait command wraps onto itself, so a controller that ran all due commands
        // in one frame would never leave its loop. Ten frames must give about ten starts.
        StartWith((0f, eWeatherInstruction.ON));
        journal.Clear();

        Host.Frame(10);

        Assert.InRange(journal.Count(line => line == "start A"), 9, 10);
    }

    [Fact]
    public void Without_commands_nothing_runs_yet_every_info_still_reports_to_the_controller()
    {
        StartWith();
        Host.RunSeconds(2f);
        Assert.Empty(journal);

        // Started directly, not by a command: OnSnow still arrives, so the controller listens to
        // its infos even when its cycle is empty.
        snowA.Start(reset: true);

        Assert.Equal(["start A", "OnSnow"], journal);
        Assert.True(snowA.Systems[0].IsPlaying);
    }

    [Fact]
    public void A_relay_in_the_scene_raises_its_own_events_with_the_controller()
    {
        // The relay joins after the controller is active and has to find it by itself. The ON
        // reaches both snow infos, giving two snow events, and stopping A gives one clear event.
        StartWith((1000f, eWeatherInstruction.ON));
        var relay = new GameObject("Relay").AddComponent<Weather_RefreshByMode>();
        var heard = new List<string>();
        relay.OnSnow.AddListener(() => heard.Add("snow"));
        relay.OnClearSky.AddListener(() => heard.Add("clear"));

        control.ExecuteCurrentCommand();
        snowA.Stop();

        Assert.Same(control, relay._weather);
        Assert.Equal(["snow", "snow", "clear"], heard);
    }
}
