namespace Tundra.Engine.Skeleton;

/// <summary>Which attachment a slot shows, held from each key to the next; a null name shows nothing.</summary>
public sealed class SlotAttachmentTimeline : Timeline
{
    public SlotAttachmentTimeline(int slotIndex, int keyCount) : base(keyCount)
    {
        SlotIndex = slotIndex;
        Names = new string?[keyCount];
        for (int i = 0; i < keyCount; i++) Curves[i] = Curve.Stepped;
    }

    public int SlotIndex { get; }
    public string?[] Names { get; }

    public void SetKey(int key, float time, string? name)
    {
        Times[key] = time;
        Names[key] = name;
        KeysChanged();
    }

    private string? heldName;

    // Any key found gives the one name: no order of the times is needed.
    private protected override bool HoldsOne()
    {
        foreach (var name in Names)
            if (name != Names[0]) return false;
        heldName = Names[0];
        return true;
    }

    public override void Apply(SkeletonPose pose, float time, float alpha)
    {
        int lastKey = -1;
        Apply(pose, time, alpha, ref lastKey);
    }

    internal override void Apply(SkeletonPose pose, float time, float alpha, ref int lastKey)
    {
        // A switch of image cannot be blended; the incoming animation takes over once it counts at all.
        if (alpha < 0.5f) return;
        if (!Reached(time, ref lastKey, out int k)) return;
        var name = k < 0 ? heldName : Names[k];
        var slot = pose.Slots[SlotIndex];
        Skin? skin = pose.Skin, shared = pose.Data.DefaultSkin;
        int skinVersion = skin?.Version ?? 0, sharedVersion = shared?.Version ?? 0;
        if (slot.keyed && slot.keyedName == name && slot.keyedSkin == skin && slot.keyedDefault == shared
            && slot.keyedSkinVersion == skinVersion && slot.keyedDefaultVersion == sharedVersion) return;
        slot.Attachment = name == null ? null : pose.GetAttachment(SlotIndex, name);
        slot.keyed = true;
        slot.keyedName = name;
        slot.keyedSkin = skin;
        slot.keyedDefault = shared;
        slot.keyedSkinVersion = skinVersion;
        slot.keyedDefaultVersion = sharedVersion;
    }
}
