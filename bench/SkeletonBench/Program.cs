using Tundra.Engine.Raylib.Platform;
using Tundra.Engine.Skeleton;

// How long a crowd of shipped skeletons takes to advance and pose, by the main thread's CPU time: every animal kind,
// each playing an animation the script picks and crossfading to another now and then, as the game's animals do.
// Each count runs twice: "warm", frames back to back with the crowd's data in the caches, and "evicted", a walk over
// a buffer larger than the caches between frames, as the rest of a game frame pushes the crowd out of them.
//
//     dotnet run -c Release --project bench/SkeletonBench [-- --counts 100,300]
int[] counts = [100, 300];
for (int i = 0; i < args.Length - 1; i++)
    if (args[i] == "--counts") counts = args[i + 1].Split(',').Select(int.Parse).ToArray();

string root = Environment.GetEnvironmentVariable("TUNDRA_CONTENT") ?? Path.Combine(RepositoryRoot(), "content");
string[] kinds = ["polarbear", "seal", "walrus", "fox", "wolf", "hare", "lemming", "stoat", "muscox", "caribou",
    "wolverine", "squirrel", "beluga", "narwhal", "gull", "tern", "puffin"];
var shipped = kinds.Select(k => SkeletonDataAsset.ReadFile(Path.Combine(root, "Skeletons", k, k + ".skel.bytes"), k)).ToArray();
const int Frames = 300, Rounds = 5;
var evict = new int[64 << 20 >> 2];

Console.WriteLine(" animals  caches    advance ms  pose ms  (per frame, median of 5 runs of 300 frames)");
foreach (int count in counts)
{
    foreach (bool evicted in (ReadOnlySpan<bool>)[false, true])
    {
        var random = new Random(44);
        var crowd = new SkeletonPlayer[count];
        for (int i = 0; i < count; i++)
        {
            var data = shipped[i % shipped.Length];
            var player = new SkeletonPlayer(data, new AnimationStateData(data) { DefaultMix = 0.2f });
            player.State.Play(0, data.Animations[random.Next(data.Animations.Count)].Name, loop: true);
            player.State.Update(random.NextSingle() * 3f);
            crowd[i] = player;
        }
        var advance = new double[Rounds];
        var pose = new double[Rounds];
        int sink = 0;
        // A first round lets the code settle (tiering) before the timed ones.
        for (int round = -1; round < Rounds; round++)
        {
            double advanced = 0, posed = 0;
            for (int frame = 0; frame < Frames; frame++)
            {
                if (evicted)
                    for (int k = 0; k < evict.Length; k += 16) sink += evict[k];
                double start = Clock();
                foreach (var p in crowd)
                {
                    if (random.Next(120) == 0)
                        p.State.Play(0, p.Data.Animations[random.Next(p.Data.Animations.Count)].Name, loop: random.Next(3) != 0);
                    p.State.Update(1f / 60f);
                }
                double between = Clock();
                foreach (var p in crowd) p.Pose();
                double end = Clock();
                advanced += between - start;
                posed += end - between;
            }
            if (round < 0) continue;
            advance[round] = advanced / Frames;
            pose[round] = posed / Frames;
        }
        Array.Sort(advance);
        Array.Sort(pose);
        Console.WriteLine($"{count,8}  {(evicted ? "evicted" : "warm"),-7}  {advance[Rounds / 2],10:F3}  {pose[Rounds / 2],7:F3}{(sink == 1 ? " " : "")}");
    }
}

static double Clock() => ThreadClock.Milliseconds() ?? throw new PlatformNotSupportedException("the bench needs the thread's CPU clock");

static string RepositoryRoot()
{
    foreach (var start in (string[])[AppContext.BaseDirectory, Environment.CurrentDirectory])
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tundra.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("repository root not found above the bench");
}
