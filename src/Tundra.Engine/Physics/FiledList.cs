namespace Tundra.Engine.Physics;

/// <summary>
/// The colliders filed together in the grid (a cell's, or the large ones), read in place, with a count of every
/// change to what it holds: the rays' views of it are kept while the count stays. Only these methods change it, so
/// no change can pass the count by.
/// </summary>
internal sealed class FiledList
{
    private GridEntry[] entries;
    private int count;

    public FiledList(int capacity) => entries = capacity > 0 ? new GridEntry[capacity] : [];

    /// <summary>Moves with each add, removal, reorder and entry rewritten; what a view of the list was made at.</summary>
    public int Changes { get; private set; }

    public int Count => count;
    public int Capacity => entries.Length;

    /// <summary>The entries in filing order (bar the removals that take the last one's place); valid until the next change.</summary>
    public ReadOnlySpan<GridEntry> Entries => entries.AsSpan(0, count);

    public void Add(in GridEntry entry)
    {
        // Grows as a list does, so that a crowded cell allocates when and as much as before.
        if (count == entries.Length) Array.Resize(ref entries, entries.Length == 0 ? 4 : entries.Length * 2);
        entries[count++] = entry;
        Changes++;
    }

    /// <summary>Removes the collider's first entry, the rest keeping their order; false when it has none here.</summary>
    public bool RemoveKeepingOrder(Collider c)
    {
        int at = IndexOf(c);
        if (at < 0) return false;
        count--;
        Array.Copy(entries, at + 1, entries, at, count - at);
        entries[count] = default;
        Changes++;
        return true;
    }

    /// <summary>Removes the collider's first entry, the last one taking its place; false when it has none here.</summary>
    public bool RemoveSwappingLast(Collider c)
    {
        int at = IndexOf(c);
        if (at < 0) return false;
        entries[at] = entries[--count];
        entries[count] = default;
        Changes++;
        return true;
    }

    public void Clear()
    {
        // Not holding on to the colliders it no longer files.
        Array.Clear(entries, 0, count);
        count = 0;
        Changes++;
    }

    /// <summary>Reads every entry's layer bit again from its collider's object; counts a change only when a bit moved.</summary>
    public void ReadLayers()
    {
        bool moved = false;
        for (int i = 0; i < count; i++)
        {
            int bit = 1 << entries[i].Collider.GameObject.Layer;
            if (entries[i].LayerBit == bit) continue;
            entries[i].LayerBit = bit;
            moved = true;
        }
        if (moved) Changes++;
    }

    private int IndexOf(Collider c)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].Collider == c) return i;
        return -1;
    }
}
