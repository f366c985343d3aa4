namespace Tundra.Engine.Skeleton;

/// <summary>
/// Keys of one animated property, sorted by time. Applying at a time sets the property to the sampled value, mixed into
/// what the pose holds by alpha (1 replaces it).
/// </summary>
public abstract class Timeline
{
    protected Timeline(int keyCount)
    {
        Times = new float[keyCount];
        Curves = new Curve[keyCount];
    }

    public float[] Times { get; }
    /// <summary>The ease from each key to the next; the last key's is unused.</summary>
    public Curve[] Curves { get; }
    public int KeyCount => Times.Length;
    public float Duration => Times.Length == 0 ? 0f : Times[^1];

    public abstract void Apply(SkeletonPose pose, float time, float alpha);

    /// <summary>
    /// As <see cref="Apply(SkeletonPose, float, float)"/>, given the key this timeline found for the same entry in the
    /// frame before (any number: it is checked before it is used), and keeping the key it finds now.
    /// </summary>
    internal virtual void Apply(SkeletonPose pose, float time, float alpha, ref int lastKey) => Apply(pose, time, alpha);

    // Most of a crowd's timelines give one value at every key (a colour, an attachment or a draw order that an
    // animation holds throughout, a bone it keeps still): such a one poses from its own fields at any time from its
    // first key, the value its keys give, without reading them.
    private protected bool holdsOne;
    private protected float firstTime = float.NaN;
    // Times finite and in order: the key at or before a time is then the last key not after it, which the key found
    // in the frame before mostly is (or the next), and is told without a search.
    private bool ordered;

    /// <summary>
    /// For keys held until the next (which take no ease): whether the time has reached a key, and which (-1 for a
    /// timeline of one value, whose keys are not searched), found from the key found in the frame before. As the search:
    /// none before the first key's time, and the first key for a time of no number.
    /// </summary>
    private protected bool Reached(float time, ref int lastKey, out int key)
    {
        if (holdsOne)
        {
            key = -1;
            return !(time < firstTime);
        }
        key = KeyAt(time, ref lastKey);
        return key >= 0;
    }

    /// <summary>Called by each key's set: whether every key now gives the value the first one does.</summary>
    private protected void KeysChanged()
    {
        firstTime = Times.Length == 0 ? float.NaN : Times[0];
        ordered = TimesInOrder();
        holdsOne = Times.Length > 0 && HoldsOne();
        if (heldIn == null) return;
        foreach (var animation in heldIn) animation.SortTimelines();
    }

    // The animations that keep this timeline's one value beside them, to be told when its keys change.
    private List<Animation>? heldIn;

    internal void HeldBy(Animation animation)
    {
        heldIn ??= new List<Animation>();
        if (!heldIn.Contains(animation)) heldIn.Add(animation);
    }

    /// <summary>Whether every key gives one value, so that posing gives it at any time from the first key.</summary>
    private protected virtual bool HoldsOne() => false;

    /// <summary>
    /// Whether the keys' times are finite and in order and no Bezier ease's height is other than a number: then a key
    /// that holds its value to the next eases by a finite fraction at any finite time on its way, and so gives that
    /// value (<see cref="EasesFinitely"/>).
    /// </summary>
    private protected bool EasesFinitelyThroughout()
    {
        if (!ordered) return false;
        var times = Times;
        for (int i = 0; i < times.Length - 1; i++)
        {
            var curve = Curves[i];
            if (curve.Kind == CurveKind.Bezier && !(float.IsFinite(curve.Y1) && float.IsFinite(curve.Y2))) return false;
        }
        return true;
    }

    private bool TimesInOrder()
    {
        var times = Times;
        for (int i = 0; i < times.Length; i++)
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1])) return false;
        return true;
    }

    /// <summary>
    /// As <see cref="KeyAt(float)"/>, tried first at the key found in the frame before and the next one, and kept for the
    /// next frame. In times in order the key found is the last that is not after the time, which a key not after it
    /// whose next key is after it (or which is the last) surely is; anything else takes the search.
    /// </summary>
    private protected int KeyAt(float time, ref int lastKey)
    {
        var times = Times;
        int k = lastKey;
        if (ordered && (uint)k < (uint)times.Length && times[k] <= time)
        {
            int last = times.Length - 1;
            if (k == last || !(times[k + 1] <= time)) return k;
            if (k + 1 == last || !(times[k + 2] <= time)) return lastKey = k + 1;
        }
        return lastKey = KeyAt(time);
    }

    /// <summary>The key at or before time, or -1 before the first key.</summary>
    protected int KeyAt(float time)
    {
        var times = Times;
        if (times.Length == 0 || time < times[0]) return -1;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (times[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Key index and eased fraction towards the next key; the fraction is 0 on or after the last key.</summary>
    protected (int key, float fraction) Locate(float time, SkeletonPose? pose) => Locate(KeyAt(time), time, pose);

    /// <summary>
    /// As <see cref="Locate(float, SkeletonPose?)"/>, from the key <see cref="KeyAt(float)"/> gave for the time; an ease the
    /// pose being posed has just worked out is taken from it.
    /// </summary>
    protected (int key, float fraction) Locate(int k, float time, SkeletonPose? pose)
    {
        if (k < 0) return (0, 0f);
        if (k >= Times.Length - 1) return (Times.Length - 1, 0f);
        float span = Times[k + 1] - Times[k];
        float t = span <= 0f ? 1f : (time - Times[k]) / span;
        return (k, Ease(k, t, pose));
    }

    // The samples of each key's Bezier, found at its first use (and again if its control points change).
    private BezierSamples?[]? samples;

    /// <summary>
    /// Whether the ease from the key to the next gives a finite fraction at the time (the key is not the last): then a
    /// value the two keys share, x + (x - x) * fraction, is the value itself unless it is a negative zero.
    /// </summary>
    protected bool EasesFinitely(int key, float time)
    {
        var curve = Curves[key];
        switch (curve.Kind)
        {
            case CurveKind.Stepped: return true;
            case CurveKind.Bezier: return float.IsFinite(curve.Y1) && float.IsFinite(curve.Y2);
            default:
                float span = Times[key + 1] - Times[key];
                return span <= 0f || float.IsFinite((time - Times[key]) / span);
        }
    }

    private protected static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>A value that the sum with a zero step gives back bit for bit: any but a negative zero or no number.</summary>
    protected static bool KeptBySum(float value) => !float.IsNaN(value) && !(value == 0f && float.IsNegative(value));

    /// <summary>
    /// Finds a Bezier key's samples as the key is set (while loading): a key that holds its value skips its ease, so
    /// the first ease of a timeline can come in any frame, and a frame in which nothing new happens must make nothing.
    /// </summary>
    protected void PrepareEase(int key)
    {
        var curve = Curves[key];
        if (curve.Kind != CurveKind.Bezier) return;
        samples ??= new BezierSamples?[Curves.Length];
        samples[key] = BezierSamples.For(curve);
    }

    private float Ease(int key, float t, SkeletonPose? pose)
    {
        var curve = Curves[key];
        if (curve.Kind != CurveKind.Bezier) return curve.Evaluate(t);
        if (pose != null && pose.ease.Holds(curve, t)) return pose.ease.Value;
        // Most eases are found without the samples, whose tables a crowd's frame has pushed out of the caches.
        float value = curve.TryEvaluateByGuess(t, out float guessed) ? guessed : Search(key, curve, t);
        pose?.ease.Keep(curve, t, value);
        return value;
    }

    private float Search(int key, in Curve curve, float t)
    {
        // Skeletons sharing the timeline are posed on several threads at once. The samples of a key's control points
        // are one shared object, so two threads that find them missing store the same one.
        var all = Volatile.Read(ref samples);
        if (all == null)
        {
            Interlocked.CompareExchange(ref samples, new BezierSamples?[Curves.Length], null);
            all = samples;
        }
        var found = all[key];
        if (found == null || !found.Matches(curve)) all[key] = found = BezierSamples.For(curve);
        return curve.Evaluate(t, found);
    }
}
