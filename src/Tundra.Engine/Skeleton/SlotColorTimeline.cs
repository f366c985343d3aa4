/*
 * Poses a slot's colour from keys, easing each channel between neighbouring keys. SetKey stores a
 * key and has the base class recheck whether all keys share one colour. Apply then mixes in either
 * that held colour or one sampled at the time. Change keys through SetKey, since writing to the
 * arrays directly leaves the held colour stale.
 */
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
        // Reads the curve just stored, so it must follow that assignment.
        PrepareEase(key);
        KeysChanged();
    }

    // The colour every key gives, while they all give one.
    private Color held;

    internal bool HoldsOneValue => holdsOne;
    internal float FirstTime => firstTime;
    internal Color HeldValue => held;

    private protected override bool HoldsOne()
    {
        var c = Colors[0];
        if (!(KeptBySum(c.R) && KeptBySum(c.G) && KeptBySum(c.B) && KeptBySum(c.A))) return false;
        // Bits are compared because == would let a negative zero pass for zero.
        foreach (var k in Colors)
            if (!(SameBits(k.R, c.R) && SameBits(k.G, c.G) && SameBits(k.B, c.B) && SameBits(k.A, c.A))) return false;
        if (!EasesFinitelyThroughout()) return false;
        held = c;
        return true;
    }

    public Color Sample(float time) => Sample(KeyAt(time), time, null);

    private Color Sample(int key, float time, SkeletonPose? pose)
    {
        var (k, f) = Locate(key, time, pose);
        // The last key has no successor to read. Before the first key, Locate gives key 0 and
        // fraction 0, so Sample returns the first colour, whereas Apply leaves the slot untouched.
        if (f <= 0f || k >= KeyCount - 1) return Colors[k];
        return Color.LerpUnclamped(Colors[k], Colors[k + 1], f);
    }

    public override void Apply(SkeletonPose pose, float time, float alpha)
    {
        int lastKey = -1;
        Apply(pose, time, alpha, ref lastKey);
    }

    internal override void Apply(SkeletonPose pose, float time, float alpha, ref int lastKey)
    {
        Color value;
        // A NaN time passes the check against firstTime, so it is sent to the sampling path
        // instead.
        if (holdsOne && !float.IsNaN(time))
        {
            if (time < firstTime) return;
            value = held;
        }
        else
        {
            if (KeyCount == 0 || time < Times[0]) return;
            int key = KeyAt(time, ref lastKey);
            // A colour held from one key to the next is read without its ease, as the bone keys are.
            value = key < KeyCount - 1 && Holds(key) && EasesFinitely(key, time) ? Colors[key] : Sample(key, time, pose);
        }
        var slot = pose.Slots[SlotIndex];
        // With alpha 0.25, a channel at 1 and a value of 0 give 0.75.
        slot.Color = Color.LerpUnclamped(slot.Color, value, alpha);
    }

    /// <summary>
    /// Reads key + 1, so callers must first rule out the last key.
    /// </summary>
    private bool Holds(int key)
    {
        Color a = Colors[key], b = Colors[key + 1];
        return a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A
            && KeptBySum(a.R) && KeptBySum(a.G) && KeptBySum(a.B) && KeptBySum(a.A);
    }
}
