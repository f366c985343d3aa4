using Tundra.Engine.Audio;
using Tundra.Engine.Core;

namespace Tundra.Game.Foundation.Audio;

/// <summary>The effect player that props and animals play their sounds through.</summary>
public class BaseSoundSource : Behaviour
{
    public AudioSource? Source;

    /// <summary>Plays the clip once over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (!Source.Exists())
        {
            Source = GetOrAddComponent<AudioSource>();
            Source.PlayOnAwake = false;
        }
        Source!.PlayOneShot(clip);
    }
}
