namespace Tundra.Engine.Skeleton;

/// <summary>The order slots are drawn in, held from each key to the next; a null order is the setup order.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(int keyCount) : base(keyCount)
    {
        Orders = new int[]?[keyCount];
        for (int i = 0; i < keyCount; i++) Curves[i] = Curve.Stepped;
    }

    /// <summary>Per key, slot indices from back to front.</summary>
    public int[]?[] Orders { get; }

    public void SetKey(int key, float time, int[]? order)
    {
        Times[key] = time;
        Orders[key] = order;
        KeysChanged();
    }

    private int[]? heldOrder;

    private protected override bool HoldsOne()
    {
        var first = Orders[0];
        foreach (var order in Orders)
            if (!(order == first || (order != null && first != null && order.AsSpan().SequenceEqual(first)))) return false;
        heldOrder = first;
        return true;
    }

    public override void Apply(SkeletonPose pose, float time, float alpha)
    {
        int lastKey = -1;
        Apply(pose, time, alpha, ref lastKey);
    }

    internal override void Apply(SkeletonPose pose, float time, float alpha, ref int lastKey)
    {
        if (alpha < 0.5f) return;
        if (!Reached(time, ref lastKey, out int k)) return;
        var order = k < 0 ? heldOrder : Orders[k];
        var drawOrder = pose.DrawOrder;
        var slots = pose.Slots;
        // Most frames the order is the one the last frame set: a slot already in place is not written again (a
        // write to the list is a checked store).
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var slot = slots[order == null ? i : order[i]];
            if (drawOrder[i] != slot) drawOrder[i] = slot;
        }
    }
}
