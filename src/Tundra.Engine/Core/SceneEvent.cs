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
    // An operation without an argument is called through a delegate bound to its target: a reflected call allocates.
    [NonSerialized] private Action? bound;
    [NonSerialized] private EngineObject? boundTo;
    [NonSerialized] private object?[]? oneArgument;

    internal int ParameterCount => Mode == PersistentArgumentMode.None ? 0 : 1;

    /// <summary>
    /// An instance operation of that name, public or not, taking no argument or one, searched from the most derived type.
    /// With a preferred argument type, an overload whose parameter accepts it wins.
    /// </summary>
    public static MethodInfo? FindMethod(Type targetType, string name, int parameterCount, Type? argumentType = null) =>
        found.GetOrAdd((targetType, name, parameterCount, argumentType), static key => Search(key.Type, key.Name, key.Count, key.Argument));

    // Each answer, kept for the process (types do not change): a pool's clones each run their copied calls for the
    // first time, and a search copies the method list of every type up the chain (hundreds of bytes to kilobytes).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, string Name, int Count, Type? Argument), MethodInfo?> found = new();

    private static MethodInfo? Search(Type targetType, string name, int parameterCount, Type? argumentType)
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

    internal void Run(object? eventArgument, Type? eventArgumentType, SceneEventBase owner)
    {
        if (!Target.Exists())
        {
            Log.Warning($"{owner.Describe()}: the target of '{Method}' is missing");
            return;
        }
        if (Mode == PersistentArgumentMode.None && bound != null && ReferenceEquals(boundTo, Target))
        {
            bound();
            return;
        }
        var targetType = Target!.GetType();
        // A lookup, or a binding to a new target, is counted: the frame it comes in is not a quiet one.
        bool lookedUp = cached == null || cachedFor != targetType;
        if (lookedUp)
        {
            CountLookup();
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
            Log.Warning($"{owner.Describe()}: {targetType.Name} has no operation '{Method}' taking {ParameterCount} argument(s)");
            return;
        }
        if (Mode == PersistentArgumentMode.None)
        {
            if (cached.ReturnType == typeof(void) && !cached.DeclaringType!.IsValueType)
            {
                if (!lookedUp) CountLookup();
                bound = cached.CreateDelegate<Action>(Target);
                boundTo = Target;
                bound();
            }
            else cached.Invoke(Target, []);
            return;
        }
        // One array kept for the argument: the operation has taken it by the time a nested run would overwrite it.
        var args = oneArgument ??= new object?[1];
        args[0] = Mode == PersistentArgumentMode.Fixed ? Argument : eventArgument;
        try { cached.Invoke(Target, args); }
        finally { args[0] = null; }
    }

    private static void CountLookup()
    {
        if (Runtime.CurrentOrNull is { } runtime) runtime.BoundCallLookups++;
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

    // The calls as they were when a run began: a call may add to or take from them, or raise its own event again.
    [NonSerialized] private readonly ListCopies<PersistentCall> callCopies = new();

    protected void RunPersistentCalls<TArgument>(TArgument argument)
    {
        if (calls.Count == 0) return;
        var copy = callCopies.Take(calls);
        try
        {
            foreach (var call in copy.Span)
            {
                // Only a call that passes the event's argument on needs it as an object.
                try { call.Run(call.Mode == PersistentArgumentMode.EventArgument ? argument : null, ArgumentType, this); }
                catch (Exception e) { Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, $"{Describe()} call '{call.Method}'"); }
            }
        }
        finally { callCopies.Give(copy); }
    }

    protected void RunListener(Action run)
    {
        try { run(); }
        catch (Exception e) { Log.Exception(e, $"{Describe()} listener"); }
    }

    protected void RunListener<TArgument>(Action<TArgument> run, TArgument argument)
    {
        try { run(argument); }
        catch (Exception e) { Log.Exception(e, $"{Describe()} listener"); }
    }

    internal string Describe() => GetType().Name.Split('`')[0];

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

    [NonSerialized] private readonly ListCopies<Action> copies = new();

    public void Invoke()
    {
        RunPersistentCalls<object?>(null);
        // A snapshot: listeners added or removed by a listener take effect from the next invoke.
        if (listeners.Count == 0) return;
        var copy = copies.Take(listeners);
        try
        {
            foreach (var listener in copy.Span) RunListener(listener);
        }
        finally { copies.Give(copy); }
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

    [NonSerialized] private readonly ListCopies<Action<T>> copies = new();

    public void Invoke(T argument)
    {
        RunPersistentCalls(argument);
        if (listeners.Count == 0) return;
        var copy = copies.Take(listeners);
        try
        {
            foreach (var listener in copy.Span) RunListener(listener, argument);
        }
        finally { copies.Give(copy); }
    }
}
