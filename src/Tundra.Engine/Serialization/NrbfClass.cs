namespace Tundra.Engine.Serialization;

/// <summary>
/// The map between one of our classes and its class record: the record's class name and library, its members in
/// writing order with their types, and how an object is built from the members read (by name, in any order).
/// A value class (a struct) is written inside the record that holds it and may be shared; every other class must
/// appear once in a graph.
/// </summary>
/// <example><code>
/// var vector = new NrbfClass&lt;Vector3&gt;("SerializableVector3", library, isValue: true)
///     .Member("X", NrbfTypes.Single, v => v.X).Member("Y", NrbfTypes.Single, v => v.Y).Member("Z", NrbfTypes.Single, v => v.Z)
///     .Constructs(m => new Vector3(m.Get&lt;float&gt;("X"), m.Get&lt;float&gt;("Y"), m.Get&lt;float&gt;("Z")));
/// </code></example>
public sealed class NrbfClass<T> : INrbfClass
{
    private readonly List<NrbfMember<T>> members = new();
    private Func<NrbfMembers, T>? construct;

    /// <param name="name">The class name in the stream.</param>
    /// <param name="library">The library's name (see <see cref="NrbfGraph.LibraryName"/>); null for the system library.</param>
    /// <param name="isValue">True for a value class, written inline.</param>
    public NrbfClass(string name, string? library, bool isValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Library = library;
        IsValue = isValue;
    }

    public string Name { get; }
    public string? Library { get; }
    public bool IsValue { get; }

    /// <summary>The name a generic argument gives this class: its name and its library.</summary>
    public string AssemblyQualifiedName => Library == null ? Name : $"{Name}, {Library}";

    string INrbfClass.Key => (Library ?? "") + "|" + Name;
    IReadOnlyList<INrbfMemberInfo> INrbfClass.Members => members;

    /// <summary>Adds a member, written after the ones before it and required when reading.</summary>
    public NrbfClass<T> Member<TValue>(string name, NrbfType<TValue> type, Func<T, TValue> get) => Add(name, type, get, writeOnly: false);

    /// <summary>Adds a member that is written but never read, so a stream may leave it out.</summary>
    public NrbfClass<T> WriteOnlyMember<TValue>(string name, NrbfType<TValue> type, Func<T, TValue> get) => Add(name, type, get, writeOnly: true);

    /// <summary>Sets how an object is built from its record's members.</summary>
    public NrbfClass<T> Constructs(Func<NrbfMembers, T> constructor)
    {
        construct = constructor;
        return this;
    }

    private NrbfClass<T> Add<TValue>(string name, NrbfType<TValue> type, Func<T, TValue> get, bool writeOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (members.Any(m => m.Name == name)) throw new ArgumentException($"{Name} already has a member \"{name}\"", nameof(name));
        members.Add(new NrbfMember<T, TValue>(name, type, get, writeOnly));
        return this;
    }

    internal NrbfMember<T>? FindMember(string name)
    {
        foreach (var member in members) if (member.Name == name) return member;
        return null;
    }

    internal T Construct(NrbfMembers values) =>
        (construct ?? throw new InvalidOperationException($"the class map of {Name} does not say how to construct one"))(values);

    internal void WriteObject(NrbfRecordWriter writer, int id, T value)
    {
        writer.WriteClassHeader(id, this);
        foreach (var member in members) member.WriteValue(writer, value);
    }

    void INrbfClass.CollectLibraries(List<string> libraries, HashSet<object> visited)
    {
        if (!visited.Add(this)) return;
        if (Library != null && !libraries.Contains(Library)) libraries.Add(Library);
        foreach (var member in members) member.Type.CollectLibraries(libraries, visited);
    }
}
