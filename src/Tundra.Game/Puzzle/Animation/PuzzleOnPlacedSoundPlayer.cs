using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Level;

namespace Tundra.Game.Puzzle.Animation;

/// <summary>A clip when the object comes in by a step or its piece is placed.</summary>
public class PuzzleOnPlacedSoundPlayer : Behaviour, IPuzzlePlacedHandler
{
    public AudioClip? Clip;

    public void OnPlaced(PuzzlePlacedEventData eventData)
    {
        if (Clip == null) return;
        GetComponentInParent<PuzzleController>(includeInactive: true)?.EffectsQueue?.Add(AudioJob.FromClip(Clip));
    }
}
