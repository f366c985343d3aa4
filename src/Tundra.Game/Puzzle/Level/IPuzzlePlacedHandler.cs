namespace Tundra.Game.Puzzle.Level;

/// <summary>Answered by components of level objects that react when their object is placed.</summary>
public interface IPuzzlePlacedHandler
{
    void OnPlaced(PuzzlePlacedEventData eventData);
}
