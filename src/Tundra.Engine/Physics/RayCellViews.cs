using System.Runtime.InteropServices;

namespace Tundra.Engine.Physics;

/// <summary>
/// For each filed list of the grid (a cell, or the large colliders), where in it the entries on a ray's layers are,
/// kept while the list's count of changes stays. The snow puffs' rays look at all layers but one, the
/// areas' probes at the two ground layers, and a crowd's cell is mostly colliders of other layers (the animals'
/// mouths; for the probes, every body): a ray reads only the entries it can hit. Animals move within their cells every
/// frame, which changes no list; one crossing into a cell or out of it does, as does a layer changed in it, and the next
/// ray there finds them again.
/// </summary>
internal sealed class RayCellViews
{
    // Layer masks kept for one list at once: the game casts with three or four.
    private const int MasksPerList = 4;
    // Views made up front, and the places for each mask in each (as many as a cell's list holds before it grows): a
    // ray meeting a list for the first time (an animal walking into a cell nobody filled yet) must not allocate. A
    // crowd of 300 fills about 200 cells.
    private const int SpareViews = 256;
    private const int PlacesPerMask = 32;

    private readonly Dictionary<FiledList, View> views = new(SpareViews * 2, ReferenceEqualityComparer.Instance);
    private readonly Stack<View> spare = new(SpareViews);

    public RayCellViews()
    {
        for (int i = 0; i < SpareViews; i++) spare.Push(new View());
    }

    /// <summary>Lists read in place of being read again, and lists read again (since the runtime started).</summary>
    internal long Reused { get; private set; }
    internal long Read { get; private set; }

    /// <summary>The places in the list of its entries on the layers, in the list's order; valid until the list changes.</summary>
    public ReadOnlySpan<int> OnLayers(FiledList list, int layerMask)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(views, list, out bool known);
        if (!known) slot = spare.Count > 0 ? spare.Pop() : new View();
        var view = slot!;
        if (!known || view.Changes != list.Changes)
        {
            view.Changes = list.Changes;
            view.Used = 0;
        }
        for (int m = 0; m < view.Used; m++)
            if (view.Masks[m] == layerMask)
            {
                Reused++;
                return view.Places.AsSpan(m * view.PerMask, view.Counts[m]);
            }
        Read++;
        // As the list grew: its own growth is when it allocates anyway.
        if (list.Count > view.PerMask) view.Grow(list.Capacity);
        // A fifth mask takes the first one's place.
        int at = view.Used < MasksPerList ? view.Used++ : 0;
        var entries = list.Entries;
        var places = view.Places.AsSpan(at * view.PerMask, view.PerMask);
        int count = 0;
        for (int i = 0; i < entries.Length; i++)
            if ((entries[i].LayerBit & layerMask) != 0) places[count++] = i;
        view.Masks[at] = layerMask;
        view.Counts[at] = count;
        return places[..count];
    }

    private sealed class View
    {
        public int Changes;
        public int Used;
        public int PerMask = PlacesPerMask;
        public readonly int[] Masks = new int[MasksPerList];
        public readonly int[] Counts = new int[MasksPerList];
        public int[] Places = new int[MasksPerList * PlacesPerMask];

        /// <summary>Room for a list this long; what the view kept is dropped.</summary>
        public void Grow(int length)
        {
            PerMask = Math.Max(PerMask, length);
            Places = new int[MasksPerList * PerMask];
            Used = 0;
        }
    }
}
