using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.Puzzle.Progress;

/// <summary>The carrier naming the puzzle level to open; the puzzle scene reads it and destroys it.</summary>
public class PuzzleLevelLoadParams : Behaviour
{
    public const string CarrierName = "Puzzle Parameters";

    public string PuzzleName = "";

    public static PuzzleLevelLoadParams Create(string puzzleName)
    {
        var carrier = ParamsUtility.InstantiateCarrier<PuzzleLevelLoadParams>(CarrierName);
        carrier.PuzzleName = puzzleName;
        return carrier;
    }

    /// <summary>Destroys the carrier (the puzzle scene's controller destroys it itself once it has read the name).</summary>
    public void Consume() => Destroy(GameObject);
}
