namespace Tundra.Game.Puzzle.Level;

/// <summary>A group of steps with a rectangle and named transitions, kept for the authoring side.</summary>
[Serializable]
public class PuzzleGroup
{
    public int ID;
    public string Name = "";
    public List<PuzzleEvent> Events = new();
    public Rect Rect;
    public List<PuzzleGroupTransition> Transitions = new();
}
