namespace Tundra.Game.Foundation.Audio;

/// <summary>An authoring pair: a voice-over clip's name (what voice jobs are built from) and the clip it stands for.</summary>
[Serializable]
public sealed class AudioClipName
{
    public string Name = "";
    public AudioClip? Clip;
}
