using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Skeleton;

/// <summary>A slot's colour (red, green, blue, alpha), eased between keys.</summary>
public sealed class SlotColorTimeline : Timeline
{
    public SlotColorTimeline(int slotIndex, int keyCount) : base(keyCount)
    {
        SlotIndex = slotIndex;
        Colors = new Color[keyCount];
    }

    public int SlotIndex { get; }
    public Color[] Colors { get; }

    public void SetKey(int key, float time, Color color, Curve curve)
    {
        Times[key] = time;
        Colors[key] = color;
        Curves[key] = curve;
        PrepareEase(key);
    }

    public Color Sample(float time) => Sample(KeyAt(time), time, null);

    private Color Sample(int key, float time, SkeletonPose? pose)
    {
        var (k, f) = Locate(key, time, pose);
        if (f <= 0f || k >= KeyCount - 1) return Colors[k];
        return Color.LerpUnclamped(Colors[k], Colors[k + 1], f);
    }

    public override void Apply(SkeletonPose pose, float time, float alpha)
    {
        if (KeyCount == 0 || time < Times[0]) return;
        var slot = pose.Slots[SlotIndex];
        int key = KeyAt(time);
        // A colour held from one key to the next is read without its ease, as the bone keys are.
        var value = key < KeyCount - 1 && Holds(key) && EasesFinitely(key, time) ? Colors[key] : Sample(key, time, pose);
        slot.Color = Color.LerpUnclamped(slot.Color, value, alpha);
    }

    private bool Holds(int key)
    {
        Color a = Colors[key], b = Colors[key + 1];
        return a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A
            && KeptBySum(a.R) && KeptBySum(a.G) && KeptBySum(a.B) && KeptBySum(a.A);
    }
}
