/*
 * On start, finds the PuzzleController through this object's parents and points the audio source's
 * output at the mixer group picked by the enum; without a source or a controller the output stays
 * as it was.
 */
namespace Tundra.Game.Puzzle.Controller;

/// <summary>Routes an audio source of the puzzle scene to one of the controller's mixer groups.</summary>
public class SetPuzzleAudioMixerGroup : Behaviour
{
    public enum Group { Music = 0, Voice = 1, Effects = 2 }

    public AudioSource? audioSource;
    public Group group;

    protected override void OnStart() => Apply();

    public void Apply()
    {
        if (audioSource == null) return;
        var controller = GetComponentInParent<PuzzleController>();
        if (controller == null) return;
        // A stored number outside the three named values matches no case and leaves the output
        // unchanged.
        switch (group)
        {
            case Group.Music: audioSource.OutputMixerGroup = controller.MusicAudioGroup; break;
            case Group.Voice: audioSource.OutputMixerGroup = controller.VoiceAudioGroup; break;
            case Group.Effects: audioSource.OutputMixerGroup = controller.EffectsAudioGroup; break;
        }
    }
}
