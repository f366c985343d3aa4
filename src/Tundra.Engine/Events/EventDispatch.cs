using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Events;

/// <summary>
/// Sends a kind of event (a handler interface) to objects. A handler receives events only while it is enabled and
/// its object active; an object's handlers of one kind are all called, in component order. An exception in a handler
/// is logged and ends only that call.
/// </summary>
public static class EventDispatch
{
    /// <summary>Calls every enabled handler of the kind on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class =>
        Execute<T, PointerEventData>(target, data, call);

    /// <summary>The same for a custom event kind with its own data.</summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class
    {
        if (!target.Exists()) return false;
        bool any = false;
        // A snapshot: a handler may add, remove or switch off components while the event runs.
        foreach (var component in target!.Components.ToArray())
        {
            if (component is not T handler || !component.IsActiveAndEnabled) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e, $"{target.Name}.{component.GetType().Name} handling {typeof(T).Name}"); }
        }
        return any;
    }

    /// <summary>Sends the event to the first object from the target up its parents that has an enabled handler; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class =>
        ExecuteHierarchy<T, PointerEventData>(target, data, call);

    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class
    {
        var receiver = GetEventHandler<T>(target);
        if (receiver != null) Execute(receiver, data, call);
        return receiver;
    }

    /// <summary>The first object from the target up its parents that has an enabled handler of the kind, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? target) where T : class
    {
        if (!target.Exists()) return null;
        for (var t = target!.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Whether the object itself has an enabled handler of the kind.</summary>
    public static bool CanHandle<T>(GameObject? target) where T : class
    {
        if (!target.Exists()) return false;
        foreach (var component in target!.Components)
            if (component is T && component.IsActiveAndEnabled) return true;
        return false;
    }
}
