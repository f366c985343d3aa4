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
        // Leaving an area keeps its sound, so no two areas overlap: the ground's end at the sky line, or the sea would
        // stay silent after a look at the sky above it.
        areas.Comment = "Ambience by the camera's place: the tundra and the sea below the sky line, the sky above it.";
        areas.BlendSoundPlayer = blend;
        var wind = Resources.Load<AudioClip>("Audio/Ambience/tundra_wind");
        var waves = Resources.Load<AudioClip>("Audio/Ambience/sea_waves");
        const float far = 100000f;
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-far, -far, MainSceneLayout.AmbienceShoreX, MainSceneLayout.AmbienceSkyY), UserData = wind });
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(MainSceneLayout.AmbienceShoreX, -far, far, MainSceneLayout.AmbienceSkyY), UserData = waves });
        areas.Areas.Add(new AreaEventEnterExit { AreaOfAction = Rect.MinMax(-far, MainSceneLayout.AmbienceSkyY, far, far), UserData = wind });
    }
}
