namespace Tundra.Game.Puzzle.Level;

/// <summary>Audio used instead of a step's own on every second run of it, indexed like the step's.</summary>
[Serializable]
public class AlternatingPuzzleEventData
{
    public TargetAudioData[] TargetAudio = [];

    public AlternatingPuzzleEventData Clone() => new() { TargetAudio = PuzzleEvent.CloneAudio(TargetAudio) };
}
