using System.Numerics;
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

/// <summary>
/// A move marks what lies below it for a fresh world placement and tells the listeners there. Leaving out the subtrees
/// already marked must change no place read and no call made: a random hierarchy that moves, re-parents, switches off,
/// gains and loses listeners and objects is played with and without that, and every read is checked against the
/// placement worked out afresh.
/// </summary>
public class TransformMarkTests : EngineFixture
{
    private sealed class Played
    {
        public readonly List<string> Calls = new();
        public readonly List<Matrix4x4> Reads = new();
        public int Skippable;
        public int MovesOnMarked;
        public bool MarkedAboveClean;
    }

    private static Matrix4x4 Fresh(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Fresh(t.Parent);

    private static Played Play(int seed, bool skip)
    {
        Transform.SkipsMarkedSubtrees = skip;
        var played = new Played();
        var random = new Random(seed);
        var all = new List<Transform>();
        var handlers = new Dictionary<Transform, Action>();
        int made = 0;

        Transform Make(Transform? under)
        {
            var obj = new GameObject("t" + made++);
            obj.Transform.LocalPosition = new Vector3(random.Next(-50, 50), random.Next(-50, 50), random.Next(-5, 5));
            obj.Transform.LocalScale = new Vector3(0.5f + random.Next(4) * 0.5f, 1f, 1f);
            if (under != null) obj.Transform.SetParent(under, random.Next(2) == 0);
            all.Add(obj.Transform);
            return obj.Transform;
        }

        void Listen(Transform t)
        {
            if (handlers.ContainsKey(t)) return;
            // Some listeners read a placement below them while the walk is under way (before the walk has reached
            // it, so it may be stale: the same in both ways is what counts).
            bool reads = random.Next(3) == 0;
            Action handler = () =>
            {
                played.Calls.Add(t.Name);
                if (reads && t.ChildCount > 0)
                {
                    var child = t.GetChild(0);
                    played.Reads.Add(child.LocalToWorld);
                }
            };
            handlers.Add(t, handler);
            t.Changed += handler;
        }

        var root = Make(null);
        for (int i = 0; i < 24; i++) Make(all[random.Next(all.Count)]);
        for (int i = 0; i < 6; i++) Listen(all[random.Next(all.Count)]);

        for (int step = 0; step < 1500; step++)
        {
            var t = all[random.Next(all.Count)];
            played.Calls.Add("step " + step);
            int op = random.Next(12);
            if (op < 4 && IsMarked(t) && ListenersBelow(t) == 0) played.MovesOnMarked++;
            switch (op)
            {
                case 0: t.LocalPosition += new Vector3(random.Next(-3, 4), random.Next(-3, 4), 0); break;
                case 1: t.Position = new Vector3(random.Next(-90, 90), random.Next(-90, 90), 1); break;
                case 2: t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(360) * MathF.PI / 180f); break;
                case 3: t.LocalScale = new Vector3(0.5f + random.Next(4) * 0.5f, random.Next(1, 3), 1f); break;
                case 4:
                {
                    var to = all[random.Next(all.Count)];
                    if (!to.IsChildOf(t)) t.SetParent(random.Next(5) == 0 ? null : to, random.Next(2) == 0);
                    break;
                }
                case 5: t.GameObject.SetActive(!t.GameObject.ActiveSelf); break;
                case 6: Listen(t); break;
                case 7:
                    if (handlers.Remove(t, out var handler)) t.Changed -= handler;
                    break;
                case 8:
                    if (all.Count < 40) Make(t);
                    break;
                case 9:
                    if (t != root && all.Count > 12)
                    {
                        // Its listeners stay subscribed: a destroyed subtree is no longer walked, whatever it counts.
                        all.RemoveAll(x => x.IsChildOf(t));
                        EngineObject.DestroyImmediate(t.GameObject);
                    }
                    break;
                case 10: t.SetSiblingIndex(random.Next(3)); break;
                default:
                    for (int r = random.Next(1, 6); r > 0; r--)
                    {
                        // A read cleans the transform and those above it, not those below.
                        var read = all[random.Next(all.Count)];
                        var world = read.LocalToWorld;
                        Assert.Equal(Fresh(read), world);
                        played.Reads.Add(world);
                    }
                    break;
            }
            foreach (var x in all)
                if (x.Parent != null && IsMarked(x.Parent) && !IsMarked(x)) played.MarkedAboveClean = true;
            foreach (var x in all)
                if (IsMarked(x) && ListenersBelow(x) == 0 && x.Parent != null) played.Skippable++;
        }
        foreach (var t in all)
        {
            Assert.Equal(Fresh(t), t.LocalToWorld);
            played.Reads.Add(t.LocalToWorld);
        }
        Transform.SkipsMarkedSubtrees = true;
        return played;
    }

    private static bool IsMarked(Transform t) =>
        (bool)typeof(Transform).GetField("worldDirty", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(t)!;

    private static int ListenersBelow(Transform t) =>
        (int)typeof(Transform).GetField("listenersBelow", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(t)!;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(44)]
    public void Leaving_out_marked_subtrees_nobody_listens_in_changes_no_place_and_no_call(int seed)
    {
        var plain = Play(seed, skip: false);
        var skipping = Play(seed, skip: true);

        Assert.False(skipping.MarkedAboveClean, "a marked transform had a clean one below it");
        Assert.True(skipping.Skippable > 100, "the play met too few subtrees to leave out");
        Assert.True(skipping.MovesOnMarked > 100, "the play made too few moves of a marked subtree nobody listens in");
        Assert.True(plain.Calls.Count > 1500 + 200, "too few calls to compare");
        Assert.Equal(plain.Calls, skipping.Calls);
        Assert.Equal(plain.Reads, skipping.Reads);
    }
}
