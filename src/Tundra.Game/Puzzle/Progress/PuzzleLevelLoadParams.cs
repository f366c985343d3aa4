using Tundra.Game.Foundation.SceneChange;

namespace Tundra.Game.Puzzle.Progress;

/// <summary>The carrier naming the puzzle level to open; the puzzle scene reads it and destroys it.</summary>
public class PuzzleLevelLoadParams : Behaviour, ISceneCarrier
{
    public const string CarrierName = "Puzzle Parameters";

    public string PuzzleName = "";

    /// <summary>
    /// A carrier holding the level's name. The newest request wins: a carrier left by a change that never reached the
    /// puzzle scene (one that failed to load) would otherwise open its level in place of this one.
    /// </summary>
    public static PuzzleLevelLoadParams Create(string puzzleName)
    {
        foreach (var older in GameObject.FindAll<PuzzleLevelLoadParams>(includeInactive: true).ToArray())
            DestroyImmediate(older.GameObject);
        var carrier = ParamsUtility.InstantiateCarrier<PuzzleLevelLoadParams>(CarrierName);
        carrier.PuzzleName = puzzleName;
        return carrier;
    }

    /// <summary>Destroys the carrier (the puzzle scene's controller destroys it itself once it has read the name).</summary>
    public void Consume() => Destroy(GameObject);
}
