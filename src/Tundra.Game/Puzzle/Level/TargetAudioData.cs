using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Puzzle.Level;

/// <summary>The audio segments of one target of a step.</summary>
[Serializable]
public class TargetAudioData
{
    public AudioData[] Audio = [];

    public TargetAudioData Clone() => new()
    {
        Audio = Array.ConvertAll(Audio, a => a == null ? null! : new AudioData { Sound = a.Sound, SoundName = a.SoundName, Delay = a.Delay, Volume = a.Volume }),
    };
}
