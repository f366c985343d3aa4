namespace Tundra.Tools.ContentBuilder.Levels;

/// <summary>What takes a target's place once its piece is placed (node paths below the root).</summary>
public sealed class ReplacementDescription
{
    public string Original { get; set; } = "";
    public string Replacement { get; set; } = "";
    public bool WaitForFirstAnimation { get; set; }
}
