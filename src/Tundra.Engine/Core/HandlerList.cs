namespace Tundra.Engine.Core;

/// <summary>
/// The handlers of an event kept in a list that grows in place, for events that are subscribed and unsubscribed
/// often: a combined delegate makes a new delegate and its list at every subscription. A call walks a copy taken when
/// it begins, as a delegate's call does: a handler added or removed meanwhile counts from the next call, and a call
/// made from inside a handler takes its own copy without disturbing the outer one.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    private T[] handlers = [];
    private int count;
    // One copy per depth of nested calls, kept for the next call at that depth.
    private T[][] copies = [];
    private int depth;

    public HandlerList() { }

    /// <summary>Room for that many handlers from the start, so that the first subscriptions allocate nothing.</summary>
    public HandlerList(int capacity) => handlers = new T[capacity];

    public int Count => count;

    /// <summary>Adds the handler at the end; a handler added twice is called twice.</summary>
    public void Add(T? handler)
    {
        if (handler == null) return;
        if (count == handlers.Length) Array.Resize(ref handlers, Math.Max(4, count * 2));
        handlers[count++] = handler;
    }

    /// <summary>Removes the last entry equal to the handler (as removing from a delegate does); false when absent.</summary>
    public bool Remove(T? handler)
    {
        if (handler == null) return false;
        for (int i = count - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            Array.Copy(handlers, i + 1, handlers, i, count - i - 1);
            handlers[--count] = null!;
            return true;
        }
        return false;
    }

    /// <summary>Starts a call: the handlers as they are now, valid until the returned call is disposed.</summary>
    public Call Begin()
    {
        if (count == 0) return default;
        if (depth == copies.Length) Array.Resize(ref copies, depth + 1);
        ref var copy = ref copies[depth];
        if (copy == null || copy.Length < count) copy = new T[Math.Max(4, handlers.Length)];
        Array.Copy(handlers, copy, count);
        depth++;
        return new Call(this, copy, count);
    }

    private void End(T[] copy, int length)
    {
        // The copy lets go of the handlers so that it keeps nothing alive between calls.
        Array.Clear(copy, 0, length);
        depth--;
    }

    /// <summary>One call's handlers; dispose it (a using statement) when the handlers have been called.</summary>
    public readonly ref struct Call
    {
        private readonly HandlerList<T> owner;
        private readonly T[] copy;
        private readonly int length;

        internal Call(HandlerList<T> owner, T[] copy, int length)
        {
            this.owner = owner;
            this.copy = copy;
            this.length = length;
        }

        public ReadOnlySpan<T> Handlers => copy.AsSpan(0, length);

        public void Dispose() => owner?.End(copy, length);
    }
}
