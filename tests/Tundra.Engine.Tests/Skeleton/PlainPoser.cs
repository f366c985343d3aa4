/*
 * Works out a second, independent answer for a skeleton's pose, which PosingTests compares with
 * the runtime's. Apply reads the tracks of an AnimationState and runs Animate for each animation,
 * which writes bones, slots and draw order into Pose; WorldTransforms then turns the bones' local
 * values into the A to WorldY arrays. Pose lives on between calls, so whatever Apply does not
 * reset carries over from the frame before. The comparison is bit for bit, so even the order of
 * the float operations matters here.
 */
using Tundra.Engine.Mathematics;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

/// <summary>
/// Poses a skeleton from an animation state the plain way, to hold the runtime's shortcuts to: every key found by a
/// walk from the first, every ease worked out by the full search, every bone set to its setup pose, every attachment
/// looked up by name, and the world transforms worked out afresh into arrays of its own.
/// </summary>
internal sealed class PlainPoser
{
    /// <summary>
    /// Each array has one element per bone, at the same index as in Pose.Bones.
    /// </summary>
    public PlainPoser(SkeletonData data)
    {
        Pose = new SkeletonPose(data);
        int n = data.Bones.Count;
        A = new float[n]; B = new float[n]; C = new float[n]; D = new float[n]; WorldX = new float[n]; WorldY = new float[n];
    }

    public SkeletonPose Pose { get; }
    /// <summary>
    /// A and C are the bone's x axis in world space, B and D its y axis, scale included; with FlipX
    /// set they are stored already mirrored.
    /// </summary>
    public float[] A { get; }
    public float[] B { get; }
    public float[] C { get; }
    public float[] D { get; }
    public float[] WorldX { get; }
    public float[] WorldY { get; }

    /// <summary>Poses from the state as it stands after its update, before the runtime poses (which forgets finished one-shots).</summary>
    public void Apply(AnimationState state)
    {
        var tracks = state.PosedTracks;
        var finished = state.PosedFinished;
        // With no track playing and none just finished, the local pose stays as it was and only
        // the world transforms are worked out again.
        bool any = finished.Count > 0;
        foreach (var t in tracks) any |= t != null;
        if (any)
        {
            // Only bones and deforms go back to setup. Attachments, colours and draw order keep
            // their last values until a timeline changes them.
            foreach (var bone in Pose.Bones)
            {
                var setup = bone.Data;
                bone.X = setup.X; bone.Y = setup.Y; bone.Rotation = setup.Rotation; bone.ScaleX = setup.ScaleX; bone.ScaleY = setup.ScaleY;
            }
            foreach (var slot in Pose.Slots)
                if (slot.Deform.Length != 0) Array.Clear(slot.Deform);
            // Tracks go in rising order, so a higher track writes over or blends onto what the
            // lower ones left.
            for (int i = 0; i < tracks.Count; i++)
            {
                var entry = tracks[i];
                if (entry == null)
                {
                    // An emptied track still shows the last moment of the one-shot that finished
                    // on it; only the first match in the list is used.
                    foreach (var done in finished)
                        if (done.TrackIndex == i) { Animate(done.Animation, done.AnimationEnd, 1f); break; }
                    continue;
                }
                // In a crossfade the old animation is posed in full and the new one blended over
                // it: 0.05 s into a 0.2 s mix gives an alpha of 0.25. The duration check also
                // keeps the division from zero.
                if (entry.mixingFrom is { } from && entry.MixDuration > 0f)
                {
                    Animate(from.Animation, from.AnimationTime, 1f);
                    Animate(entry.Animation, entry.AnimationTime, Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f));
                }
                else Animate(entry.Animation, entry.AnimationTime, 1f);
            }
        }
        WorldTransforms();
    }

    private void Animate(Animation animation, float time, float alpha)
    {
        foreach (var timeline in animation.Timelines)
        {
            switch (timeline)
            {
                case BoneTimeline t: BoneKeys(t, time, alpha); break;
                case SlotAttachmentTimeline t:
                {
                    // An attachment cannot be blended, so the incoming animation's takes over once
                    // the mix is half done.
                    if (alpha < 0.5f) break;
                    int k = KeyAt(t, time);
                    if (k < 0) break;
                    var name = t.Names[k];
                    Pose.Slots[t.SlotIndex].Attachment = name == null ? null : Pose.GetAttachment(t.SlotIndex, name);
                    break;
                }
                case SlotColorTimeline t:
                {
                    if (t.KeyCount == 0 || time < t.Times[0]) break;
                    var (k, f) = Locate(t, time);
                    // A fraction of zero or less, or the last key, gives the key's own colour, so
                    // k + 1 is never read past the end.
                    var value = f <= 0f || k >= t.KeyCount - 1 ? t.Colors[k] : Color.LerpUnclamped(t.Colors[k], t.Colors[k + 1], f);
                    var slot = Pose.Slots[t.SlotIndex];
                    slot.Color = Color.LerpUnclamped(slot.Color, value, alpha);
                    break;
                }
                case DrawOrderTimeline t:
                {
                    if (alpha < 0.5f) break;
                    int k = KeyAt(t, time);
                    if (k < 0) break;
                    var order = t.Orders[k];
                    // A null order means the setup order; otherwise order[i] is the index of the
                    // slot drawn at place i.
                    for (int i = 0; i < Pose.DrawOrder.Count; i++) Pose.DrawOrder[i] = Pose.Slots[order == null ? i : order[i]];
                    break;
                }
                case DeformTimeline t:
                {
                    if (t.KeyCount == 0 || time < t.Times[0]) break;
                    var slot = Pose.Slots[t.SlotIndex];
                    // Offsets fit one mesh only, so they apply just while the slot shows it. An
                    // attachment timeline earlier in the list has already had its say.
                    if (slot.Attachment != t.Mesh) break;
                    int n = t.Mesh.VertexCount * 2;
                    // A buffer of another size is replaced by zeros, so the blend below starts
                    // from the undeformed mesh.
                    if (slot.Deform.Length != n) slot.Deform = new float[n];
                    var (k, f) = Locate(t, time);
                    var a = t.Offsets[k];
                    var b = f > 0f && k < t.KeyCount - 1 ? t.Offsets[k + 1] : a;
                    for (int i = 0; i < n; i++)
                    {
                        // Keys may hold fewer offsets than the mesh needs; the missing ones count
                        // as zero.
                        float va = i < a.Length ? a[i] : 0f, vb = i < b.Length ? b[i] : 0f;
                        float target = va + (vb - va) * f;
                        slot.Deform[i] += (target - slot.Deform[i]) * alpha;
                    }
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Blends one bone property towards its keyed value. Values holds two floats a key, and before
    /// the first key the bone is left alone.
    /// </summary>
    private void BoneKeys(BoneTimeline t, float time, float alpha)
    {
        if (t.KeyCount == 0 || time < t.Times[0]) return;
        var bone = Pose.Bones[t.BoneIndex];
        var setup = bone.Data;
        var (k, f) = Locate(t, time);
        var v = t.Values;
        float a = v[k * 2], b = v[k * 2 + 1];
        if (!(f <= 0f) && k < t.KeyCount - 1)
        {
            float a2 = v[k * 2 + 2], b2 = v[k * 2 + 3];
            if (t.Property == BoneProperty.Rotate)
            {
                float turn = a2 - a;
                // Brings the turn into -180 up to but not including 180, the short way round: from
                // 170 to -170 is -340, which becomes 20, so halfway is 180.
                turn -= MathF.Floor((turn + 180f) / 360f) * 360f;
                (a, b) = (a + turn * f, 0f);
            }
            else (a, b) = (a + (a2 - a) * f, b + (b2 - b) * f);
        }
        switch (t.Property)
        {
            case BoneProperty.Rotate:
                // Keys are relative to setup: angles and offsets are added, scales multiplied. The
                // turn is wrapped again, so from a rotation of 0 a target of 270 ends at -90 even
                // at full alpha.
                float d = setup.Rotation + a - bone.Rotation;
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

    /// <summary>
    /// Gives the last key at or before the time, or -1 if there is none. Times must ascend; of keys
    /// with equal times the last wins.
    /// </summary>
    private static int KeyAt(Timeline t, float time)
    {
        int k = -1;
        while (k + 1 < t.KeyCount && t.Times[k + 1] <= time) k++;
        return k;
    }

    /// <summary>
    /// Gives the key and the eased fraction towards the next, with 0 at the last key. Callers first
    /// turn away empty timelines and times before the first key, for which (0, 0) comes back.
    /// </summary>
    private static (int key, float fraction) Locate(Timeline t, float time)
    {
        int k = KeyAt(t, time);
        if (k < 0) return (0, 0f);
        if (k >= t.KeyCount - 1) return (t.KeyCount - 1, 0f);
        float span = t.Times[k + 1] - t.Times[k];
        return (k, t.Curves[k].Evaluate(span <= 0f ? 1f : (time - t.Times[k]) / span));
    }

    private void WorldTransforms()
    {
        var bones = Pose.Bones;
        bool flip = Pose.FlipX;
        // A parent must come before its children, whose transforms read its finished array
        // elements.
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            float rad = bone.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            float la = cos * bone.ScaleX, lb = -sin * bone.ScaleY, lc = sin * bone.ScaleX, ld = cos * bone.ScaleY;
            float a, b, c, d, x, y;
            if (bone.Parent is not { } parent)
            {
                a = la; b = lb; c = lc; d = ld;
                x = bone.X + Pose.X; y = bone.Y + Pose.Y;
            }
            else
            {
                int p = parent.Data.Index;
                // The parent's stored values are already mirrored, so the flip is undone here and
                // applied once to the result at the end of the loop.
                float m = flip ? -1f : 1f;
                float pa = A[p] * m, pb = B[p] * m, pc = C[p], pd = D[p], px = WorldX[p] * m, py = WorldY[p];
                x = pa * bone.X + pb * bone.Y + px;
                y = pc * bone.X + pd * bone.Y + py;
                if (bone.Data.InheritRotation && bone.Data.InheritScale)
                {
                    a = pa * la + pb * lc; b = pa * lb + pb * ld;
                    c = pc * la + pd * lc; d = pc * lb + pd * ld;
                }
                else
                {
                    float psx = MathF.Sqrt(pa * pa + pc * pc);
                    // The determinant over the x scale gives a signed y scale, so a mirrored
                    // parent stays mirrored; a zero x scale gives 0 instead of a division by zero.
                    float psy = psx == 0f ? 0f : (pa * pd - pb * pc) / psx;
                    float angle = bone.Data.InheritRotation ? MathF.Atan2(pc, pa) + rad : rad;
                    float sx = bone.Data.InheritScale ? bone.ScaleX * psx : bone.ScaleX;
                    float sy = bone.Data.InheritScale ? bone.ScaleY * psy : bone.ScaleY;
                    float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
                    a = ca * sx; b = -sa * sy; c = sa * sx; d = ca * sy;
                }
            }
            if (flip) { a = -a; b = -b; x = -x; }
            A[i] = a; B[i] = b; C[i] = c; D[i] = d; WorldX[i] = x; WorldY[i] = y;
        }
    }
}
