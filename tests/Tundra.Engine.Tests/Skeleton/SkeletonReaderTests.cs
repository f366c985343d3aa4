/*
 * Checks that a skeleton comes out the same from JSON text and from the compact binary form, and
 * that faulty input is refused, by FormatException for JSON and InvalidDataException for binary.
 * Readings are compared through Describe, which turns the data into text, so a value it does not
 * write is not compared. The committed sample exists in both forms, while the small fixture is
 * JSON that SkeletonBinaryWriter converts during the test. One test alters bytes of the sample and
 * plays the result through SkeletonPlayer.
 */
using System.Buffers.Binary;
using System.Globalization;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class SkeletonReaderTests
{
    [Fact]
    public void The_committed_sample_reads_the_same_from_json_and_from_its_compact_file()
    {
        var json = SkeletonJsonReader.Read(File.ReadAllText(SkeletonFixtures.SampleJson), "polarbear");
        var binary = SkeletonBinaryReader.Read(File.ReadAllBytes(SkeletonFixtures.SampleBinary), "polarbear");
        Assert.Equal(Describe(json), Describe(binary));
        // The art adds animations after the sample's first eight; those keep their names and order.
        Assert.Equal(["idle", "walk", "drag_loop", "water_start", "swim", "water_end", "food_eat", "food_no"], json.Animations.Select(a => a.Name).Take(8));
        Assert.NotNull(json.FindBone("offset"));
        Assert.NotNull(json.FindBone("string"));
    }

    [Fact]
    public void Every_kind_of_data_survives_the_compact_form_and_both_forms_scale_alike()
    {
        var data = SkeletonFixtures.Data();
        var slot = data.FindSlot("hand")!;
        // Includes a vertex shared by two bones next to vertices with one, so the number of
        // weights per vertex has to survive as well.
        var mesh = new MeshAttachment("leaf", "leaf")
        {
            Uvs = [0, 0, 1, 0, 1, 1], Triangles = [0, 1, 2], Width = 2, Height = 2,
            Weights = [[new(1, 0, 0, 1)], [new(1, 2, 0, 0.5f), new(2, 1, 0, 0.5f)], [new(2, 1, 2, 1)]],
        };
        data.DefaultSkin!.SetAttachment(slot.Index, "leaf", mesh);
        var deform = new DeformTimeline(slot.Index, mesh, 1);
        // The six offsets are two for each of the three vertices. The four curve numbers all
        // differ, so a swapped pair would show in the text.
        deform.SetKey(0, 0.5f, [1, 2, 3, 4, 5, 6], new Curve(CurveKind.Bezier, 0.1f, 0.2f, 0.3f, 0.4f));
        var order = new DrawOrderTimeline(2);
        order.SetKey(0, 0f, [1, 0]);
        // A null order stands for the setup order, and the compact form has to keep it apart from
        // a stored list.
        order.SetKey(1, 1f, null);
        data.Animations.Add(new Animation("extra", [deform, order], 1f));

        var bytes = SkeletonBinaryWriter.Write(data);
        Assert.Equal(Describe(data), Describe(SkeletonBinaryReader.Read(bytes, "fixture")));

        var scaledJson = SkeletonJsonReader.Read(SkeletonFixtures.Json, "fixture", scale: 2f);
        // The file is written unscaled and the factor is applied on reading, as it is for the
        // JSON.
        var scaledBinary = SkeletonBinaryReader.Read(SkeletonBinaryWriter.Write(SkeletonFixtures.Data()), "fixture", scale: 2f);
        Assert.Equal(Describe(scaledJson), Describe(scaledBinary));
        // The arm lies at x = 10 unscaled. Without this check the comparison would also pass if
        // both readers ignored the scale.
        Assert.Equal(20f, scaledJson.FindBone("arm")!.X);
    }

    /// <summary>
    /// The last name begins with "skel" but has no dot before it, so those letters alone do not
    /// mark the compact form.
    /// </summary>
    [Theory]
    [InlineData("bear.skel.bytes", true)]
    [InlineData("Bear.SKEL", true)]
    [InlineData("bear.json", false)]
    [InlineData("skeleton.txt", false)]
    public void The_compact_form_is_told_by_skel_in_the_lower_case_name(string name, bool binary) =>
        Assert.Equal(binary, SkeletonBinaryFormat.IsBinaryName(name));

    /// <summary>
    /// Each text is well-formed JSON with one fault in its content: an undeclared parent, an
    /// unknown bone, an unknown timeline type, and keys that run from time 1 back to 0. The refusal
    /// therefore has to come from the reader's own checks.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" } ] }""", "parent")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "x" } ] }""", "unknown bone")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "n", "timelines": [ { "type": "spin", "keys": [] } ] } ] }""", "timeline type")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "n", "timelines": [ { "type": "rotate", "bone": "a", "keys": [ { "time": 1 }, { "time": 0 } ] } ] } ] }""", "time order")]
    public void Faulty_json_is_refused_with_a_reason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => SkeletonJsonReader.Read(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// In a frame of 1/60 second, a length of 1e-30 fits about 1.7e28 times, far beyond an int. For
    /// 1e-41 the quotient is about 1.7e39, beyond the largest float (about 3.4e38). NaN and
    /// infinity give no usable length at all.
    /// </summary>
    [Theory]
    [InlineData(1e-30f, true)]
    [InlineData(1e-41f, true)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void A_bear_whose_idle_lasts_next_to_nothing_plays_a_report_a_frame_and_one_of_no_length_is_refused(float seconds, bool plays)
    {
        var bytes = File.ReadAllBytes(SkeletonFixtures.SampleBinary);
        // The name is stored behind a byte holding its length, 4. Skipping that byte and the four
        // letters lands on the animation's duration, a little-endian float that the next line
        // overwrites.
        int at = bytes.AsSpan().IndexOf("\u0004idle"u8) + 5;
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), seconds);
        // The refusal comes while reading, before anything plays, and its message names the
        // animation.
        if (!plays)
        {
            var error = Assert.Throws<InvalidDataException>(() => SkeletonBinaryReader.Read(bytes, "polarbear"));
            Assert.Contains("'idle'", error.Message, StringComparison.Ordinal);
            return;
        }
        var player = new SkeletonPlayer(SkeletonBinaryReader.Read(bytes, "polarbear"));
        int reports = 0;
        // Walked pass by pass, a frame would never end: the handler stops it after far more reports than a frame may make.
        player.State.Complete += (state, track, _) => { if (++reports > 1000) state.ClearTrack(track); };
        // The handler is attached before the animation starts, so no report can be missed.
        player.State.SetAnimation(0, "idle", loop: true);

        for (int frame = 1; frame <= 3; frame++)
        {
            player.Advance(1f / 60f);
            player.BuildMesh();
            // However many passes fit into a frame, they are reported together as one completion,
            // so the count equals the number of frames.
            Assert.Equal(frame, reports);
        }
        // The loop count stops at the largest int instead of overflowing to a negative number.
        Assert.Equal(int.MaxValue, player.State.GetCurrent(0)!.LoopCount);
    }

    /// <summary>
    /// 1e39 is a valid JSON number but exceeds the largest float, about 3.4e38.
    /// </summary>
    [Fact]
    public void A_json_animation_whose_length_is_beyond_a_number_is_refused()
    {
        var e = Assert.Throws<FormatException>(() => SkeletonJsonReader.Read("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "idle", "duration": 1e39, "timelines": [] } ] }"""));
        Assert.Contains("'idle'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// JSON handed to the binary reader is an error; the reader does not fall back to reading text.
    /// </summary>
    [Fact]
    public void A_file_that_is_not_a_compact_skeleton_is_refused() =>
        Assert.Throws<InvalidDataException>(() => SkeletonBinaryReader.Read("{}"u8.ToArray()));

    /// <summary>Every value the readers produce, as text, so that two readings compare in one assertion.</summary>
    private static string Describe(SkeletonData d)
    {
        var w = new System.Text.StringBuilder();
        w.AppendLine(CultureInfo.InvariantCulture, $"{d.Width} {d.Height}");
        foreach (var b in d.Bones)
            w.AppendLine(CultureInfo.InvariantCulture, $"bone {b.Name} {b.Parent?.Name} {b.Length} {b.X} {b.Y} {b.Rotation} {b.ScaleX} {b.ScaleY} {b.InheritRotation} {b.InheritScale}");
        // Colours are compared by their hex text, so a difference too small to change that text
        // goes unnoticed.
        foreach (var s in d.Slots) w.AppendLine(CultureInfo.InvariantCulture, $"slot {s.Name} {s.Bone.Name} {s.Color.ToHex()} {s.AttachmentName} {s.Blend}");
        foreach (var e in d.Events) w.AppendLine(CultureInfo.InvariantCulture, $"event {e.Name} {e.Int} {e.Float} {e.String}");
        foreach (var skin in d.Skins)
            foreach (var e in skin.Entries)
            {
                w.Append(CultureInfo.InvariantCulture, $"skin {skin.Name} {e.SlotIndex} {e.Name} ");
                // A kind of attachment without a case here would be compared only by skin, slot
                // and name.
                switch (e.Attachment)
                {
                    case RegionAttachment r:
                        w.AppendLine(CultureInfo.InvariantCulture, $"region {r.Path} {r.X} {r.Y} {r.Rotation} {r.ScaleX} {r.ScaleY} {r.Width} {r.Height} {r.Color.ToHex()}");
                        break;
                    case MeshAttachment m:
                        // A mesh without weights has null here and is written with empty brackets.
                        w.AppendLine(CultureInfo.InvariantCulture, $"mesh {m.Path} {m.Width} {m.Height} {m.Color.ToHex()} [{string.Join(",", m.Uvs)}] [{string.Join(",", m.Triangles)}] " +
                            $"[{string.Join(",", m.Vertices)}] [{string.Join(";", (m.Weights ?? []).Select(v => string.Join(",", v)))}]");
                        break;
                }
            }
        foreach (var a in d.Animations)
        {
            w.AppendLine(CultureInfo.InvariantCulture, $"animation {a.Name} {a.Duration}");
            foreach (var t in a.Timelines)
            {
                // The type name, times and curves are written for each timeline before the values
                // particular to its kind. A type that falls through to "?" is compared by these
                // alone.
                w.Append(CultureInfo.InvariantCulture, $"  {t.GetType().Name} [{string.Join(",", t.Times)}] [{string.Join(",", t.Curves)}] ");
                w.AppendLine(t switch
                {
                    BoneTimeline b => $"{b.Property} {b.BoneIndex} [{string.Join(",", b.Values)}]",
                    SlotAttachmentTimeline s => $"{s.SlotIndex} [{string.Join(",", s.Names)}]",
                    SlotColorTimeline c => $"{c.SlotIndex} [{string.Join(",", c.Colors.Select(x => x.ToHex()))}]",
                    DrawOrderTimeline o => string.Join(";", o.Orders.Select(x => x == null ? "setup" : string.Join(",", x))),
                    DeformTimeline f => $"{f.SlotIndex} {f.Mesh.Name} {string.Join(";", f.Offsets.Select(x => string.Join(",", x)))}",
                    EventTimeline e => string.Join(";", e.Events.Select(x => $"{x.Name} {x.Time} {x.Int} {x.Float} {x.String}")),
                    _ => "?",
                });
            }
        }
        return w.ToString();
    }
}
