namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The wind over the tundra, the waves of the sea, the wind again up in the sky band: the camera's place picks one.
/// </summary>
public static class Ambience
{
    public static void Add()
    {
        var ambience = new GameObject("Ambience");
        var player = new GameObject("Ambience Player");
        player.Transform.SetParent(ambience.Transform, false);
        var blend = player.AddComponent<BlendSoundSource>();
        blend.MixerGroup = AudioManagerAsset.Group("Effects");
        blend.MaximumVolume = 0.45f;
        blend.SwitchDuration = 1.5f;
        var areas = ambience.AddComponent<AreaEnterExit_CameraSound>();
        areas.Comment = "Ambience by the camera's place; the sky's area comes last, so it wins over the ground below it.";
        areas.BlendSoundPlayer = blend;
        var wind = Resources.Load<AudioClip>("Audio/Ambience/tundra_wind");
        var waves = Resources.Load<AudioClip>("Audio/Ambience/sea_waves");
        const float far = 100000f;
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-far, -far, MainSceneLayout.AmbienceShoreX, far), UserData = wind });
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(MainSceneLayout.AmbienceShoreX, -far, far, far), UserData = waves });
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-far, MainSceneLayout.AmbienceSkyY, far, far), UserData = wind });
    }
}
