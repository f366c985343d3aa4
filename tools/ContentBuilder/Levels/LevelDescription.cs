namespace Tundra.Tools.ContentBuilder.Levels;

/// <summary>A level as its author writes it: the tree of objects and the steps that show them.</summary>
public sealed class LevelDescription
{
    public List<NodeDescription> Nodes { get; } = new();
    public List<StepDescription> Steps { get; } = new();
}
