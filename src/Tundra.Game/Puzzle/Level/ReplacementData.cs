namespace Tundra.Game.Puzzle.Level;

/// <summary>What takes a target's place once its piece is placed.</summary>
[Serializable]
public class ReplacementData
{
    /// <summary>Authoring-side picks; the run time goes by the names.</summary>
    public EngineObject? Original;
    public EngineObject? Replacement;
    public bool WaitForFirstAnimation;
    public bool DestroyedAfterNextPuzzlePiece;
    public bool DestroysMarkedInstances;
    public string OriginalName = "";
    public string ReplacementName = "";

    public ReplacementData Clone() => (ReplacementData)MemberwiseClone();
}
