using Tundra.Engine.Particles;

namespace Tundra.Game.PlayScene.Weather;

/// <summary>One weather effect: the particle systems that make it and the events raised as it starts and stops.</summary>
[Serializable]
public sealed class WeatherInfo
{
    public eWeatherType WeatherType = eWeatherType.snow;
    public List<ParticleSystem> Systems = new();
    public WeatherTypeEvent StartWeatherType = new();
    public WeatherTypeEvent EndWeatherType = new();

    /// <summary>Emission on for every system; with <paramref name="reset"/> each is also rewound and played from its start.</summary>
    public void Start(bool reset)
    {
        StartWeatherType.Invoke(WeatherType);
        foreach (var system in Systems)
        {
            if (system == null) continue;
            system.EmissionEnabled = true;
            if (!reset) continue;
            system.Simulate(0f, withChildren: false);
            system.Play(withChildren: false);
        }
    }

    /// <summary>Emission off for every system; what was already emitted lives out.</summary>
    public void Stop()
    {
        EndWeatherType.Invoke(WeatherType);
        foreach (var system in Systems)
            if (system != null) system.EmissionEnabled = false;
    }
}
