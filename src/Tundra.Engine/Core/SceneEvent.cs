using System.Reflection;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Core;

/// <summary>What a designer-bound call passes to its operation.</summary>
public enum PersistentArgumentMode
{
    /// <summary>The operation takes no argument.</summary>
    None,
    /// <summary>A value set in the scene file.</summary>
    Fixed,
    /// <summary>The argument the event was raised with.</summary>
    EventArgument,
}

/// <summary>One designer-bound entry of a scene event: an operation by name on a target component or object.</summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? Target;
    public string Method = "";
    public PersistentArgumentMode Mode;
    /// <summary>The fixed argument; its type is the operation's parameter type.</summary>
    public object? Argument;

    [NonSerialized] private MethodInfo? cached;
    [NonSerialized] private Type? cachedFor;

    internal int ParameterCount => Mode == PersistentArgumentMode.None ? 0 : 1;

    /// <summary>
    /// An instance operation of that name, public or not, taking no argument or one, searched from the most derived type.
    /// With a preferred argument type, an overload whose parameter accepts it wins.
    /// </summary>
    public static MethodInfo? FindMethod(Type targetType, string name, int parameterCount, Type? argumentType = null)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? fallback = null;
        for (var t = targetType; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length != parameterCount) continue;
                if (parameterCount == 0 || argumentType == null || ps[0].ParameterType.IsAssignableFrom(argumentType)) return m;
                fallback ??= m;
            }
        }
        return argumentType == null ? fallback : null;
    }

    internal void Run(object? eventArgument, Type? eventArgumentType, string owner)
    {
        if (!Target.Exists())
        {
            Log.Warning($"{owner}: the target of '{Method}' is missing");
            return;
        }
        var targetType = Target!.GetType();
        if (cached == null || cachedFor != targetType)
        {
            var argType = Mode switch
            {
                PersistentArgumentMode.Fixed => Argument?.GetType(),
                PersistentArgumentMode.EventArgument => eventArgumentType,
                _ => null,
            };
            cached = FindMethod(targetType, Method, ParameterCount, argType);
            cachedFor = targetType;
        }
        if (cached == null)
        {
            Log.Warning($"{owner}: {targetType.Name} has no operation '{Method}' taking {ParameterCount} argument(s)");
            return;
        }
        object?[] args = Mode switch
        {
            PersistentArgumentMode.Fixed => [Argument],
            PersistentArgumentMode.EventArgument => [eventArgument],
            _ => [],
        };
        cached.Invoke(Target, args);
    }

    internal PersistentCall Copy(Dictionary<EngineObject, EngineObject> map) => new()
    {
        Target = Target != null && map.TryGetValue(Target, out var mapped) ? mapped : Target,
        Method = Method,
        Mode = Mode,
        Argument = ObjectCloner.CloneValue(Argument, map),
    };
}

/// <summary>
/// The common part of designer-bound events: persistent calls made in scenes, run in order by name, then the listeners
/// added in code. A failing call is logged and the rest still run.
/// </summary>
[Serializable]
public abstract class SceneEventBase : IDeepCloneable
{
    private List<PersistentCall> calls = new();

    public IReadOnlyList<PersistentCall> PersistentCalls => calls;

    /// <summary>The type of the event's own argument, or null for an event without one.</summary>
    public abstract Type? ArgumentType { get; }

    public PersistentCall AddPersistentCall(EngineObject? target, string method, PersistentArgumentMode mode = PersistentArgumentMode.None, object? argument = null)
    {
        var call = new PersistentCall { Target = target, Method = method, Mode = mode, Argument = argument };
        calls.Add(call);
        return call;
    }

    public void RemovePersistentCallAt(int index) => calls.RemoveAt(index);

    protected void RunPersistentCalls(object? argument)
    {
        foreach (var call in calls.ToArray())
        {
            try { call.Run(argument, ArgumentType, Describe()); }
            catch (Exception e) { Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, $"{Describe()} call '{call.Method}'"); }
        }
    }

    protected static void RunListener(Action run, string owner)
    {
        try { run(); }
        catch (Exception e) { Log.Exception(e, $"{owner} listener"); }
    }

    private protected string Describe() => GetType().Name.Split('`')[0];

    /// <summary>A copy for an instantiate: the persistent calls with their targets re-pointed; code listeners are not copied.</summary>
    public object DeepClone(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var dictionary = map as Dictionary<EngineObject, EngineObject> ?? new Dictionary<EngineObject, EngineObject>(map, ReferenceEqualityComparer.Instance);
        var copy = (SceneEventBase)Activator.CreateInstance(GetType())!;
        foreach (var call in calls) copy.calls.Add(call.Copy(dictionary));
        return copy;
    }
}

/// <summary>A designer-bound event without an argument.</summary>
[Serializable]
public sealed class SceneEvent : SceneEventBase
{
    [NonSerialized] private readonly List<Action> listeners = new();

    public override Type? ArgumentType => null;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        RunPersistentCalls(null);
        // A snapshot: listeners added or removed by a listener take effect from the next invoke.
        foreach (var listener in listeners.ToArray()) RunListener(listener, Describe());
    }
}

/// <summary>A designer-bound event with one argument; persistent calls may pass it on or use a fixed value.</summary>
[Serializable]
public class SceneEvent<T> : SceneEventBase
{
    [NonSerialized] private readonly List<Action<T>> listeners = new();

    public override Type? ArgumentType => typeof(T);

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T argument)
    {
        RunPersistentCalls(argument);
        foreach (var listener in listeners.ToArray()) RunListener(() => listener(argument), Describe());
    }
}
