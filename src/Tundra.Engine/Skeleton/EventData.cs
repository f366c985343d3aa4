namespace Tundra.Engine.Skeleton;

/// <summary>A named event of the skeleton with its default values; animations fire it at key times.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name;

    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string String { get; set; } = "";

    public override string ToString() => Name;
}
