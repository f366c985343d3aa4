using System.Reflection;
using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// Types named in content files by their short class name, unique among the types of the registered assemblies: the
/// engine's own and those a module registers (the game's module its assembly, a test assembly its own components).
/// </summary>
public static class ContentTypes
{
    private static readonly List<Assembly> assemblies = new();
    // Built again when an assembly joins; every runtime reads the same table.
    private static Dictionary<string, List<Type>>? byName;

    /// <summary>Makes every type of the assembly nameable in content files; an assembly registered again adds nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (assemblies)
        {
            if (assemblies.Contains(assembly)) return;
            assemblies.Add(assembly);
            byName = null;
        }
    }

    /// <summary>
    /// The one concrete type of that name deriving from the base; null with a reason when there is none or more than one.
    /// A name with a dot is a full name, which files use for a type whose short name another type shares.
    /// </summary>
    public static Type? Resolve(string name, Type requiredBase, out string problem)
    {
        problem = "";
        if (name.Contains('.', StringComparison.Ordinal)) return ResolveFullName(name, requiredBase, out problem);
        var found = Candidates(name, requiredBase);
        if (found.Count == 1) return found[0];
        problem = found.Count == 0
            ? $"unknown type '{name}'"
            : $"ambiguous type '{name}' ({string.Join(", ", found.Select(t => t.FullName))})";
        return null;
    }

    /// <summary>
    /// The name a file uses for the type: its short name, or its full name when the short one is shared; fails when
    /// neither would read back as this type.
    /// </summary>
    internal static string NameOf(Type type, Type requiredBase)
    {
        var back = Resolve(type.Name, requiredBase, out var problem);
        if (back == type) return type.Name;
        if (type.FullName is { } full && !type.IsNested && Resolve(full, requiredBase, out _) == type) return full;
        throw new ContentException($"type {type.FullName} cannot be written by its short name: {(back == null ? problem : "the name means " + back.FullName)}");
    }

    private static Type? ResolveFullName(string fullName, Type requiredBase, out string problem)
    {
        problem = "";
        int dot = fullName.LastIndexOf('.');
        var found = Candidates(fullName[(dot + 1)..], requiredBase).Where(t => t.FullName == fullName).ToList();
        if (found.Count == 1) return found[0];
        problem = found.Count == 0 ? $"unknown type '{fullName}'" : $"ambiguous type '{fullName}'";
        return null;
    }

    /// <summary>
    /// Builds the table of the registered assemblies' types now rather than at the first file that names a type: a
    /// host does it beside work that waits (the window's creation), on another thread, and waits for it after.
    /// </summary>
    public static void BuildTable() => Table();

    /// <summary>The concrete types of the registered assemblies that a field of the given type may hold.</summary>
    internal static List<Type> ConcreteTypesAssignableTo(Type baseType)
    {
        var found = new List<Type>();
        foreach (var list in Table().Values)
            foreach (var t in list)
                if (!t.IsAbstract && !t.IsInterface && baseType.IsAssignableFrom(t)) found.Add(t);
        return found;
    }

    private static List<Type> Candidates(string name, Type requiredBase)
    {
        return Table().TryGetValue(name, out var list)
            ? list.Where(t => requiredBase.IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition).ToList()
            : [];
    }

    private static Dictionary<string, List<Type>> Table()
    {
        EngineModule.Initialize();
        // Once built it is read without the lock: a scene's reading and the clean-up's planning on the thread pool
        // ask for it thousands of times, and waited on each other for it.
        if (Volatile.Read(ref byName) is { } built) return built;
        lock (assemblies)
        {
            if (byName != null) return byName;
            var table = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var assembly in assemblies)
            {
                foreach (var type in SafeTypes(assembly))
                {
                    if (type.IsGenericTypeDefinition || type.Name.Contains('<', StringComparison.Ordinal)) continue;
                    if (!table.TryGetValue(type.Name, out var list)) table[type.Name] = list = new List<Type>();
                    list.Add(type);
                }
            }
            Volatile.Write(ref byName, table);
            return table;
        }
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
