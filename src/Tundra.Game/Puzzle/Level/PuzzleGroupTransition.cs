namespace Tundra.Game.Puzzle.Level;

/// <summary>A named transition to another group of steps, by its ID.</summary>
[Serializable]
public class PuzzleGroupTransition
{
    public string Name = "";
    public int TargetID;
}
