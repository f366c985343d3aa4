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
    }

    public Color Sample(float time)
    {
        var (k, f) = Locate(time);
        if (f <= 0f || k >= KeyCount - 1) return Colors[k];
        return Color.LerpUnclamped(Colors[k], Colors[k + 1], f);
    }

    public override void Apply(SkeletonPose pose, float time, float alpha)
    {
        if (KeyCount == 0 || time < Times[0]) return;
        var slot = pose.Slots[SlotIndex];
        slot.Color = Color.LerpUnclamped(slot.Color, Sample(time), alpha);
    }
}
