/*
 * Checks what timelines give when sampled and what they do to a skeleton's pose. The early tests
 * set keys by hand and compare sampled or posed values with worked numbers. The later ones compare
 * quicker ways of reaching a value (bezier samples, a guessed ease, held keys, keys found from the
 * frame before) with a plain reference: `Sample` followed by the mix in `ByFullSample`, each
 * timeline's own `Apply`, or `PoseInFull` for a whole animation state. Those comparisons mostly go
 * through raw float bits, so a result that is merely close fails. Applying mixes from the pose's
 * present values, so tests reset or set these before each comparison.
 */
using Tundra.Engine.Mathematics;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class TimelineTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]   // before the first key: the first key's value
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]     // after the last key: held
    public void Linear_keys_are_sampled_at_and_between_key_times(float time, float angle)
    {
        // Two keys one second apart span 90 degrees, so a quarter of the way gives 0.25 * 90 =
        // 22.5. The comparison allows for rounding to three decimals.
        var t = new BoneTimeline(BoneProperty.Rotate, 0, 2);
        t.SetKey(0, 0f, 0f, 0f, Curve.Linear);
        t.SetKey(1, 1f, 90f, 0f, Curve.Linear);
        Assert.Equal(angle, t.Sample(time).a, 3);
    }

    [Fact]
    public void Stepped_keys_hold_and_bezier_keys_ease()
    {
        var stepped = new BoneTimeline(BoneProperty.Translate, 0, 2);
        // A key's curve governs the stretch that starts at it: the stepped first key holds (0, 0)
        // up to, but not including, time 1, where the second key's value takes over at once.
        stepped.SetKey(0, 0f, 0f, 0f, Curve.Stepped);
        stepped.SetKey(1, 1f, 10f, 20f, Curve.Linear);
        Assert.Equal((0f, 0f), stepped.Sample(0.99f));
        Assert.Equal((10f, 20f), stepped.Sample(1f));

        // The control points mirror each other about the middle (0.42 + 0.58 = 1 and 0 + 1 = 1),
        // so the curve must pass through one half at one half.
        var ease = new Curve(CurveKind.Bezier, 0.42f, 0f, 0.58f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 3);
        Assert.True(ease.Evaluate(0.1f) < 0.1f, "an ease-in starts slower than linear");
        Assert.True(ease.Evaluate(0.9f) > 0.9f, "and ends slower too");
    }

    [Fact]
    public void Rotation_turns_the_short_way_round()
    {
        // The keys differ by -340 degrees, but the short way is +20. Half of that on top of 350 is
        // 360; plain interpolation would give 180. The sample is not wrapped back to 0.
        var t = new BoneTimeline(BoneProperty.Rotate, 0, 2);
        t.SetKey(0, 0f, 350f, 0f, Curve.Linear);
        t.SetKey(1, 1f, 10f, 0f, Curve.Linear);
        Assert.Equal(360f, t.Sample(0.5f).a, 3);
    }

    [Fact]
    public void Bone_values_are_relative_to_the_setup_pose_and_mix_by_alpha()
    {
        var data = SkeletonFixtures.Data();
        var pose = new SkeletonPose(data);
        var hand = pose.FindBone("hand")!;
        var once = data.FindAnimation("once")!;
        once.Apply(pose, 0.25f, 1f);
        Assert.Equal(5f + 5f, hand.X, 3);   // setup x 5 plus the keyed 5
        // Apply mixes from the bone's present value, so the bone must go back to x 5 first. Left
        // at 10, the half mix towards 15 would end at 12.5 instead of 10.
        hand.SetToSetupPose();
        once.Apply(pose, 0.5f, 0.5f);
        Assert.Equal(10f, hand.X, 3);       // halfway from 5 to 15

        // One key is enough: its value holds from its time on. A scale key multiplies the setup
        // scale, where a translate key adds to the setup position.
        var scale = new BoneTimeline(BoneProperty.Scale, hand.Data.Index, 1);
        scale.SetKey(0, 0f, 2f, 3f, Curve.Linear);
        hand.SetToSetupPose();
        scale.Apply(pose, 0f, 1f);
        Assert.Equal((2f, 3f), (hand.ScaleX, hand.ScaleY));
    }

    [Fact]
    public void Slot_timelines_set_attachment_colour_and_draw_order()
    {
        var data = SkeletonFixtures.Data();
        var pose = new SkeletonPose(data);
        var hand = pose.FindSlot("hand")!;

        var attachment = new SlotAttachmentTimeline(hand.Data.Index, 3);
        attachment.SetKey(0, 0f, "fist");
        // A null name is a key like the others: from 0.5 until the next key at 1 the slot shows
        // nothing.
        attachment.SetKey(1, 0.5f, null);
        attachment.SetKey(2, 1f, "hand");
        attachment.Apply(pose, 0.2f, 1f);
        Assert.Equal("fist", hand.Attachment?.Name);
        attachment.Apply(pose, 0.7f, 1f);
        Assert.Null(hand.Attachment);

        var color = new SlotColorTimeline(hand.Data.Index, 2);
        color.SetKey(0, 0f, new Color(0, 0, 0, 1), Curve.Linear);
        color.SetKey(1, 1f, new Color(1, 1, 1, 0), Curve.Linear);
        color.Apply(pose, 0.5f, 1f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), hand.Color);

        var order = new DrawOrderTimeline(2);
        // The numbers are slot indices in drawing order, so [1, 0] puts slot 1 ("hand") first. A
        // null order stands for the setup order, which the second assertion sees return at time 1.
        order.SetKey(0, 0f, [1, 0]);
        order.SetKey(1, 1f, null);
        order.Apply(pose, 0.5f, 1f);
        Assert.Equal(["hand", "back"], pose.DrawOrder.Select(s => s.Name));
        order.Apply(pose, 1f, 1f);
        Assert.Equal(["back", "hand"], pose.DrawOrder.Select(s => s.Name));
    }

    [Fact]
    public void An_attachment_key_met_again_shows_what_a_fresh_lookup_gives_after_the_slot_or_its_skins_changed()
    {
        var data = SkeletonFixtures.Data();
        var pose = new SkeletonPose(data);
        var hand = pose.FindSlot("hand")!;
        int slot = hand.Data.Index;
        var keys = new SlotAttachmentTimeline(slot, 2);
        keys.SetKey(0, 0f, "fist");
        keys.SetKey(1, 0.5f, "hand");
        // Compares by reference with a lookup made after the apply, so an attachment remembered
        // from an earlier apply fails as soon as the lookup would find another object.
        void ShowsLookup(float time, string name)
        {
            keys.Apply(pose, time, 1f);
            Assert.Same(pose.GetAttachment(slot, name), hand.Attachment);
        }

        // Times 0.6 to 0.9 all fall on the second key. The key therefore never changes between
        // these calls; only the slot, the active skin or a skin's content does, and each change
        // must still show.
        ShowsLookup(0.6f, "hand");
        hand.Attachment = null;                 // hidden by a caller between two frames
        ShowsLookup(0.7f, "hand");
        pose.SetSkin("red");
        ShowsLookup(0.8f, "hand");
        // The lookup alone could be wrong in the same way on both sides, so the path confirms that
        // the red skin's own attachment is the one shown.
        Assert.Equal("hand_red", ((RegionAttachment)hand.Attachment!).Path);
        data.FindSkin("red")!.SetAttachment(slot, "hand", new RegionAttachment("hand", "hand_gloved"));
        ShowsLookup(0.9f, "hand");              // the skin gained its own attachment under that name
        // The red skin is still active here, so this replacement reaches the slot through the fall
        // back to the default skin. The key is then applied twice, to cover both the first meeting
        // and the repeat.
        data.DefaultSkin!.SetAttachment(slot, "fist", new RegionAttachment("fist", "fist_new"));
        ShowsLookup(0.1f, "fist");
        ShowsLookup(0.2f, "fist");
        Assert.Equal("fist_new", ((RegionAttachment)hand.Attachment!).Path);
    }

    [Fact]
    public void Deform_moves_mesh_vertices_only_while_the_slot_shows_that_mesh()
    {
        var data = SkeletonFixtures.Data();
        var slot = data.FindSlot("hand")!;
        var mesh = new MeshAttachment("leaf", "leaf") { Uvs = [0, 0, 1, 0, 1, 1], Vertices = [0, 0, 2, 0, 2, 2], Triangles = [0, 1, 2] };
        data.DefaultSkin!.SetAttachment(slot.Index, "leaf", mesh);
        // The timeline is tied to one mesh object as well as to a slot. Each key holds an x and y
        // offset per vertex, so three vertices need six numbers.
        var deform = new DeformTimeline(slot.Index, mesh, 2);
        deform.SetKey(0, 0f, [0, 0, 0, 0, 0, 0], Curve.Linear);
        deform.SetKey(1, 1f, [0, 4, 0, 4, 0, 4], Curve.Linear);
        var pose = new SkeletonPose(data);

        // The slot does not show the leaf mesh yet, so the apply must leave its deform list empty;
        // offsets meant for one mesh would not fit another attachment.
        deform.Apply(pose, 0.5f, 1f);
        Assert.Empty(pose.Slots[slot.Index].Deform);

        pose.SetAttachment("hand", "leaf");
        deform.Apply(pose, 0.5f, 1f);
        var vertices = new List<System.Numerics.Vector2>();
        SkeletonMesh.WorldVertices(pose.Slots[slot.Index], vertices, stackalloc System.Numerics.Vector2[4]);
        // The hand bone sits at (15, 0); every vertex is raised by 2 at half time.
        Assert.Equal([new(15, 2), new(17, 2), new(17, 4)], vertices);
    }

    [Theory]
    [InlineData(0.42f, 0f, 0.58f, 1f)]
    [InlineData(0.25f, 0.1f, 0.25f, 1f)]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(1f, -0.5f, 0f, 1.5f)]
    [InlineData(0.9f, 0.2f, 0.95f, 0.3f)]
    [InlineData(1.4f, 0.2f, -0.3f, 0.8f)]
    [InlineData(0.0001f, 0.5f, 0.9999f, 0.5f)]
    public void A_bezier_read_from_its_samples_eases_to_the_very_value_of_the_search_made_in_full(float x1, float y1, float x2, float y2)
    {
        var curve = new Curve(CurveKind.Bezier, x1, y1, x2, y2);
        // The samples belong to these four control points. They must exist for every curve listed
        // above, even those whose x control points leave the range 0 to 1, or the comparisons
        // below would prove nothing.
        var samples = BezierSamples.For(curve);
        Assert.NotNull(samples);
        // The seed is fixed so that a failing fraction comes up again on the next run.
        var random = new Random(3);
        for (int i = 0; i <= 5000; i++)
        {
            // Evenly across, then at random, and on the sampled fractions themselves.
            float t = i <= 1000 ? i / 1000f : i <= 3000 ? random.NextSingle() : random.Next(0, 4097) / 4096f;
            // Comparing bits rather than floats also tells 0 from -0 and demands equality in the
            // last place, which a tolerance would hide.
            Assert.Equal(BitConverter.SingleToInt32Bits(curve.Evaluate(t)), BitConverter.SingleToInt32Bits(curve.Evaluate(t, samples)));
        }
        // Next to the ends, where the last halvings decide, and no number at all.
        foreach (float t in (ReadOnlySpan<float>)[float.Epsilon, 1e-7f, 0.5f - 3e-8f, BitConverter.Int32BitsToSingle(0x3F7FFFFF), float.NaN])
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(curve.Evaluate(t)), BitConverter.SingleToInt32Bits(curve.Evaluate(t, samples)));
            // The guess may decline by returning false, but once it returns true its value must
            // match the full search exactly, here too at the awkward fractions.
            if (curve.TryEvaluateByGuess(t, out float value))
                Assert.Equal(BitConverter.SingleToInt32Bits(curve.Evaluate(t)), BitConverter.SingleToInt32Bits(value));
        }
        // Found without the samples, by a guess at the search's end checked turn by turn: the same value wherever a
        // value is given.
        int guessed = 0;
        for (int i = 0; i <= 20000; i++)
        {
            // Three ranges: multiples of 1/4096; then, by stepping the bit pattern of 0.5 from
            // -2047 to +2048, the floats directly around one half, each next to the other; then
            // random fractions for the rest.
            float t = i <= 4096 ? i / 4096f : i <= 8192 ? BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.5f) + i - 6144) : random.NextSingle();
            // A declined guess is no failure. Only the given values are checked, and the count
            // below shows whether there were any.
            if (!curve.TryEvaluateByGuess(t, out float value)) continue;
            guessed++;
            Assert.Equal(BitConverter.SingleToInt32Bits(curve.Evaluate(t)), BitConverter.SingleToInt32Bits(value));
        }
        // Without 256-bit vectors there is no guess, and the samples' search gives every value.
        Assert.True(guessed > 0 == System.Runtime.Intrinsics.Vector256.IsHardwareAccelerated, $"{guessed} fractions found by the guess");
        // Samples of other control points are not used.
        Assert.Equal(curve.Evaluate(0.3f), curve.Evaluate(0.3f, BezierSamples.For(curve with { X1 = 0.1f })));
    }

    [Fact]
    public void The_ease_of_the_shipped_keys_is_found_by_its_guess_nearly_always()
    {
        var curve = new Curve(CurveKind.Bezier, 0.42f, 0f, 0.58f, 1f);
        // Without 256-bit vectors the guess must decline rather than give a value, so there is no
        // rate to measure and the test ends here.
        if (!System.Runtime.Intrinsics.Vector256.IsHardwareAccelerated)
        {
            Assert.False(curve.TryEvaluateByGuess(0.3f, out _), "no guess without 256-bit vectors");
            return;
        }
        var random = new Random(5);
        int guessed = 0;
        for (int i = 0; i < 10000; i++)
            if (curve.TryEvaluateByGuess(random.NextSingle(), out _)) guessed++;
        // Allows at most ten declined fractions in ten thousand. This guards speed and not
        // correctness: a guess that declined far more often would still pass the value checks of
        // the test before.
        Assert.True(guessed >= 9990, $"{guessed} of 10000 fractions guessed");
    }

    [Fact]
    public void Timelines_posed_in_turn_ease_each_by_its_own_curve_and_fraction()
    {
        // Each after one at the same times whose curve differs from it in one control point, or in a zero's sign; and
        // keys at other times on the same curve: a pose that keeps the ease it worked out last must give it to none.
        var ease = new Curve(CurveKind.Bezier, 0.42f, 0f, 0.58f, 1f);
        // Most variants stand between two copies of the base curve, so each change is met both
        // going in and coming back. The zeros near the end differ in sign only, which a plain
        // float comparison takes for equal.
        Curve[] curves = [ease, ease with { X1 = 0.4f }, ease, ease with { Y1 = 0.1f }, ease, ease with { X2 = 0.6f }, ease,
            ease with { Y2 = 0.9f }, ease, ease with { Y1 = -0f }, ease with { X1 = -0f }, ease with { X1 = 0f }, ease];
        var data = SkeletonFixtures.Data();
        var pose = new SkeletonPose(data);
        var bone = pose.Bones[1];
        var timelines = new List<BoneTimeline>();
        // The second key's time changes the fraction while curve and time stay the same: at time
        // 0.5 the fraction is 0.5 with a key at 1, but 0.4 with a key at 1.25.
        foreach (float second in (ReadOnlySpan<float>)[1f, 1.25f])
            foreach (var curve in curves)
            {
                var t = new BoneTimeline(BoneProperty.Translate, bone.Data.Index, 2);
                t.SetKey(0, 0f, 0f, 0f, curve);
                t.SetKey(1, second, 10f, -4f, Curve.Linear);
                timelines.Add(t);
            }
        // Time is the outer loop so that all timelines are applied in turn to the same pose at one
        // time, which is when an ease kept from the timeline before could be wrongly reused.
        foreach (float time in (ReadOnlySpan<float>)[0f, 0.1f, 0.3f, 0.5f, 0.99f])
            foreach (var t in timelines)
            {
                bone.SetToSetupPose();
                t.Apply(pose, time, 1f);
                var (a, b) = t.Sample(time);
                // From the setup pose at full alpha the bone must land on setup plus sample. Only
                // x and y matter here, so the other three places are filled with zeros on both
                // sides.
                Assert.Equal(Bits((bone.Data.X + a, bone.Data.Y + b, 0f, 0f, 0f)), Bits((bone.X, bone.Y, 0f, 0f, 0f)));
            }
    }

    /// <summary>What a bone key gives by the full path: the sampled value (its ease worked out), then the mix.</summary>
    private static (float x, float y, float rotation, float scaleX, float scaleY) ByFullSample(BoneTimeline t, Bone bone, float time, float alpha)
    {
        // Works on copies and leaves the bone as it is, so the caller can run the real Apply from
        // the same start. It must be called before that Apply, since both begin from the bone's
        // present values.
        float x = bone.X, y = bone.Y, rotation = bone.Rotation, scaleX = bone.ScaleX, scaleY = bone.ScaleY;
        var setup = bone.Data;
        var (a, b) = t.Sample(time);
        switch (t.Property)
        {
            case BoneProperty.Rotate:
                float d = setup.Rotation + a - rotation;
                // Brings the turn into -180 up to but not including 180, so the mix goes the short
                // way. With d = 340, floor(520 / 360) is 1 and d becomes -20; with d = 180 it
                // becomes -180.
                d -= MathF.Floor((d + 180f) / 360f) * 360f;
                rotation += d * alpha;
                break;
            case BoneProperty.Translate:
                // The keyed value is an offset from the setup position. The order of the
                // operations counts, since callers compare the result bit for bit and a regrouped
                // sum could round differently.
                x += (setup.X + a - x) * alpha;
                y += (setup.Y + b - y) * alpha;
                break;
            case BoneProperty.Scale:
                // Scale keys are factors on the setup scale, so a key of 1 means the setup scale
                // itself and not an addition to it.
                scaleX += (setup.ScaleX * a - scaleX) * alpha;
                scaleY += (setup.ScaleY * b - scaleY) * alpha;
                break;
        }
        return (x, y, rotation, scaleX, scaleY);
    }

    /// <summary>
    /// Turns five floats into their bit patterns so that 0 and -0 count as different and a NaN can
    /// equal a NaN of the same pattern.
    /// </summary>
    private static int[] Bits((float, float, float, float, float) v) =>
        [BitConverter.SingleToInt32Bits(v.Item1), BitConverter.SingleToInt32Bits(v.Item2), BitConverter.SingleToInt32Bits(v.Item3),
         BitConverter.SingleToInt32Bits(v.Item4), BitConverter.SingleToInt32Bits(v.Item5)];

    [Fact]
    public void Keys_that_hold_a_value_pose_bit_for_bit_as_the_full_sample_does()
    {
        // Held segments of every kind: negative zeros, an ease past its ends, a curve that is no number, keys at one time.
        var odd = new List<BoneTimeline>();
        foreach (var property in new[] { BoneProperty.Rotate, BoneProperty.Translate, BoneProperty.Scale })
        {
            // The first value is zero, of either sign, on every key, while the second goes from -0
            // to 2 between keys 2 and 3. So one part can hold while the other changes under a
            // curve that is no number. Keys 4 and 5 share time 0.4, a stretch of no length.
            var t = new BoneTimeline(property, 1, 7);
            t.SetKey(0, 0f, -0f, -0f, Curve.Linear);
            t.SetKey(1, 0.1f, -0f, -0f, new Curve(CurveKind.Bezier, 0.3f, -0.5f, 0.6f, 1.5f));
            t.SetKey(2, 0.2f, 0f, -0f, new Curve(CurveKind.Bezier, 0.3f, float.NaN, 0.6f, 1f));
            t.SetKey(3, 0.3f, 0f, 2f, Curve.Stepped);
            t.SetKey(4, 0.4f, 0f, 2f, new Curve(CurveKind.Bezier, 0.2f, -0.4f, 0.9f, 1.3f));
            t.SetKey(5, 0.4f, 0f, 2f, Curve.Linear);
            t.SetKey(6, 0.5f, 0f, 2f, Curve.Linear);
            odd.Add(t);
        }
        var sample = SkeletonJsonReader.Read(File.ReadAllText(SkeletonFixtures.SampleJson), "polarbear");
        var cases = new List<(SkeletonData data, BoneTimeline timeline, float end)>();
        foreach (var t in odd) cases.Add((SkeletonFixtures.Data(), t, 0.6f));
        // Adds the bone timelines of a shipped skeleton. Those without keys are left out because
        // the loop below reads the first and last key time.
        foreach (var animation in sample.Animations)
            foreach (var t in animation.Timelines)
                if (t is BoneTimeline bt && bt.KeyCount > 0) cases.Add((sample, bt, animation.Duration));
        int held = 0;
        foreach (var (data, timeline, end) in cases)
        {
            var pose = new SkeletonPose(data);
            var bone = pose.Bones[timeline.BoneIndex];
            for (int i = 0; i <= 300; i++)
            {
                // The first 300 times run evenly from the first key to the end, both included. The
                // extra one is exactly the last key's time, which the even steps could miss by
                // rounding.
                float time = i == 300 ? timeline.Times[^1] : timeline.Times[0] + (end - timeline.Times[0]) * i / 299f;
                foreach (float alpha in new[] { 1f, 0.37f })
                {
                    bone.SetToSetupPose();
                    // Moves the bone off its setup pose, so that a mix at 0.37 starts from a value
                    // of its own and an apply that skipped its work would be noticed.
                    bone.Rotation += 7.5f;
                    bone.X -= 3.25f;
                    bone.ScaleY *= 1.5f;
                    // Must come before the Apply on the next line, which overwrites the start
                    // values this reads.
                    var expected = ByFullSample(timeline, bone, time, alpha);
                    timeline.Apply(pose, time, alpha);
                    Assert.Equal(Bits(expected), Bits((bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY)));
                }
                // Finds the last key at or before the time. Values holds two numbers per key, so k
                // * 2 and k * 2 + 2 are the first values of neighbouring keys. Sampling from the
                // first key's time on keeps k from being -1.
                int k = Array.FindLastIndex(timeline.Times, t => t <= time);
                if (k < timeline.KeyCount - 1 && timeline.Values[k * 2] == timeline.Values[k * 2 + 2]) held++;
            }
        }
        // Makes sure the test has met its subject: if the sample had few held stretches, the
        // comparisons above could pass without trying them.
        Assert.True(held > 1000, $"{held} times on held keys");
    }

    [Fact]
    public void A_loaded_animation_eases_for_the_first_time_in_any_frame_without_allocating()
    {
        var sample = SkeletonJsonReader.Read(File.ReadAllText(SkeletonFixtures.SampleJson), "polarbear");
        var pose = new SkeletonPose(sample);
        // Takes the animation with the most timelines, to pass through as many keys and curves as
        // the sample offers in one animation.
        var walk = sample.Animations.OrderByDescending(a => a.Timelines.Count).First();
        // The pose has never been posed before, so anything set up lazily on the first ease would
        // show up as bytes here. Reading the file and making the pose stay outside the measured
        // delegate.
        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            // 41 steps from 0 to the full duration, both ends included, so that eases are first
            // needed in various frames and not just the opening one.
            for (int i = 0; i <= 40; i++) walk.Apply(pose, walk.Duration * i / 40f, 1f);
        }));
    }

    [Fact]
    public void Colour_keys_that_hold_a_colour_tint_bit_for_bit_as_the_full_sample_does()
    {
        // The first three keys hold one colour, under an ease that leaves 0 to 1 and then one that
        // is no number. Only the last stretch changes, taking red from -0 to 1 and alpha from 1 to
        // 0.
        var odd = new SlotColorTimeline(1, 4);
        odd.SetKey(0, 0f, new Color(-0f, 0.5f, 1f, 1f), new Curve(CurveKind.Bezier, 0.3f, -0.5f, 0.6f, 1.5f));
        odd.SetKey(1, 0.2f, new Color(-0f, 0.5f, 1f, 1f), new Curve(CurveKind.Bezier, 0.3f, float.NaN, 0.6f, 1f));
        odd.SetKey(2, 0.4f, new Color(-0f, 0.5f, 1f, 1f), Curve.Linear);
        odd.SetKey(3, 0.6f, new Color(1f, 0.5f, 1f, 0f), Curve.Linear);
        var beluga = SkeletonJsonReader.Read(File.ReadAllText(Path.Combine(SkeletonFixtures.RepositoryRoot, "content", "Skeletons", "beluga", "beluga.json")), "beluga");
        var cases = new List<(SkeletonData data, SlotColorTimeline timeline, float end)> { (SkeletonFixtures.Data(), odd, 0.7f) };
        foreach (var animation in beluga.Animations)
            foreach (var t in animation.Timelines)
                if (t is SlotColorTimeline ct && ct.KeyCount > 0) cases.Add((beluga, ct, animation.Duration));
        // Guards against a content file that no longer brings enough colour timelines, which would
        // leave little more than the handmade one.
        Assert.True(cases.Count > 50);
        static int[] ColorBits(Color c) =>
            [BitConverter.SingleToInt32Bits(c.R), BitConverter.SingleToInt32Bits(c.G), BitConverter.SingleToInt32Bits(c.B), BitConverter.SingleToInt32Bits(c.A)];
        foreach (var (data, timeline, end) in cases)
        {
            var pose = new SkeletonPose(data);
            var slot = pose.Slots[timeline.SlotIndex];
            for (int i = 0; i < 200; i++)
            {
                float time = timeline.Times[0] + (end - timeline.Times[0]) * i / 199f;
                foreach (float alpha in new[] { 1f, 0.37f })
                {
                    // The start differs from the keyed colours and has a -0 in green, so lost
                    // signs and skipped mixes both show in the bits.
                    var start = new Color(0.25f, -0f, 0.75f, 0.5f);
                    slot.Color = start;
                    timeline.Apply(pose, time, alpha);
                    // The expected colour is the full sample mixed from the start colour. The
                    // start must be set anew for each alpha, because the apply writes its result
                    // over it.
                    Assert.Equal(ColorBits(Color.LerpUnclamped(start, timeline.Sample(time), alpha)), ColorBits(slot.Color));
                }
            }
        }
    }

    [Fact]
    public void Timelines_of_one_value_pose_as_their_keys_do_at_any_time()
    {
        // One value throughout, and near misses: a negative zero at the last key, keys out of order, an ease of no
        // number, a time of no number.
        var bez = new Curve(CurveKind.Bezier, 0.3f, -0.5f, 0.6f, 1.5f);
        (float time, float a, float b, Curve curve)[][] keySets =
        [
            [(0.2f, 4f, 1.5f, Curve.Linear)],
            [(0f, 4f, 1.5f, Curve.Linear), (0.5f, 4f, 1.5f, Curve.Linear)],
            [(0f, 4f, 1.5f, bez), (0.3f, 4f, 1.5f, Curve.Stepped), (0.3f, 4f, 1.5f, Curve.Linear), (0.6f, 4f, 1.5f, Curve.Linear)],
            [(0f, 0f, 0f, Curve.Linear), (0.3f, 0f, 0f, Curve.Linear), (0.6f, -0f, -0f, Curve.Linear)],
            [(0f, 4f, 1.5f, Curve.Linear), (0.5f, 4f, 1.5f, Curve.Linear), (0.25f, 4f, 1.5f, Curve.Linear)],
            [(0f, 4f, 1.5f, new Curve(CurveKind.Bezier, 0.3f, float.NaN, 0.6f, 1f)), (0.5f, 4f, 1.5f, Curve.Linear)],
        ];
        // Covers times before, on, between and after the keys, both infinities and NaN. NaN is
        // smaller than nothing, so it does not count as before the first key in the comparisons
        // below.
        float[] times = [float.NegativeInfinity, -1f, 0f, 0.1f, 0.2f, 0.25f, 0.3f, 0.45f, 0.5f, 0.6f, 2f, float.PositiveInfinity, float.NaN];
        static int[] ColorBits(Color c) =>
            [BitConverter.SingleToInt32Bits(c.R), BitConverter.SingleToInt32Bits(c.G), BitConverter.SingleToInt32Bits(c.B), BitConverter.SingleToInt32Bits(c.A)];
        var data = SkeletonFixtures.Data();
        foreach (var keys in keySets)
        {
            var colour = new SlotColorTimeline(1, keys.Length);
            // Builds a colour from the same keys: 4 / 8 gives a red of 0.5, and the 1.5 goes into
            // green and alpha, beyond 1, so a clamp on the way would be noticed.
            for (int k = 0; k < keys.Length; k++) colour.SetKey(k, keys[k].time, new Color(keys[k].a / 8f, keys[k].b, 0.5f, keys[k].b), keys[k].curve);
            foreach (var property in new[] { BoneProperty.Rotate, BoneProperty.Translate, BoneProperty.Scale })
            {
                var t = new BoneTimeline(property, 1, keys.Length);
                for (int k = 0; k < keys.Length; k++) t.SetKey(k, keys[k].time, keys[k].a, keys[k].b, keys[k].curve);
                var pose = new SkeletonPose(data);
                var bone = pose.Bones[1];
                foreach (float time in times)
                    foreach (float alpha in new[] { 1f, 0.37f })
                    {
                        bone.SetToSetupPose();
                        bone.Rotation += 7.5f;
                        bone.X -= 3.25f;
                        // Before the first key an apply must leave the bone alone, whereas Sample
                        // gives the first key's value there. The full path is therefore the
                        // reference only from the first key on.
                        var expected = time < t.Times[0] ? (bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY) : ByFullSample(t, bone, time, alpha);
                        t.Apply(pose, time, alpha);
                        Assert.Equal(Bits(expected), Bits((bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY)));
                    }
            }
            var slot = new SkeletonPose(data).Slots[1];
            foreach (float time in times)
            {
                var start = new Color(0.25f, -0f, 0.75f, 0.5f);
                slot.Color = start;
                // The pose was not kept in a variable, so it is reached through the slot's bone.
                // It is the same pose that owns the slot whose colour is checked.
                colour.Apply(slot.Bone.Skeleton, time, 0.37f);
                var expected = time < colour.Times[0] ? start : Color.LerpUnclamped(start, colour.Sample(time), 0.37f);
                Assert.Equal(ColorBits(expected), ColorBits(slot.Color));
            }
        }
    }

    [Fact]
    public void Attachment_and_draw_order_keys_of_one_value_wait_for_their_first_key()
    {
        var data = SkeletonFixtures.Data();
        var pose = new SkeletonPose(data);
        var slot = pose.Slots[1];
        var shown = slot.Attachment;
        // The slot must show something at the start, or hiding it later would prove nothing.
        Assert.NotNull(shown);
        var hide = new SlotAttachmentTimeline(1, 2);
        hide.SetKey(0, 0.5f, null);
        hide.SetKey(1, 0.8f, null);
        int[] reversed = Enumerable.Range(0, pose.Slots.Count).Reverse().ToArray();
        var order = new DrawOrderTimeline(2);
        order.SetKey(0, 0.5f, reversed);
        // The second key gets a copy of the array: the same order held in another object, so the
        // two keys are equal by content but not by reference.
        order.SetKey(1, 0.8f, [.. reversed]);
        // Time 0.4 lies before both first keys. Although the timelines give one value throughout,
        // that value may not be applied yet, so attachment and order stay as they were.
        hide.Apply(pose, 0.4f, 1f);
        order.Apply(pose, 0.4f, 1f);
        Assert.Same(shown, slot.Attachment);
        Assert.Same(pose.Slots[0], pose.DrawOrder[0]);
        hide.Apply(pose, 0.9f, 1f);
        order.Apply(pose, 0.9f, 1f);
        Assert.Null(slot.Attachment);
        // The reversed order has taken effect: the last slot is now drawn first.
        Assert.Same(pose.Slots[^1], pose.DrawOrder[0]);
    }

    [Fact]
    public void An_animation_poses_its_timelines_of_one_value_as_its_timelines_in_order_do()
    {
        var data = SkeletonFixtures.Data();
        // Makes two keys half a second apart. Without `other` both have the same values, so the
        // timeline holds one value; with it only the first number changes at the second key.
        BoneTimeline Bone(BoneProperty property, int bone, float first, float a, float b, float? other = null)
        {
            var t = new BoneTimeline(property, bone, 2);
            t.SetKey(0, first, a, b, Curve.Linear);
            t.SetKey(1, first + 0.5f, other ?? a, b, Curve.Linear);
            return t;
        }
        SlotColorTimeline Colour(int slot, float first, Color color)
        {
            var t = new SlotColorTimeline(slot, 1);
            t.SetKey(0, first, color, Curve.Linear);
            return t;
        }
        // One value each: the arm's turn alone on its property, the hand's move beside another move of the hand (so
        // the order between them counts), a colour alone on its slot and one beside another colour of the slot.
        var changing = Bone(BoneProperty.Rotate, 1, 0f, 10f, 0f, 80f);
        var fading = new SlotColorTimeline(1, 2);
        fading.SetKey(0, 0f, new Color(1f, 0f, 0f, 1f), Curve.Linear);
        fading.SetKey(1, 0.5f, new Color(1f, 1f, 0f, 0f), Curve.Linear);
        // The order in this list is part of the test. Two half mixes from 0 towards 10 and then 0
        // give 5 and then 2.5, but in the other order 0 and then 5, so timelines on the same
        // property may not be swapped.
        Timeline[] timelines =
        [
            Bone(BoneProperty.Translate, 2, 0f, -2f, 4f, 6f),
            Bone(BoneProperty.Scale, 1, 0.1f, 1.5f, 0.5f),
            changing,
            Bone(BoneProperty.Translate, 2, 0.2f, 3f, -1f),
            Bone(BoneProperty.Rotate, 2, 0.3f, 45f, 0f),
            Colour(0, 0.2f, new Color(0.5f, 0.25f, 1f, 0.75f)),
            fading,
            Colour(1, 0.4f, new Color(0f, 1f, 0f, 0.5f)),
        ];
        var animation = new Animation("held", timelines, 1f);
        var pose = new SkeletonPose(data);
        var plain = new SkeletonPose(data);
        // Lays out five numbers per bone and four per slot in a fixed order, so two poses of the
        // same data can be compared as one sequence.
        static float[] Of(SkeletonPose p) =>
            [.. p.Bones.ToArray().SelectMany(b => new[] { b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY }),
             .. p.Slots.ToArray().SelectMany(s => new[] { s.Color.R, s.Color.G, s.Color.B, s.Color.A })];
        // Poses one skeleton through the animation and the other by applying the timelines one by
        // one in list order, which is the reference. Both are reset first, so each pair starts
        // from equal values.
        void Same()
        {
            foreach (float time in (ReadOnlySpan<float>)[-1f, 0f, 0.15f, 0.25f, 0.35f, 0.45f, 0.7f, 2f, float.PositiveInfinity, float.NaN])
                foreach (float alpha in (ReadOnlySpan<float>)[1f, 0.37f])
                {
                    pose.SetToSetupPose();
                    plain.SetToSetupPose();
                    animation.Apply(pose, time, alpha);
                    foreach (var t in timelines) t.Apply(plain, time, alpha);
                    Assert.Equal(Of(plain).Select(BitConverter.SingleToInt32Bits), Of(pose).Select(BitConverter.SingleToInt32Bits));
                }
        }
        Same();
        // Keys set again after the animation was made: the arm comes to hold one value, the scale to change.
        changing.SetKey(1, 0.5f, 10f, 0f, Curve.Linear);
        ((BoneTimeline)timelines[1]).SetKey(1, 0.6f, 2f, 0.5f, Curve.Linear);
        // The animation is not made again after the keys changed. Whatever it knows about which
        // timelines hold one value must follow the keys: one timeline has just become constant and
        // another has stopped being so.
        Same();
    }
    /// <summary>
    /// A state's entries find each key from the one found in the frame before. Played back and forth, cut, crossfaded
    /// and on two tracks, over keys in order, keys at one time, keys out of order and a key at no number, with keys set
    /// again while they play (out of order and back, and moved past the time), the pose is the one a search of every key
    /// gives, bit for bit, each frame.
    /// </summary>
    [Fact]
    public void Keys_found_from_the_frame_before_pose_as_a_search_of_every_key_does()
    {
        var data = SkeletonFixtures.Data();
        var bezier = new Curve(CurveKind.Bezier, 0.42f, 0f, 0.58f, 1f);
        // Gives each key the pair (value, -value / 2) and alternates the curves, bezier on even
        // keys and linear on odd ones, so both kinds of stretch occur in longer timelines.
        BoneTimeline Bone(BoneProperty property, int bone, params (float time, float value)[] keys)
        {
            var t = new BoneTimeline(property, bone, keys.Length);
            for (int k = 0; k < keys.Length; k++) t.SetKey(k, keys[k].time, keys[k].value, -keys[k].value / 2f, k % 2 == 0 ? bezier : Curve.Linear);
            return t;
        }
        // Has two keys at 0.2, and its last stretch from 170 to -170 crosses 180 the short way.
        var turn = Bone(BoneProperty.Rotate, 1, (0f, 0f), (0.2f, 30f), (0.2f, -40f), (0.5f, 170f), (0.9f, -170f));
        // The key at 0.4 stands before those at 0.1 and 0.2, so a search that assumes rising times
        // could end on another key than the full search does.
        var moves = Bone(BoneProperty.Translate, 2, (0f, 4f), (0.4f, -2f), (0.1f, 8f), (0.2f, 1f), (0.9f, 5f));
        var grows = Bone(BoneProperty.Scale, 1, (0f, 1f), (float.NaN, 2f), (0.7f, 0.5f));
        var tint = new SlotColorTimeline(1, 3);
        tint.SetKey(0, 0f, new Color(1f, 0f, 0f, 1f), bezier);
        tint.SetKey(1, 0.35f, new Color(0f, 1f, 0f, 0.5f), Curve.Linear);
        tint.SetKey(2, 0.8f, new Color(0f, 0f, 1f, 1f), Curve.Linear);
        var shows = new SlotAttachmentTimeline(1, 3);
        shows.SetKey(0, 0.1f, "fist");
        shows.SetKey(1, 0.4f, null);
        shows.SetKey(2, 0.6f, "hand");
        var order = new DrawOrderTimeline(2);
        order.SetKey(0, 0.25f, [1, 0]);
        order.SetKey(1, 0.75f, null);
        var spin = Bone(BoneProperty.Rotate, 2, (0f, -90f), (0.15f, 45f), (0.3f, 0f));
        data.Animations.Add(new Animation("odd", [turn, moves, grows, tint, shows, order], 1f));
        data.Animations.Add(new Animation("spin", [spin, Bone(BoneProperty.Translate, 1, (0f, 0f), (0.3f, 6f))], 0.3f));
        var stateData = new AnimationStateData(data) { DefaultMix = 0.15f };
        var state = new AnimationState(stateData);
        // One pose is made by the state and the other by the full search. Both live through all
        // frames, so a slot left wrong in one frame can still be caught later.
        var pose = new SkeletonPose(data);
        var full = new SkeletonPose(data);
        var random = new Random(44);
        string[] names = ["odd", "spin", "wave"];
        for (int frame = 0; frame < 3000; frame++)
        {
            // About one frame in fifty starts an animation, on track 1 one time in five. A default
            // mix of zero, set one time in three, makes a cut instead of a crossfade.
            if (random.Next(50) == 0)
            {
                stateData.DefaultMix = random.Next(3) == 0 ? 0f : 0.15f;
                state.Play(random.Next(5) == 0 ? 1 : 0, names[random.Next(names.Length)], loop: random.Next(3) != 0);
            }
            if (random.Next(400) == 0) state.ClearTrack(1);
            // A negative scale runs time backwards, zero freezes it and 3.5 can jump over several
            // keys, so the key of the last frame may lie ahead, be the same or be far behind.
            if (random.Next(100) == 0) state.TimeScale = random.Next(4) switch { 0 => -1f, 1 => 0f, 2 => 3.5f, _ => 1f };
            // Moves the last key to 0.05, before its neighbours, while the animation may be
            // playing. The next line puts its time back to 0.9 after 75 frames, and this repeats
            // every 250 frames.
            if (frame % 250 == 125) moves.SetKey(4, 0.05f, 3f, 0f, Curve.Linear);
            if (frame % 250 == 200) moves.SetKey(4, 0.9f, 5f, 0f, bezier);
            // Switches the second key between 0.2, level with the third, and 0.45, which is later
            // than the third and so out of order.
            if (frame % 300 == 150) turn.SetKey(1, turn.Times[1] == 0.2f ? 0.45f : 0.2f, 30f, 0f, Curve.Linear);
            // One frame in eight takes a step of up to a second, long enough to skip keys or pass
            // an animation's end; the others take a usual sixtieth.
            state.Update(random.Next(8) == 0 ? random.NextSingle() : 1f / 60f);
            // Both poses are made after the same Update, so they see the same tracks, times and
            // mixes.
            PoseInFull(state, full);
            state.Apply(pose);
            for (int i = 0; i < pose.Bones.Count; i++)
            {
                Bone e = full.Bones[i], b = pose.Bones[i];
                Assert.True(Bits((e.X, e.Y, e.Rotation, e.ScaleX, e.ScaleY)).SequenceEqual(Bits((b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY))),
                    $"frame {frame}, bone {b.Name}: {(b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY)}, expected {(e.X, e.Y, e.Rotation, e.ScaleX, e.ScaleY)}");
            }
            for (int i = 0; i < pose.Slots.Count; i++)
            {
                Slot e = full.Slots[i], s = pose.Slots[i];
                Assert.True(e.Attachment == s.Attachment && e.Color == s.Color, $"frame {frame}, slot {s.Name}");
                // Compares the slots' data and not the slots, since each pose has slot objects of
                // its own while both share one skeleton's data.
                Assert.True(full.DrawOrder[i].Data == pose.DrawOrder[i].Data, $"frame {frame}, draw order {i}");
            }
        }
    }

    // The state's posing made with every timeline searching all its keys: the animations' own posing, as any caller makes it.
    private static void PoseInFull(AnimationState state, SkeletonPose pose)
    {
        var tracks = state.PosedTracks;
        var finished = state.PosedFinished;
        // With nothing playing and nothing finished the pose is left untouched, not even reset,
        // and so keeps what it last showed.
        if (finished.Count == 0 && tracks.All(t => t == null)) return;
        // Resets the bones only. Colours, attachments and draw order carry over from the frame
        // before, so a mix at partial alpha depends on the slot's history.
        pose.SetBonesToSetupPose();
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null)
            {
                // An empty track still counts if an entry has finished on it: that entry is posed
                // at its end at full strength. Tracks go in rising order, so a later one is laid
                // over those before it.
                if (finished.FirstOrDefault(done => done.TrackIndex == i) is { } done) done.Animation.Apply(pose, done.AnimationEnd, 1f);
                continue;
            }
            // In a crossfade the outgoing animation is posed in full first and the incoming one
            // mixed over it, for example at 0.06 / 0.15 = 0.4. Requiring a positive duration
            // avoids a division by zero; without one the entry is posed in full.
            if (entry.mixingFrom is { } from && entry.MixDuration > 0f)
            {
                from.Animation.Apply(pose, from.AnimationTime, 1f);
                entry.Animation.Apply(pose, entry.AnimationTime, Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f));
            }
            else entry.Animation.Apply(pose, entry.AnimationTime, 1f);
        }
    }
}
