namespace Tundra.Game.Parents.Promotion;

/// <summary>Switches the game's music source off, and on again from the start of its clip.</summary>
public sealed class PellarineAudioHandler : AudioHandler
{
    public AudioSource? musicAudioSource;

    public override bool Sound
    {
        set
        {
            if (musicAudioSource == null) return;
            musicAudioSource.Enabled = value;
            if (!value) return;
            musicAudioSource.Time = 0f;
            musicAudioSource.Play();
        }
    }
}
