namespace Tundra.Engine.Serialization;

/// <summary>A class record's shape, whatever the class: what the writer needs for its header.</summary>
internal interface INrbfClass
{
    /// <summary>Tells two shapes apart, so a second object of a shape refers to the first one's metadata.</summary>
    string Key { get; }
    string Name { get; }
    string? Library { get; }
    IReadOnlyList<INrbfMemberInfo> Members { get; }
    void CollectLibraries(List<string> libraries, HashSet<object> visited);
}

internal interface INrbfMemberInfo
{
    string Name { get; }
    INrbfTypeInfo Type { get; }
}
