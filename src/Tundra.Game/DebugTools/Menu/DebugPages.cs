using System.Reflection;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>
/// Finds the debug pages of live components: for each kind, its public operations without arguments (instance and
/// static, inherited ones too) that carry a <see cref="DebugGUI"/> marker, read once per kind.
/// </summary>
public static class DebugPages
{
    private static readonly Dictionary<Type, (MethodInfo method, string title)[]> byKind = new();

    /// <summary>Appends the pages of every component of the active objects, in the order the engine lists them.</summary>
    public static void Collect(List<DebugMenuTarget> into)
    {
        foreach (var component in GameObject.FindAll<Component>())
            foreach (var (method, title) in PagesOf(component.GetType()))
                into.Add(new DebugMenuTarget(method, component, title));
    }

    public static IReadOnlyList<(MethodInfo method, string title)> PagesOf(Type kind)
    {
        if (byKind.TryGetValue(kind, out var known)) return known;
        var pages = new List<(MethodInfo, string)>();
        foreach (var method in kind.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy))
        {
            if (method.GetParameters().Length != 0 || method.ContainsGenericParameters) continue;
            // A second marker on the same operation adds nothing.
            if (Attribute.GetCustomAttributes(method, typeof(DebugGUI), inherit: true).FirstOrDefault() is DebugGUI marker)
                pages.Add((method, marker.Title));
        }
        return byKind[kind] = [.. pages];
    }
}
