namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// Snow falls from a line above the view, riding with the camera; the flakes themselves stay in the world, so that
/// a scroll leaves them behind and new ones fall across the new view. The sky, the sun and the clouds turn grey
/// while it snows, and so do the far sea, its life, the truck and the sky toys. <see cref="Add"/> returns the weather's control, whose turns the birds and the sky toys follow.
/// </summary>
public static class Weather
{
    /// <summary>Clear for a while, snow for a while: the first snow comes soon after the start.</summary>
    public static readonly (float after, eWeatherInstruction instruction)[] WeatherCycle =
        [(12f, eWeatherInstruction.ON), (35f, eWeatherInstruction.OFF), (10f, eWeatherInstruction.WAIT)];

    private const float SnowDepth = 1100f;

    public static WeatherControl Add(GameObject camera, GameObject landscape)
    {
        var snow = new GameObject("Snow");
        snow.Transform.SetParent(camera.Transform, false);
        snow.Transform.LocalPosition = new Vector3(0, MainSceneLayout.ViewHalfHeight + 40, SnowDepth);
        snow.Transform.LocalRotation = Rotation.FromEuler(0, 0, 180);
        var flakes = Snowfall(snow, "Snowflakes", 18, new FloatRange(65, 90), new FloatRange(6, 11), new FloatRange(12, 13), 0.95f);
        var dust = Snowfall(snow, "Snow dust", 40, new FloatRange(80, 110), new FloatRange(2.5f, 5), new FloatRange(9, 10), 0.7f);

        var weather = new GameObject("Weather").AddComponent<WeatherControl>();
        var info = new WeatherInfo { WeatherType = eWeatherType.snow };
        info.Systems.Add(flakes);
        info.Systems.Add(dust);
        weather.Weatherinfo.Add(info);
        foreach (var (after, instruction) in WeatherCycle)
            weather.CommandCycle.Add(new WeatherCommand { WeatherType = eWeatherType.snow, StartTimeAfterLastCommand = after, Instruction = instruction });

        (string path, string grey)[] tinted = [("Sky", "#AEB9C6FF"), ("Sky lights/Sun", "#C9C9C0FF"), ("Clouds", "#C3CAD3FF")];
        foreach (var (path, grey) in tinted)
        {
            var obj = landscape.Transform.Find(path)!.GameObject;
            var tint = obj.AddComponent<ToggleSprite2DColor>();
            tint.Toggled = Color.FromHex(grey);
            GreyWhileSnowing(tint);
        }
        // The land's animals look about when the snow begins, all at once, as the idle timer makes one look.
        var look = weather.GameObject.AddComponent<TriggerEventForAllAnimalsOnWaypointarea>();
        look.WPA = GameObject.Find("WPA_Land")!.GetComponent<WaypointArea>();
        look.ASMEventInfo.Add(new AreaASMTriggerEvent { EventToCall = AnimalStateMachineAsset.IdleEventNode });
        weather.OnSnow.AddPersistentCall(look, nameof(TriggerEventForAllAnimalsOnWaypointarea.TriggerEvent));
        return weather;
    }

    /// <summary>How long the scene's colours take to grey when the snow begins, and to clear again after it.</summary>
    public const float GreyingSeconds = 3f;
    /// <summary>The grey that the far scenery and the truck fade towards while it snows.</summary>
    public static readonly Color SnowGrey = Color.FromHex("#AEB9C6FF");

    /// <summary>Fades <paramref name="tint"/> to its toggled colour while it snows, through the weather's relay on its object.</summary>
    public static void GreyWhileSnowing(ToggleColorBase tint)
    {
        tint.duration = GreyingSeconds;
        var relay = tint.GameObject.GetComponent<Weather_RefreshByMode>() ?? tint.GameObject.AddComponent<Weather_RefreshByMode>();
        relay.OnSnow.AddPersistentCall(tint, nameof(ToggleColorBase.SwitchToToggled));
        relay.OnClearSky.AddPersistentCall(tint, nameof(ToggleColorBase.SwitchToNormal));
    }

    // Each falls past the view's foot within its lifetime; the counts settle soon after the snow begins.
    private static ParticleSystem Snowfall(GameObject parent, string name, float rate, FloatRange speed, FloatRange size, FloatRange lifetime, float alpha)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.EmissionEnabled = false;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = MainSceneLayout.ViewHalfWidth + 200;
        ps.ShapeAngle = 12;
        ps.RateOverTime = rate;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = lifetime;
        ps.StartColor = Color.White.WithAlpha(alpha);
        ps.MaxParticles = 600;
        return ps;
    }
}
