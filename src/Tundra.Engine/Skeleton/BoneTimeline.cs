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
    }

    /// <summary>The keyed value at a time, before it is combined with the setup pose.</summary>
    public (float a, float b) Sample(float time)
    {
        if (KeyCount == 0) return Property == BoneProperty.Scale ? (1f, 1f) : (0f, 0f);
        return Sample(KeyAt(time), time);
    }

    private (float a, float b) Sample(int key, float time) => Sample(this, Property, Times, Values, Curves, null, 0, KeyCount, key, time);

    // The keyed value from the keys' times, values and curves from the first key on (this timeline's own, or their
    // copies packed with the animation's other bone keys), the key found for the time (counted from the first); a
    // Bezier is eased from the packed copies' samples, or else by the timeline that owns it.
    private static (float a, float b) Sample(BoneTimeline owner, BoneProperty property, float[] times, float[] values,
        Curve[] curves, BezierSamples?[]? samples, int first, int count, int key, float time)
    {
        // The key and eased fraction towards the next; the fraction is 0 before the first key and on or after the last.
        int k;
        float f;
        if (key < 0) (k, f) = (0, 0f);
        else if (key >= count - 1) (k, f) = (count - 1, 0f);
        else
        {
            k = key;
            int at = first + k;
            float span = times[at + 1] - times[at];
            float t = span <= 0f ? 1f : (time - times[at]) / span;
            ref readonly var curve = ref curves[at];
            if (curve.Kind != CurveKind.Bezier) f = curve.Evaluate(t);
            else f = samples == null ? owner.Ease(k, t) : curve.Evaluate(t, samples[at]);
        }
        int v = (first + k) * 2;
        float a = values[v], b = values[v + 1];
        if (f <= 0f || k >= count - 1) return (a, b);
        float a2 = values[v + 2], b2 = values[v + 3];
        if (property == BoneProperty.Rotate)
        {
            // Keys are authored as plain angles; turn the short way round.
            float d = a2 - a;
            d -= MathF.Floor((d + 180f) / 360f) * 360f;
            return (a + d * f, 0f);
        }
        return (a + (a2 - a) * f, b + (b2 - b) * f);
    }

    public override void Apply(SkeletonPose pose, float time, float alpha)
    {
        if (KeyCount == 0 || time < Times[0]) return;
        Pose(this, Property, Times, Values, Curves, null, 0, KeyCount, ref pose.values[BoneIndex], pose.setup[BoneIndex], time, alpha);
    }

    /// <summary>
    /// Poses the bone from the keys of this timeline from the first on (its own arrays, or their packed copies), the
    /// time at or after the first key: the one path of every bone key, so that both pose alike to the bit.
    /// </summary>
    internal static void Pose(BoneTimeline owner, BoneProperty property, float[] times, float[] values, Curve[] curves,
        BezierSamples?[]? samples, int first, int count, ref BoneValues bone, in BoneSetup setup, float time, float alpha)
    {
        // The key at or before the time, as the timeline's own search finds it.
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (times[first + mid] <= time) lo = mid; else hi = mid - 1;
        }
        int key = lo, at = first + key;
        float a, b;
        // Between two keys of one value (a held pose: most keys of a walk hold some bone) the ease cannot move it, and
        // its Bezier search, the costly part, is left out; the value is the one the full path gives, bit for bit.
        if (key < count - 1 && Holds(property, values, at) && EasesFinitely(curves[at], times, at, time)) { a = values[at * 2]; b = values[at * 2 + 1]; }
        else (a, b) = Sample(owner, property, times, values, curves, samples, first, count, key, time);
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

    // Rotation reads only the first value.
    private static bool Holds(BoneProperty property, float[] values, int key)
    {
        float a = values[key * 2], a2 = values[key * 2 + 2];
        if (a != a2 || !KeptBySum(a)) return false;
        if (property == BoneProperty.Rotate) return true;
        float b = values[key * 2 + 1], b2 = values[key * 2 + 3];
        return b == b2 && KeptBySum(b);
    }
}
