namespace Tundra.Game.Foundation.Routines;

/// <summary>A static queue of actions for the main thread; a running game neither fills nor drains it.</summary>
public static class Scheduler
{
    public static readonly List<Action?> Queue = new();
    static Scheduler() => ProcessState.Register(typeof(Scheduler), ResetStatics);

    public static bool Active;

    public static void DispatchOnMainQueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Active = true;
        Queue.Add(action);
    }

    public static void Iterate()
    {
        var copy = Queue.ToArray();
        Queue.Clear();
        foreach (var action in copy) action?.Invoke();
    }

    private static void ResetStatics()
    {
        Queue.Clear();
        Active = false;
    }
}
