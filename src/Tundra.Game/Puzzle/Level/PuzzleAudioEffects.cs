/*
 * Stored as part of a Puzzle; single clips may be null, while PlaceClips starts as an empty array.
 */
namespace Tundra.Game.Puzzle.Level;

/// <summary>A level's effect clips.</summary>
[Serializable]
public class PuzzleAudioEffects
{
    public AudioClip? PickupClip;
    public float PickupClipVolume = 1f;
    public AudioClip[] PlaceClips = [];
    public AudioClip? WrongPlaceClip;
    public AudioClip? ContinueClip;
    public AudioClip? RepeatClip;
}
