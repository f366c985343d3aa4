/*
 * Runs crowds of SkeletonAnimation components through Host.Frame and checks that sharing the work
 * over WorkerPool changes neither poses, meshes, reports nor logged errors, and that steady frames
 * allocate nothing. PlayCrowd plays a seeded script and returns a Run, with PlayAny choosing
 * animations and Digest hashing the crowd after each frame. Two runs that differ only in
 * WorkerPool.Shared.Enabled can then be compared entry by entry. That switch belongs to a shared
 * pool, so each test sets it before running frames.
 */
using System.Runtime.InteropServices;
using Tundra.Engine.Core;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class SkeletonSystemTests : EngineFixture
{
    public SkeletonSystemTests() : base(800, 600, 1f / 60f) { }

    private static readonly string[] Kinds = ["polarbear", "seal", "fox", "beluga", "gull", "walrus"];
    /// <summary>
    /// Read on first use and then kept for the whole class, so the serial and the parallel crowd
    /// play the very same data objects.
    /// </summary>
    private static readonly Lazy<SkeletonData[]> Shipped = new(() =>
        Kinds.Select(k => SkeletonDataAsset.ReadFile(Path.Combine(SkeletonFixtures.RepositoryRoot, "content", "Skeletons", k, k + ".skel.bytes"), k)).ToArray());

    /// <summary>What a crowd's run showed: every report in the order raised, and per frame a digest of every pose and mesh.</summary>
    private sealed record Run(List<string> Reports, List<ulong> Digests);

    /// <summary>
    /// Eighteen shipped skeletons, three of each kind sharing their data, crossfading between animations a script picks;
    /// handlers of their reports play on now and then, some on another skeleton of the crowd.
    /// </summary>
    private Run PlayCrowd(bool shared, int frames)
    {
        WorkerPool.Shared.Enabled = shared;
        // Both runs start from the same seed, and the Complete handlers draw from this generator
        // too. A report raised out of order would therefore change the later picks and drive the
        // two runs apart.
        var random = new Random(44);
        var reports = new List<string>();
        var digests = new List<ulong>();
        var crowd = new List<SkeletonAnimation>();
        // Declared outside the loop because the handlers capture it, so each report carries the
        // number of the frame in which it was raised.
        int frame = 0;
        foreach (var data in Shipped.Value)
        {
            for (int i = 0; i < 3; i++)
            {
                var s = new GameObject($"{data.Name} {i}").AddComponent<SkeletonAnimation>();
                s.SetSkeletonData(data, new AnimationStateData(data) { DefaultMix = 0.2f });
                // The first and third of each kind loop and the second plays once, which also
                // gives the crowd animations that end. The remainder keeps the index valid for
                // data with fewer than three animations.
                s.State!.Play(0, data.Animations[i % data.Animations.Count].Name, loop: i % 2 == 0);
                crowd.Add(s);
            }
        }
        foreach (var s in crowd)
        {
            var name = s.GameObject.Name;
            var state = s.State!;
            state.Start += (_, track) => reports.Add($"{frame} {name} start {state.CurrentAnimationName(track)}");
            state.End += (_, track) => reports.Add($"{frame} {name} end {track}");
            state.Event += (_, _, e) => reports.Add($"{frame} {name} event {e.Name}");
            state.Complete += (_, _, loops) =>
            {
                reports.Add($"{frame} {name} complete {loops}");
                // The skeleton picked may stand before or after the reporting one in the crowd, so
                // the outcome depends on when handlers run relative to the advancing of the
                // others.
                if (random.Next(4) == 0) PlayAny(crowd[random.Next(crowd.Count)], random);
            };
            s.UpdateComplete += _ => reports.Add($"{frame} {name} posed");
        }
        for (frame = 0; frame < frames; frame++)
        {
            // Eighteen skeletons at one chance in 120 start about 300 animations over 2000 frames.
            foreach (var s in crowd)
                if (random.Next(120) == 0) PlayAny(s, random);
            // Flips one skeleton each time: number 0 at frame 200, number 1 at 600, and so on up
            // to number 4 at 1800.
            if (frame % 400 == 200) crowd[frame / 400].Skeleton!.FlipX ^= true;
            Host.Frame();
            digests.Add(Digest(crowd));
        }
        // The crowd has to be gone before the next run, or Host.Frame would go on playing it
        // beside the new one.
        foreach (var s in crowd) GameObject.DestroyImmediate(s.GameObject);
        return new Run(reports, digests);
    }

    private static void PlayAny(SkeletonAnimation s, Random random)
    {
        var animations = s.SkeletonData!.Animations;
        // Picks track 0 or 1, then an animation, then looping in two cases of three. Arguments are
        // evaluated from left to right, so the draws come in a fixed order.
        s.State!.Play(random.Next(2), animations[random.Next(animations.Count)].Name, loop: random.Next(3) != 0);
    }

    /// <summary>
    /// Hashes the raw bytes of the floats, so even a difference in the last bit shows. Bones go in
    /// with both local and world values, and slots in draw order, so a changed order changes the
    /// digest.
    /// </summary>
    private static ulong Digest(List<SkeletonAnimation> crowd)
    {
        var hash = new Fnv();
        foreach (var s in crowd)
        {
            var pose = s.Skeleton!;
            foreach (var b in pose.Bones)
            {
                Span<float> values = [b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.A, b.B, b.C, b.D, b.WorldX, b.WorldY];
                hash.Append(MemoryMarshal.AsBytes(values));
            }
            foreach (var slot in pose.DrawOrder)
            {
                Span<float> values = [slot.Color.R, slot.Color.G, slot.Color.B, slot.Color.A, slot.Deform.Length];
                hash.Append(MemoryMarshal.AsBytes(values));
                hash.Append(MemoryMarshal.AsBytes(slot.Deform.AsSpan()));
                // The dash stands for an empty slot, so hiding an attachment changes the digest
                // too.
                hash.Append(System.Text.Encoding.UTF8.GetBytes(slot.Attachment?.Name ?? "-"));
            }
            foreach (var batch in s.Player!.Mesh.Batches)
            {
                hash.Append(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(batch.Positions)));
                hash.Append(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(batch.Colors)));
                hash.Append(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(batch.Indices)));
            }
        }
        return hash.Value;
    }

    /// <summary>
    /// Uses the 64-bit FNV-1a start value and prime, with the multiplication wrapping on overflow.
    /// Because it takes eight bytes at a step, its values match only those made by this class, not
    /// a standard bytewise FNV-1a.
    /// </summary>
    private sealed class Fnv
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        // A word at a time: the test hashes every pose and mesh of every frame.
        public void Append(ReadOnlySpan<byte> bytes)
        {
            ulong value = Value;
            // The cast drops an incomplete last word, which the second loop takes byte by byte: a
            // bone's 11 floats are 44 bytes, so 5 words and then bytes 40 to 43.
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            foreach (var w in words) value = (value ^ w) * 1099511628211UL;
            for (int i = words.Length * 8; i < bytes.Length; i++) value = (value ^ bytes[i]) * 1099511628211UL;
            Value = value;
        }
    }

    [Fact]
    public void A_crowd_poses_builds_and_reports_the_same_bit_for_bit_with_its_skeletons_shared_over_threads_as_on_one()
    {
        const int Frames = 2000;
        var serial = PlayCrowd(shared: false, Frames);
        // Read between the two runs, so the growth checked below comes from the parallel run
        // alone.
        long onWorkers = WorkerPool.Shared.IndicesOnWorkers;
        var parallel = PlayCrowd(shared: true, Frames);
        // Where there are cores to share with, the workers took part (a machine of one core compares the serial walk with itself).
        if (WorkerPool.Shared.Workers > 0) Assert.True(WorkerPool.Shared.IndicesOnWorkers > onWorkers);
        // The script reached what it is for: crossfades, events, one-shots ending, plays from handlers.
        Assert.Contains(serial.Reports, r => r.Contains(" event ", StringComparison.Ordinal));
        Assert.Contains(serial.Reports, r => r.Contains(" end ", StringComparison.Ordinal));
        // The default is -1 because 0 is a valid frame. Looking for the first difference tells
        // where the runs parted.
        int first = Enumerable.Range(0, Frames).FirstOrDefault(i => serial.Digests[i] != parallel.Digests[i], -1);
        Assert.True(first < 0, $"poses or meshes differ from frame {first}");
        // The counts are compared first, so a missing report fails with two numbers before the
        // long lists are compared.
        Assert.Equal(serial.Reports.Count, parallel.Reports.Count);
        Assert.Equal(serial.Reports, parallel.Reports);
        Assert.DoesNotContain(Logs.Lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    /// <summary>A timeline that fails as it poses, as broken data would.</summary>
    private sealed class Faulty() : Timeline(1)
    {
        public override void Apply(SkeletonPose pose, float time, float alpha) => throw new InvalidOperationException("no such bone");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skeleton_whose_pose_or_mesh_throws_is_logged_by_name_in_order_and_the_others_go_on(bool shared)
    {
        WorkerPool.Shared.Enabled = shared;
        var data = SkeletonFixtures.Data();
        data.Animations.Add(new Animation("broken", [new Faulty()], 1f));
        // A weighted mesh whose vertex leans on a bone the skeleton lacks fails as its mesh is built.
        var mesh = new MeshAttachment("bad", "bad") { Uvs = [0, 0], Triangles = [], Weights = [[new VertexWeight(9, 0, 0, 1)]] };
        // Slot 0 is the back, where skeleton 7 shows this mesh below.
        data.DefaultSkin!.SetAttachment(0, "bad", mesh);
        var posed = new List<string>();
        var crowd = new List<SkeletonAnimation>();
        for (int i = 0; i < 12; i++)
        {
            var s = new GameObject($"skeleton {i}").AddComponent<SkeletonAnimation>();
            s.SetSkeletonData(data);
            s.State!.Play(0, i == 4 ? "broken" : "wave", loop: true);
            if (i == 7) s.Skeleton!.SetAttachment("back", "bad");
            s.UpdateComplete += c => posed.Add(((SkeletonAnimation)c).GameObject.Name);
            crowd.Add(s);
        }
        // Drops what the setup logged, so the lines checked below come from the one frame.
        Logs.Clear();

        Host.Frame();

        // Exactly two exceptions must be logged, the one of skeleton 4 before that of skeleton 7,
        // whichever threads they were thrown on.
        Assert.Collection(Logs.Lines.Where(l => l.StartsWith("Exception", StringComparison.Ordinal)),
            l => Assert.Equal("Exception: advancing skeleton skeleton 4: InvalidOperationException: no such bone", l),
            l => Assert.StartsWith("Exception: building the mesh of skeleton skeleton 7: ArgumentOutOfRangeException: ", l, StringComparison.Ordinal));
        // Skeleton 7 still reports its pose, since only its mesh failed; skeleton 4 never finished
        // posing and stays silent. The others report in crowd order.
        Assert.Equal(crowd.Where((_, i) => i != 4).Select(s => s.GameObject.Name), posed);
        Assert.All(crowd.Where((_, i) => i != 4 && i != 7), s => Assert.True(s.Player!.HasMesh));
    }

    [Fact]
    public void A_crowd_in_steady_frames_allocates_nothing_on_the_main_thread_or_the_workers()
    {
        WorkerPool.Shared.Enabled = true;
        var data = Shipped.Value[0];
        var crowd = new List<SkeletonAnimation>();
        for (int i = 0; i < 40; i++)
        {
            var s = new GameObject($"bear {i}").AddComponent<SkeletonAnimation>();
            s.SetSkeletonData(data);
            s.State!.Play(0, data.Animations[0].Name, loop: true);
            // An empty handler makes the raising of the event part of what is measured.
            s.UpdateComplete += _ => { };
        }
        // The first ten frames let buffers grow to size before counting begins.
        Host.Frame(10);
        // ThreadBytes covers the thread that runs the frames, so the workers' allocations are read
        // from the pool's own counter.
        long workers = WorkerPool.Shared.WorkerAllocatedBytes;
        Assert.Equal(0, ThreadBytes.Of(() => Host.Frame(30)));
        Assert.Equal(workers, WorkerPool.Shared.WorkerAllocatedBytes);
    }
}
