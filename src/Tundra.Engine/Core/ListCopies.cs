namespace Tundra.Engine.Core;

/// <summary>
/// Copies of a list for walks that may nest (a listener raising its own event again): one array kept per depth, so
/// walking an unchanged list copies into what is there and allocates nothing.
/// </summary>
internal sealed class ListCopies<T>
{
    private T[][] kept = [];
    private int depth;

    /// <summary>The list as it is now, valid until handed back with <see cref="Give"/>.</summary>
    public Copy Take(List<T> list) => Take(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));

    /// <summary>
    /// The items as they are now, valid until handed back with <see cref="Give"/>; a new copy is made with room for at
    /// least <paramref name="room"/> items, so that a list that grows a little reuses it.
    /// </summary>
    public Copy Take(ReadOnlySpan<T> items, int room = 0)
    {
        if (depth == kept.Length) Array.Resize(ref kept, depth + 1);
        ref var slot = ref kept[depth];
        if (slot == null || slot.Length < items.Length) slot = new T[Math.Max(items.Length, room)];
        items.CopyTo(slot);
        depth++;
        return new Copy(slot, items.Length);
    }

    /// <summary>Ends the walk of the last copy taken; the copy lets go of what it held.</summary>
    public void Give(Copy copy)
    {
        Array.Clear(copy.Items, 0, copy.Length);
        depth--;
    }

    public readonly struct Copy(T[] items, int length)
    {
        public T[] Items => items;
        public int Length => length;
        public ReadOnlySpan<T> Span => items.AsSpan(0, length);
    }
}
