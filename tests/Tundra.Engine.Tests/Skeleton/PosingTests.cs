/*
 * Plays the skeletons under content/Skeletons through a long random run and holds the runtime's
 * pose to PlainPoser's. Both read one AnimationState: each frame it is updated, PlainPoser poses
 * its own SkeletonPose from it, the SkeletonPlayer poses the runtime's, and Same compares the two.
 * Flips and skins are not part of that state, so the test sets them on both poses.
 */
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class PosingTests
{
    /// <summary>
    /// Takes each folder that holds a file of its own name, such as polarbear/polarbear.skel.bytes.
    /// The sort gives a fixed order, which directory listings do not promise.
    /// </summary>
    private static readonly Lazy<SkeletonData[]> Shipped = new(() =>
        Directory.GetDirectories(Path.Combine(SkeletonFixtures.RepositoryRoot, "content", "Skeletons"))
            .Select(dir => Path.Combine(dir, Path.GetFileName(dir) + ".skel.bytes"))
            .Where(File.Exists)
            .Order(StringComparer.Ordinal)
            .Select(file => SkeletonDataAsset.ReadFile(file, Path.GetFileName(Path.GetDirectoryName(file))!))
            .ToArray());

    // Steps of every kind a frame may take: none, short, the usual, a hitch, one longer than some animations.
    private static readonly float[] Steps = [0f, 1f / 240f, 1f / 60f, 1f / 60f, 1f / 60f, 1f / 30f, 0.1f, 0.37f];

    /// <summary>
    /// Every shipped skeleton plays through all its animations, looping and not, crossfading or cut, on two tracks, at
    /// steps of every length and changing time scales, flipped and reskinned now and then, with handlers of its events
    /// and completions playing on; each frame its pose is the plain reference's bit for bit.
    /// </summary>
    [Fact]
    public void Shipped_skeletons_pose_as_the_plain_reference_does_bit_for_bit()
    {
        // Without this, an empty list would let the loop below pass without comparing anything.
        Assert.True(Shipped.Value.Length >= 10, "the shipped skeletons are found");
        foreach (var data in Shipped.Value)
        {
            // The seed comes from the data alone, so a failing frame comes up again on the next
            // run.
            var random = new Random(data.Name.Length * 7919 + data.Bones.Count);
            var stateData = new AnimationStateData(data) { DefaultMix = 0.2f };
            var player = new SkeletonPlayer(data, stateData);
            var plain = new PlainPoser(data);
            var state = player.State;
            var animations = data.Animations;
            void PlayAny(int track) => state.Play(track, animations[random.Next(animations.Count)].Name, loop: random.Next(3) != 0);
            // Handlers may replace the animation on the very track that is reporting, which is a
            // case the two posers must also agree on.
            state.Event += (_, track, _) => { if (random.Next(5) == 0) PlayAny(track); };
            state.Complete += (_, track, _) => { if (random.Next(3) == 0) PlayAny(track); };
            int next = 0;
            for (int frame = 0; frame < 1200; frame++)
            {
                if (frame % 40 == 0)
                {
                    // Every animation in turn on track 0, cut sometimes rather than crossfaded.
                    stateData.DefaultMix = random.Next(4) == 0 ? 0f : 0.2f;
                    // 1200 frames at one start every 40 make 30 starts, so a skeleton with up to
                    // 30 animations has each of them started on track 0.
                    state.Play(0, animations[next++ % animations.Count].Name, loop: random.Next(2) == 0);
                }
                if (random.Next(90) == 0) PlayAny(1);
                if (random.Next(200) == 0) state.ClearTrack(1);
                if (random.Next(150) == 0) state.TimeScale = random.Next(3) == 0 ? 1f : 0.25f + 2f * random.NextSingle();
                // Toggled on one and copied to the other, so the two cannot drift apart.
                if (random.Next(300) == 0) { player.Skeleton.FlipX ^= true; plain.Pose.FlipX = player.Skeleton.FlipX; }
                if (data.Skins.Count > 1 && random.Next(250) == 0)
                {
                    var skin = data.Skins[random.Next(data.Skins.Count)];
                    player.Skeleton.SetSkin(skin);
                    plain.Pose.SetSkin(skin);
                }
                // A quarter of the frames take a random step below 0.05 s, the rest one from the
                // table.
                float step = random.Next(4) == 0 ? random.NextSingle() / 20f : Steps[random.Next(Steps.Length)];
                state.Update(step);
                // The plain poser must come between the update and the runtime's pose; after it,
                // the last pose of a finished one-shot would be missing from the reference.
                plain.Apply(state);
                player.Pose();
                Same(plain, player.Skeleton, $"{data.Name}, frame {frame}");
            }
        }
    }

    /// <summary>
    /// Compares local values as well as world ones, so a failure shows whether the animation or the
    /// transform went wrong.
    /// </summary>
    private static void Same(PlainPoser plain, SkeletonPose pose, string where)
    {
        var expected = plain.Pose;
        for (int i = 0; i < pose.Bones.Count; i++)
        {
            Bone e = expected.Bones[i], b = pose.Bones[i];
            Bits([e.X, e.Y, e.Rotation, e.ScaleX, e.ScaleY, plain.A[i], plain.B[i], plain.C[i], plain.D[i], plain.WorldX[i], plain.WorldY[i]],
                [b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.A, b.B, b.C, b.D, b.WorldX, b.WorldY], $"{where}, bone {b.Name}");
        }
        for (int i = 0; i < pose.Slots.Count; i++)
        {
            Slot e = expected.Slots[i], s = pose.Slots[i];
            // Both poses are built on the same data, so the attachments are compared directly
            // rather than by name.
            Assert.True(e.Attachment == s.Attachment, $"{where}, slot {s.Name}: attachment {s.Attachment?.Name}, expected {e.Attachment?.Name}");
            Bits([e.Color.R, e.Color.G, e.Color.B, e.Color.A], [s.Color.R, s.Color.G, s.Color.B, s.Color.A], $"{where}, slot {s.Name} colour");
            Bits(e.Deform, s.Deform, $"{where}, slot {s.Name} deform");
        }
        // Each pose has slots of its own, so the order is compared by the slot data they share.
        for (int i = 0; i < pose.DrawOrder.Count; i++)
            Assert.True(expected.DrawOrder[i].Data == pose.DrawOrder[i].Data, $"{where}: draw order {i} is {pose.DrawOrder[i].Name}, expected {expected.DrawOrder[i].Name}");
    }

    /// <summary>
    /// Comparing bits tells 0 from -0 and lets equal NaNs match, neither of which == does.
    /// </summary>
    private static void Bits(ReadOnlySpan<float> expected, ReadOnlySpan<float> actual, string where)
    {
        // Comes first so the loop cannot run past the shorter span, and so a deform buffer of the
        // wrong size fails by itself.
        Assert.True(expected.Length == actual.Length, $"{where}: {actual.Length} values, expected {expected.Length}");
        for (int i = 0; i < expected.Length; i++)
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(actual[i]))
                Assert.Fail($"{where}: value {i} is {actual[i]:R}, expected {expected[i]:R}");
    }
}
