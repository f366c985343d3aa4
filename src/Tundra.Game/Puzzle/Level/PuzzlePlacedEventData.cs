namespace Tundra.Game.Puzzle.Level;

/// <summary>The notification that an object was created by a step or that its target was filled; it carries only its event system.</summary>
public class PuzzlePlacedEventData
{
    public PuzzlePlacedEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    /// <summary>Sends a fresh notification to the first object from <paramref name="target"/> up its parents that has a receiver.</summary>
    public static void Send(Tundra.Engine.Core.GameObject? target) =>
        EventDispatch.ExecuteHierarchy<IPuzzlePlacedHandler, PuzzlePlacedEventData>(target, new PuzzlePlacedEventData(EventSystem.Current), static (h, d) => h.OnPlaced(d));
}
