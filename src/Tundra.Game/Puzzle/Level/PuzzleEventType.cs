namespace Tundra.Game.Puzzle.Level;

/// <summary>The kinds of level step; the numbers are stored in level assets.</summary>
public enum PuzzleEventType
{
    Instantiate = 0,
    Destroy = 1,
    Preview = 2,
    PuzzlePiece = 3,
    Viewport = 4,
    Pause = 5,
    Delay = 6,
    Preload = 7,
    Sound = 8,
    Repeat = 9,
}
