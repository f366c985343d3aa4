namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>
/// Adds sound to the Boot scene written before it: the stored audio switches applied to the mixer, the calm music
/// piece on the music group and a spoken welcome on the voice-over group.
/// </summary>
public sealed class BootSceneAudio : SceneBuilder
{
    public override string Name => "Boot";

    protected override void Build()
    {
        SceneAudioParts.Add(musicVolume: 0.7f);

        new GameObject("Welcome Voice-over").AddComponent<PlayVoiceOverOnStart>().VoiceOverNames = ["vo_welcome"];
    }

    public override string Save(string contentRoot)
    {
        SceneManager.LoadScene(Name);
        Build();
        var file = Path.Combine(contentRoot, "Scenes", Name + ".json");
        SceneWriter.Save(Runtime.Current.ActiveScene, file);
        return file;
    }
}
