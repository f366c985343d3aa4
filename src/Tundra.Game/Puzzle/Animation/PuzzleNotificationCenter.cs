namespace Tundra.Game.Puzzle.Animation;

/// <summary>The process-wide bus of named events between a puzzle level's animated objects.</summary>
public sealed class PuzzleNotificationCenter
{
    public static PuzzleNotificationCenter SharedInstance { get; } = new();

    public readonly HashSet<SkeletonAnimationPlayer.EventReciever> Listeners = new();

    // Handlers may make or destroy players: an event goes to the listeners of the moment it was sent, and
    // one removed meanwhile hears nothing more.
    private readonly List<SkeletonAnimationPlayer.EventReciever> snapshot = new();

    public void AddListener(SkeletonAnimationPlayer.EventReciever listener) => Listeners.Add(listener);

    public void RemoveListener(SkeletonAnimationPlayer.EventReciever listener) => Listeners.Remove(listener);

    /// <summary>Raises every listener of exactly that name, in the set's order, at once.</summary>
    public void SendEvent(string EventName)
    {
        int start = snapshot.Count;
        foreach (var listener in Listeners)
            if (listener.EventName == EventName) snapshot.Add(listener);
        int end = snapshot.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var listener = snapshot[i];
                if (Listeners.Contains(listener)) listener.OnEvent.Invoke();
            }
        }
        finally
        {
            snapshot.RemoveRange(start, end - start);
        }
    }
}
