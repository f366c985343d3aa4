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
    private readonly ListCopies<T> copies = new();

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
        // The copy lets go of the handlers when the call ends, so that it keeps nothing alive between calls.
        return new Call(this, copies.Take(handlers.AsSpan(0, count), room: Math.Max(4, handlers.Length)));
    }

    /// <summary>One call's handlers; dispose it (a using statement) when the handlers have been called.</summary>
    public readonly ref struct Call
    {
        private readonly HandlerList<T> owner;
        private readonly ListCopies<T>.Copy copy;

        internal Call(HandlerList<T> owner, ListCopies<T>.Copy copy)
        {
            this.owner = owner;
            this.copy = copy;
        }

        public ReadOnlySpan<T> Handlers => copy.Span;

        public void Dispose() => owner?.copies.Give(copy);
    }
}
