namespace Tundra.Game.PlayScene.Weather;

/// <summary>Re-raises the scene's snow and clear-sky events here, so that objects nearby follow the weather through their own bindings.</summary>
public class Weather_RefreshByMode : Behaviour
{
    public SceneEvent OnSnow = new();
    public SceneEvent OnClearSky = new();
    [NonSerialized] public WeatherControl? _weather;

    protected override void OnCreate()
    {
        _weather = GameObject.FindFirst<WeatherControl>(includeInactive: true);
        if (_weather == null) return;
        _weather.OnSnow.AddListener(UpdateForSnow);
        _weather.OnClearSky.AddListener(UpdateForClearSky);
    }

    public void UpdateForSnow() => OnSnow.Invoke();

    public void UpdateForClearSky() => OnClearSky.Invoke();
}
