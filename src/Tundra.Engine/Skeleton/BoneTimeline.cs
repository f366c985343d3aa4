namespace Tundra.Engine.Skeleton;

public enum BoneProperty : byte { Rotate = 0, Translate = 1, Scale = 2 }

/// <summary>
/// Rotation (an angle), translation (x, y) or scale (x, y) of one bone. Values are relative to the setup pose:
/// added to it for rotation and translation, multiplied with it for scale.
/// </summary>
public sealed class BoneTimeline : Timeline
{
    public BoneTimeline(BoneProperty property, int boneIndex, int keyCount) : base(keyCount)
    {
        Property = property;
        BoneIndex = boneIndex;
        Values = new float[keyCount * 2];
    }

    public BoneProperty Property { get; }
    public int BoneIndex { get; }
    /// <summary>Two values per key; rotation uses the first.</summary>
    public float[] Values { get; }

    public void SetKey(int key, float time, float a, float b, Curve curve)
    {
        Times[key] = time;
        Values[key * 2] = a;
        Values[key * 2 + 1] = b;
        Curves[key] = curve;
        PrepareEase(key);
        KeysChanged();
    }

    // The value every key gives, while they all give one.
    private float heldA, heldB;

    internal bool HoldsOneValue => holdsOne;
    internal float FirstTime => firstTime;
    internal (float a, float b) HeldValue => (heldA, heldB);

    // Every key of the very bits of the first, which the sum with a zero step keeps: each key then holds it to the next.
    private protected override bool HoldsOne()
    {
        float a = Values[0], b = Values[1];
        bool rotate = Property == BoneProperty.Rotate;
        if (!KeptBySum(a) || (!rotate && !KeptBySum(b))) return false;
        for (int k = 1; k < KeyCount; k++)
            if (!SameBits(Values[k * 2], a) || (!rotate && !SameBits(Values[k * 2 + 1], b))) return false;
        if (!EasesFinitelyThroughout()) return false;
        heldA = a;
        heldB = b;
        return true;
    }

    /// <summary>The keyed value at a time, before it is combined with the setup pose.</summary>
    public (float a, float b) Sample(float time)
    {
        if (KeyCount == 0) return Property == BoneProperty.Scale ? (1f, 1f) : (0f, 0f);
        return Sample(KeyAt(time), time, null);
    }

    private (float a, float b) Sample(int key, float time, SkeletonPose? pose)
    {
        var (k, f) = Locate(key, time, pose);
        float a = Values[k * 2], b = Values[k * 2 + 1];
        if (f <= 0f || k >= KeyCount - 1) return (a, b);
        float a2 = Values[k * 2 + 2], b2 = Values[k * 2 + 3];
        if (Property == BoneProperty.Rotate)
        {
            // Keys are authored as plain angles; turn the short way round.
            float d = a2 - a;
            d -= MathF.Floor((d + 180f) / 360f) * 360f;
            return (a + d * f, 0f);
        }
        return (a + (a2 - a) * f, b + (b2 - b) * f);
    }

    // Rotation reads only the first value.
    private bool Holds(int key)
    {
        float a = Values[key * 2], a2 = Values[key * 2 + 2];
        if (a != a2 || !KeptBySum(a)) return false;
        if (Property == BoneProperty.Rotate) return true;
        float b = Values[key * 2 + 1], b2 = Values[key * 2 + 3];
        return b == b2 && KeptBySum(b);
    }

    public override void Apply(SkeletonPose pose, float time, float alpha)
    {
        int lastKey = -1;
        Apply(pose, time, alpha, ref lastKey);
    }

    internal override void Apply(SkeletonPose pose, float time, float alpha, ref int lastKey)
    {
        float a, b;
        // A time of no number eases to no number on the way between keys: it takes the full path.
        if (holdsOne && !float.IsNaN(time))
        {
            if (time < firstTime) return;
            a = heldA;
            b = heldB;
        }
        else
        {
            if (KeyCount == 0 || time < Times[0]) return;
            int key = KeyAt(time, ref lastKey);
            // Between two keys of one value (a held pose: most keys of a walk hold some bone) the ease cannot move it,
            // and its Bezier search, the costly part, is left out; the value is the one the full path gives, bit for bit.
            if (key < KeyCount - 1 && Holds(key) && EasesFinitely(key, time)) { a = Values[key * 2]; b = Values[key * 2 + 1]; }
            else (a, b) = Sample(key, time, pose);
        }
        Pose(ref pose.values[BoneIndex], pose.setup[BoneIndex], Property, a, b, alpha);
    }

    /// <summary>Mixes the keyed value into the bone by alpha, relative to its setup values.</summary>
    internal static void Pose(ref BoneValues bone, in BoneSetup setup, BoneProperty property, float a, float b, float alpha)
    {
        switch (property)
        {
            case BoneProperty.Rotate:
                float target = setup.Rotation + a;
                float d = target - bone.Rotation;
                d -= MathF.Floor((d + 180f) / 360f) * 360f;
                bone.Rotation += d * alpha;
                break;
            case BoneProperty.Translate:
                bone.X += (setup.X + a - bone.X) * alpha;
                bone.Y += (setup.Y + b - bone.Y) * alpha;
                break;
            case BoneProperty.Scale:
                bone.ScaleX += (setup.ScaleX * a - bone.ScaleX) * alpha;
                bone.ScaleY += (setup.ScaleY * b - bone.ScaleY) * alpha;
                break;
        }
    }
}
