using System.Reflection;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>The base of console programs: a command word and what running it prints. None derive from it yet.</summary>
public class DebugConsoleProgramm
{
    static DebugConsoleProgramm() => ProcessState.Register(typeof(DebugConsoleProgramm), ResetStatics);

    public static IEnumerable<Type> Subclasses = [];

    /// <summary>Every kind in the loaded code that derives from this one, found when the sequence is read.</summary>
    public static void CollectProgramms() =>
        Subclasses = AppDomain.CurrentDomain.GetAssemblies().SelectMany(LoadableTypes).Where(t => t.IsSubclassOf(typeof(DebugConsoleProgramm)));

    public virtual void Execute(string command, out string output) => output = "";

    public virtual string Command() => "";

    private static void ResetStatics() => Subclasses = [];

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
