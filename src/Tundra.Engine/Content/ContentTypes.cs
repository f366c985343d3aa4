using System.Reflection;

namespace Tundra.Engine.Content;

/// <summary>Types named in content files by their short class name, unique among the game's own assemblies.</summary>
internal static class ContentTypes
{
    private static Dictionary<string, List<Type>>? byName;
    private static int knownAssemblies;

    /// <summary>
    /// The one concrete type of that name deriving from the base; null with a reason when there is none or more than one.
    /// A name with a dot is a full name, which files use for a type whose short name another type shares.
    /// </summary>
    public static Type? Resolve(string name, Type requiredBase, out string problem)
    {
        problem = "";
        if (name.Contains('.', StringComparison.Ordinal)) return ResolveFullName(name, requiredBase, out problem);
        var found = Candidates(name, requiredBase);
        if (found.Count == 0)
        {
            // An assembly may have been loaded since the table was built.
            Refresh(force: true);
            found = Candidates(name, requiredBase);
        }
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
    public static string NameOf(Type type, Type requiredBase)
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
        if (found.Count == 0)
        {
            Refresh(force: true);
            found = Candidates(fullName[(dot + 1)..], requiredBase).Where(t => t.FullName == fullName).ToList();
        }
        if (found.Count == 1) return found[0];
        problem = found.Count == 0 ? $"unknown type '{fullName}'" : $"ambiguous type '{fullName}'";
        return null;
    }

    private static List<Type> Candidates(string name, Type requiredBase)
    {
        Refresh(force: false);
        return byName!.TryGetValue(name, out var list)
            ? list.Where(t => requiredBase.IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition).ToList()
            : [];
    }

    private static void Refresh(bool force)
    {
        var count = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (byName != null && !force && count == knownAssemblies) return;
        LoadReferencedGameAssemblies();
        var table = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var assembly in assemblies.Where(IsGameAssembly))
        {
            foreach (var type in SafeTypes(assembly))
            {
                if (type.IsGenericTypeDefinition || type.Name.Contains('<', StringComparison.Ordinal)) continue;
                if (!table.TryGetValue(type.Name, out var list)) table[type.Name] = list = new List<Type>();
                list.Add(type);
            }
        }
        byName = table;
        knownAssemblies = assemblies.Length;
    }

    private static bool IsGameAssembly(Assembly a) => a.GetName().Name?.StartsWith("Tundra", StringComparison.Ordinal) == true;

    /// <summary>Game assemblies load lazily; a scene may name a component of one that nothing has touched yet.</summary>
    private static void LoadReferencedGameAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(IsGameAssembly));
        if (Assembly.GetEntryAssembly() is { } entry) queue.Enqueue(entry);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            if (!seen.Add(a.FullName ?? "")) continue;
            foreach (var reference in a.GetReferencedAssemblies())
            {
                if (reference.Name?.StartsWith("Tundra", StringComparison.Ordinal) != true || seen.Contains(reference.FullName)) continue;
                try { queue.Enqueue(Assembly.Load(reference)); }
                catch (IOException) { }
                catch (BadImageFormatException) { }
            }
        }
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
