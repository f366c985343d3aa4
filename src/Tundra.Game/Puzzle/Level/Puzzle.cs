namespace Tundra.Game.Puzzle.Level;

/// <summary>
/// A puzzle level: its steps, effect clips, target material, the templates of its objects (each named by its node's
/// full path) and its layout tree, stored as binary-graph bytes in a ".bytes" resource beside the asset. The level's
/// name is the asset's name.
/// </summary>
public sealed class Puzzle : DataAsset
{
    public List<PuzzleEvent> Events = new();
    public PuzzleAudioEffects audioEffects = new();
    public Material? puzzleTargetMaterial;
    /// <summary>The stored layout tree.</summary>
    public TextAsset? HierarchyFile;
    public GameObject[] PuzzleObjects = [];

    [NonSerialized] private byte[]? hierarchyBytes;

    /// <summary>The layout tree read from <see cref="HierarchyBytes"/> when the level starts; never stored.</summary>
    [NonSerialized] public PuzzleNode? Hierarchy;

    /// <summary>The stored tree's bytes (those of <see cref="HierarchyFile"/> unless set in code).</summary>
    public byte[] HierarchyBytes
    {
        get => hierarchyBytes ?? HierarchyFile?.Bytes ?? [];
        set => hierarchyBytes = value;
    }
}
