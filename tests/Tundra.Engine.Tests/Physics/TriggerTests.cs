using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;

namespace Tundra.Engine.Tests.Physics;

public class TriggerTests : EngineFixture
{
    private static readonly List<string> journal = new();

    private sealed class TriggerRecorder : Behaviour, ITriggerHandler
    {
        public string Label = "";
        public Action<Collider>? OnEnter;
        public void OnTriggerEnter(Collider other) { journal.Add($"{Label}+{other.Name}"); OnEnter?.Invoke(other); }
        public void OnTriggerExit(Collider other) => journal.Add($"{Label}-{other.Name}");
    }

    private static TriggerRecorder Listen(Collider c, string label)
    {
        var r = c.GameObject.AddComponent<TriggerRecorder>();
        r.Label = label;
        return r;
    }

    private (BoxCollider zone, BoxCollider walker) ZoneAndWalker()
    {
        journal.Clear();
        var zone = RaycastTests.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var walker = RaycastTests.Box("walker", new Vector3(10, 0, 0), Vector3.One);
        Listen(zone, "Z");
        Listen(walker, "W");
        return (zone, walker);
    }

    /// <summary>Enough frames for at least one physics step.</summary>
    private void Step() => Host.Frame(2);

    [Fact]
    public void Entering_and_leaving_a_trigger_tells_both_objects_once()
    {
        var (_, walker) = ZoneAndWalker();
        Step();
        Assert.Empty(journal);
        walker.Transform.Position = new Vector3(1.4f, 0, 0);
        Step();
        Step();
        Assert.Equal(["Z+walker", "W+zone"], journal);
        walker.Transform.Position = new Vector3(10, 0, 0);
        Step();
        Assert.Equal(["Z+walker", "W+zone", "Z-walker", "W-zone"], journal);
    }

    [Fact]
    public void Two_overlapping_triggers_make_one_pair()
    {
        var (_, walker) = ZoneAndWalker();
        walker.IsTrigger = true;
        walker.Transform.Position = new Vector3(1, 1, 1);
        Step();
        Step();
        Assert.Equal(["Z+walker", "W+zone"], journal);
    }

    [Fact]
    public void Two_solid_colliders_and_two_colliders_of_one_body_raise_nothing()
    {
        journal.Clear();
        var a = RaycastTests.Box("a", Vector3.Zero, Vector3.One);
        var b = RaycastTests.Box("b", new Vector3(0.5f, 0, 0), Vector3.One);
        Listen(a, "A");
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>().UseGravity = false;
        a.Transform.SetParent(body.Transform);
        var sensor = RaycastTests.Box("sensor", Vector3.Zero, Vector3.One, trigger: true);
        sensor.Transform.SetParent(body.Transform);
        Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Handlers_added_or_removed_are_told_from_the_next_delivery()
    {
        var (zone, walker) = ZoneAndWalker();
        // One added while the enter is delivered hears the exit, not that enter.
        zone.GameObject.GetComponent<TriggerRecorder>()!.OnEnter = _ => Listen(zone, "late");
        walker.Transform.Position = new Vector3(1.4f, 0, 0);
        Step();
        Assert.Equal(["Z+walker", "W+zone"], journal);
        walker.Transform.Position = new Vector3(10, 0, 0);
        Step();
        Assert.Equal(["Z+walker", "W+zone", "Z-walker", "late-walker", "W-zone"], journal);
        journal.Clear();
        EngineObject.DestroyImmediate(zone.GameObject.GetComponent<TriggerRecorder>());
        walker.Transform.Position = new Vector3(1.4f, 0, 0);
        Step();
        Assert.Equal(["late+walker", "W+zone"], journal);
    }

    [Fact]
    public void A_colliders_body_follows_each_change_above_it()
    {
        var top = new GameObject("top");
        var middle = new GameObject("middle");
        middle.Transform.SetParent(top.Transform);
        var box = RaycastTests.Box("box", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(middle.Transform);
        var elsewhere = new GameObject("elsewhere");
        void Expect(Rigidbody? body)
        {
            Assert.Same(body, box.AttachedRigidbody);
            Assert.Same(box.FindBody(), box.AttachedRigidbody);
        }
        static Rigidbody BodyOn(GameObject obj)
        {
            var body = obj.AddComponent<Rigidbody>();
            body.UseGravity = false;
            return body;
        }
        Expect(null);
        var upper = BodyOn(top);
        Expect(upper);
        var lower = BodyOn(middle);
        Expect(lower);
        // An object switched off hides its body; on again, it shows it.
        middle.SetActive(false);
        Expect(upper);
        middle.SetActive(true);
        Expect(lower);
        // A body destroyed at the frame's end counts until then.
        EngineObject.Destroy(lower);
        Expect(lower);
        Host.Frame(1);
        Expect(upper);
        var far = BodyOn(elsewhere);
        box.Transform.SetParent(elsewhere.Transform);
        Expect(far);
        box.Transform.SetParent(null);
        Expect(null);
        box.Transform.SetParent(top.Transform);
        EngineObject.DestroyImmediate(upper);
        Expect(null);
    }

    [Fact]
    public void Two_colliders_pair_once_they_no_longer_share_a_body()
    {
        journal.Clear();
        var body = new GameObject("body");
        body.AddComponent<Rigidbody>().UseGravity = false;
        var sensor = RaycastTests.Box("sensor", Vector3.Zero, Vector3.One, trigger: true);
        var other = RaycastTests.Box("other", new Vector3(0.5f, 0, 0), Vector3.One);
        sensor.Transform.SetParent(body.Transform);
        other.Transform.SetParent(body.Transform);
        Listen(sensor, "S");
        Step();
        Assert.Empty(journal);
        EngineObject.DestroyImmediate(body.GetComponent<Rigidbody>());
        Step();
        Assert.Equal(["S+other"], journal);
        body.AddComponent<Rigidbody>().UseGravity = false;
        Step();
        Assert.Equal(["S+other", "S-other"], journal);
        other.Transform.SetParent(null);
        Step();
        Assert.Equal(["S+other", "S-other", "S+other"], journal);
    }

    [Fact]
    public void Deactivating_raises_no_exit_and_reactivating_while_inside_enters_again()
    {
        var (_, walker) = ZoneAndWalker();
        walker.Transform.Position = Vector3.Zero;
        Step();
        journal.Clear();

        walker.GameObject.SetActive(false);
        Step();
        Assert.Empty(journal);
        walker.GameObject.SetActive(true);
        Step();
        Assert.Equal(["Z+walker", "W+zone"], journal);

        journal.Clear();
        walker.Enabled = false;
        Step();
        walker.Transform.Position = new Vector3(10, 0, 0);
        Step();
        walker.Enabled = true;
        Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Off_and_on_again_within_one_frame_still_enters_again()
    {
        var (zone, walker) = ZoneAndWalker();
        walker.Transform.Position = Vector3.Zero;
        Step();
        journal.Clear();
        zone.Enabled = false;
        zone.Enabled = true;
        Step();
        Assert.Equal(["Z+walker", "W+zone"], journal);
    }

    [Fact]
    public void A_callback_may_deactivate_objects_and_later_calls_for_them_are_dropped()
    {
        var (zone, walker) = ZoneAndWalker();
        var second = RaycastTests.Box("second", Vector3.Zero, Vector3.One);
        Listen(second, "S");
        var zoneRecorder = zone.GetComponent<TriggerRecorder>()!;
        zoneRecorder.OnEnter = other => { walker.GameObject.SetActive(false); second.GameObject.SetActive(false); };
        walker.Transform.Position = Vector3.Zero;
        Step();
        Assert.Equal(["Z+walker"], journal);
        Assert.DoesNotContain(Host.Runtime.GetSystem<PhysicsWorld>()!.Colliders, c => c == walker || c == second);
    }

    [Fact]
    public void Switched_off_handlers_are_not_told()
    {
        var (zone, walker) = ZoneAndWalker();
        zone.GetComponent<TriggerRecorder>()!.Enabled = false;
        walker.Transform.Position = Vector3.Zero;
        Step();
        Assert.Equal(["W+zone"], journal);
    }

    [Fact]
    public void Boxes_overlap_land_outlines_only_within_their_depth_range()
    {
        journal.Clear();
        var land = new GameObject("land").AddComponent<PolygonCollider>();
        land.Points = [new(0, 0), new(10, 0), new(0, 10)];
        land.ZMin = 0;
        land.ZMax = 5;
        var probe = RaycastTests.Box("probe", new Vector3(2, 2, 20), Vector3.One, trigger: true);
        Listen(probe, "P");
        Step();
        Assert.Empty(journal);
        probe.Transform.Position = new Vector3(2, 2, 5.4f);
        Step();
        Assert.Equal(["P+land"], journal);
        // Beyond the slanted edge x + y = 10.
        probe.Transform.Position = new Vector3(6, 6, 2);
        Step();
        Assert.Equal(["P+land", "P-land"], journal);
    }

    [Fact]
    public void A_box_along_the_axes_meets_a_rectangular_outline_exactly_where_their_outlines_meet()
    {
        // Corners on a coarse grid (and some off it), so that edges often touch exactly: the ranges' test must give what
        // the outlines' own test gives, touching included.
        var random = new Random(5);
        var outline = new GameObject("rectangle").AddComponent<PolygonCollider>();
        var box = RaycastTests.Box("box", Vector3.Zero, Vector3.One, trigger: true);
        float Coordinate() => random.Next(3) == 0 ? random.NextSingle() * 8 - 4 : random.Next(-8, 9) * 0.5f;
        int met = 0, touching = 0;
        for (int i = 0; i < 2000; i++)
        {
            float x0 = Coordinate(), y0 = Coordinate(), w = random.Next(1, 8) * 0.5f, h = random.Next(1, 8) * 0.5f;
            Vector2[] corners = [new(x0, y0), new(x0 + w, y0), new(x0 + w, y0 + h), new(x0, y0 + h)];
            // Wound either way and starting at any corner.
            if (i % 2 == 1) Array.Reverse(corners);
            outline.Points = [.. corners.Skip(i % 4), .. corners.Take(i % 4)];
            outline.ZMin = random.Next(-2, 1);
            outline.ZMax = outline.ZMin + random.Next(0, 4);
            outline.Transform.Position = new Vector3(i % 3 == 0 ? 0.1f : 0, 0, 0);
            outline.Transform.LocalScale = new Vector3(i % 5 == 0 ? -1 : 1, 1, 1);
            // Mostly near the outline, its edges on the same grid.
            var near = new Vector2(x0 + random.Next(-8, 9) * 0.5f, y0 + random.Next(-8, 9) * 0.5f);
            box.Transform.Position = new Vector3(i % 7 == 0 ? new Vector2(Coordinate(), Coordinate()) : near, random.Next(-3, 4) * 0.5f);
            box.Size = new Vector3(random.Next(1, 6), random.Next(1, 6), random.Next(1, 4));
            Assert.True(outline.IsRectangle && box.IsAxisAligned);
            var b = box.WorldBounds;
            bool expected = b.Min.Z <= outline.WorldZMax && outline.WorldZMin <= b.Max.Z && Geometry.PolygonsOverlap(box.Footprint, outline.WorldPoints);
            Assert.Equal(expected, PhysicsWorld.Overlaps(box, outline));
            Assert.Equal(expected, PhysicsWorld.Overlaps(outline, box));
            if (expected) met++;
            Vector2 min = outline.RectangleMin, max = outline.RectangleMax;
            if (expected && (b.Max.X == min.X || b.Min.X == max.X || b.Max.Y == min.Y || b.Min.Y == max.Y)) touching++;
        }
        Assert.InRange(met, 150, 1850);
        Assert.True(touching > 30, $"{touching} touched at an edge");
        // Turned, or of another shape, it is tested by its outline.
        outline.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        Assert.False(outline.IsRectangle);
        outline.Transform.Rotation = Quaternion.Identity;
        outline.Points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        Assert.False(outline.IsRectangle);
        outline.Points = [new(0, 0), new(2, 0), new(2, 0), new(0, 1)];
        Assert.False(outline.IsRectangle);
    }

    private sealed class PairRecorder : Behaviour, ITriggerHandler
    {
        public HashSet<(int, int)>? Pairs;
        public List<(bool Enter, Collider Self, Collider Other)>? Calls;
        public Collider? Own;
        private (int, int) Key(Collider other) =>
            (Math.Min(Own!.InstanceId, other.InstanceId), Math.Max(Own!.InstanceId, other.InstanceId));
        public void OnTriggerEnter(Collider other) { Pairs!.Add(Key(other)); Calls?.Add((true, Own!, other)); }
        public void OnTriggerExit(Collider other) { Pairs!.Remove(Key(other)); Calls?.Add((false, Own!, other)); }
    }

    /// <summary>Every pair by testing every collider against every other, by the rules the step keeps.</summary>
    private static HashSet<(int, int)> AllPairs(IReadOnlyList<Collider> colliders)
    {
        var pairs = new HashSet<(int, int)>();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                Collider a = colliders[i], b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled || a.GameObject == b.GameObject) continue;
                if (!a.WorldBounds.Intersects(b.WorldBounds) || !PhysicsWorld.Overlaps(a, b)) continue;
                var body = a.FindBody();
                if (body != null && body == b.FindBody()) continue;
                pairs.Add((Math.Min(a.InstanceId, b.InstanceId), Math.Max(a.InstanceId, b.InstanceId)));
            }
        return pairs;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_crowd_pairs_exactly_as_testing_every_collider_against_every_other(int seed)
    {
        var random = new Random(seed);
        var seen = new HashSet<(int, int)>();
        var calls = new List<(bool Enter, Collider Self, Collider Other)>();
        var all = new List<Collider>();
        var bodies = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var holder = new GameObject("body" + i);
            holder.AddComponent<Rigidbody>().UseGravity = false;
            bodies.Add(holder);
        }
        Vector3 Anywhere() => new(random.NextSingle() * 40, random.NextSingle() * 6, random.NextSingle() * 4);
        for (int i = 0; i < 160; i++)
        {
            Collider collider;
            if (i % 40 == 0)
            {
                var outline = new GameObject("outline" + i).AddComponent<PolygonCollider>();
                outline.Points = [new(0, 0), new(8, 1), new(3, 2), new(6, 5), new(-1, 4)];
                outline.ZMin = 0;
                outline.ZMax = 3;
                outline.Transform.Position = Anywhere();
                collider = outline;
            }
            else
            {
                var box = RaycastTests.Box("box" + i, Anywhere(), new Vector3(0.5f + random.NextSingle() * 2, 0.5f + random.NextSingle(), i % 9 == 0 ? 0 : 1), trigger: i % 3 == 0);
                // Turned about z, mirrored, or straight along the axes.
                if (i % 5 == 1) box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * 3);
                if (i % 5 == 2) box.Transform.LocalScale = new Vector3(-1, 1, 1);
                if (i % 11 == 0) box.Transform.SetParent(bodies[i % bodies.Count].Transform);
                collider = box;
            }
            collider.IsTrigger |= i % 3 == 0;
            var recorder = collider.GameObject.AddComponent<PairRecorder>();
            recorder.Pairs = seen;
            recorder.Calls = calls;
            recorder.Own = collider;
            all.Add(collider);
        }
        for (int round = 0; round < 12; round++)
        {
            foreach (var c in all)
                if (random.Next(3) == 0) c.Transform.Position += new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 2 - 1, 0);
            // Some leave physics for a while, which ends their pairs without a word, and come back.
            // Bodies come and go above some of them, and some move under a body or out from under one.
            var holder = bodies[round % bodies.Count];
            switch (round % 3)
            {
                case 0: all[random.Next(all.Count)].Transform.SetParent(holder.Transform); break;
                case 1: all[random.Next(all.Count)].Transform.SetParent(null); break;
                default:
                    if (holder.GetComponent<Rigidbody>() is { } held) EngineObject.DestroyImmediate(held);
                    else holder.AddComponent<Rigidbody>().UseGravity = false;
                    break;
            }
            // Some grow or shrink, and now and then one stops or starts being a trigger: pairs its old shape or
            // kind made must end and new ones begin, though it did not move.
            for (int k = 0; k < 3; k++)
                if (all[random.Next(all.Count)] is BoxCollider resized) resized.Size *= 0.6f + random.NextSingle() * 0.8f;
            // Boxes turn off the axes and back, so that a lasting pair is found again by its shapes in one step and
            // by its bounds in the next, and the other way round.
            for (int k = 0; k < 6; k++)
                if (all[random.Next(all.Count)] is BoxCollider turned)
                    turned.Transform.Rotation = turned.Transform.Rotation == Quaternion.Identity
                        ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f + random.NextSingle() * 0.3f) : Quaternion.Identity;
            if (round % 4 == 3)
            {
                var flipped = all[random.Next(all.Count)];
                flipped.IsTrigger = !flipped.IsTrigger;
            }
            // Two at a time, so that one coming back takes the number in physics another just gave up.
            for (int k = 0; k < 2; k++)
            {
                var toggled = all[random.Next(all.Count)];
                toggled.Enabled = !toggled.Enabled;
                if (!toggled.Enabled) seen.RemoveWhere(p => p.Item1 == toggled.InstanceId || p.Item2 == toggled.InstanceId);
            }
            // Now and then a holder is switched off with the colliders under it, which ends their pairs silently, and
            // on again some rounds later.
            if (round % 4 == 1) holder.SetActive(!holder.ActiveSelf);
            // A dozen leave together and come back together, more than the kept pairs follow one by one.
            for (int k = 0; k < 12 && round is 5 or 6; k++) all[100 + k].Enabled = round == 6;
            foreach (var c in all)
                if (!c.IsActiveAndEnabled) seen.RemoveWhere(p => p.Item1 == c.InstanceId || p.Item2 == c.InstanceId);
            calls.Clear();
            var before = seen.ToHashSet();
            Step();
            var expected = AllPairs(all);
            Assert.True(expected.Count > 20, "the crowd should overlap");
            Assert.Equal(expected.Order(), seen.Order());
            AssertDeliveryOrder(calls);
            AssertOnlyChangesTold(before, expected, calls);
        }
        // The first step and the dozen coming back at once searched afresh; every other step followed the changes.
        Assert.Equal(2, Host.Runtime.GetSystem<PhysicsWorld>()!.PairRebuilds);
    }

    /// <summary>
    /// Only pairs that began or ended are told: a pair that lasts, however its colliders moved past each other, is
    /// not told to leave and enter again.
    /// </summary>
    private static void AssertOnlyChangesTold(HashSet<(int, int)> before, HashSet<(int, int)> now, List<(bool Enter, Collider Self, Collider Other)> calls)
    {
        static (int, int) Key((bool, Collider Self, Collider Other) c) =>
            (Math.Min(c.Self.InstanceId, c.Other.InstanceId), Math.Max(c.Self.InstanceId, c.Other.InstanceId));
        Assert.Equal(before.Except(now).Order(), calls.Where(c => !c.Enter).Select(Key).Distinct().Order());
        Assert.Equal(now.Except(before).Order(), calls.Where(c => c.Enter).Select(Key).Distinct().Order());
    }

    [Fact]
    public void A_drifting_crowd_finds_each_lasting_pair_at_about_one_look()
    {
        // Wide triggers in a row, each overlapping a dozen neighbours, walking a little each step as animals do and
        // now and then passing one another along x; every fourth keeps level with the one before it every other
        // step, their left edges equal, and steps ahead or behind it in between.
        var random = new Random(7);
        var seen = new HashSet<(int, int)>();
        var calls = new List<(bool Enter, Collider Self, Collider Other)>();
        var all = new List<Collider>();
        for (int i = 0; i < 60; i++)
        {
            float x = i % 4 == 1 ? all[i - 1].Transform.Position.X : i * 0.5f + random.NextSingle();
            var box = RaycastTests.Box("mouth" + i, new Vector3(x, random.NextSingle() * 2, 0), new Vector3(6, 2, 1), trigger: true);
            var recorder = box.GameObject.AddComponent<PairRecorder>();
            recorder.Pairs = seen;
            recorder.Calls = calls;
            recorder.Own = box;
            all.Add(box);
        }
        Step();
        var world = Host.Runtime.GetSystem<PhysicsWorld>()!;
        long met = world.SweepEntriesMet, found = world.PairsFoundAgain;
        for (int round = 0; round < 30; round++)
        {
            for (int i = 0; i < all.Count; i++)
            {
                var position = all[i].Transform.Position + new Vector3(random.NextSingle() * 0.4f - 0.2f, random.NextSingle() * 0.2f - 0.1f, 0);
                if (i % 4 == 1 && round % 2 == 0) position.X = all[i - 1].Transform.Position.X;
                all[i].Transform.Position = position;
            }
            calls.Clear();
            var before = seen.ToHashSet();
            Step();
            var expected = AllPairs(all);
            Assert.Equal(expected.Order(), seen.Order());
            AssertOnlyChangesTold(before, expected, calls);
        }
        long pairs = world.PairsFoundAgain - found;
        Assert.True(pairs > 30 * 300, $"the crowd should keep its pairs ({pairs})");
        double perPair = (world.SweepEntriesMet - met) / (double)pairs;
        // Kept pairs are not met again: a step meets the edges that passed each other and the pairs that changed.
        Assert.True(perPair < 0.5, $"the sweep met {perPair:F2} entries a pair found again");
    }

    /// <summary>
    /// Each pair tells its trigger's object first (of two triggers, the one switched on first), then the other's;
    /// the step's exits come before its enters, each in the order the colliders were switched on.
    /// </summary>
    private static void AssertDeliveryOrder(List<(bool Enter, Collider Self, Collider Other)> calls)
    {
        Assert.Equal(0, calls.Count % 2);
        (bool Enter, long First, long Second)? previous = null;
        for (int i = 0; i < calls.Count; i += 2)
        {
            var (enter, a, b) = calls[i];
            Assert.Equal((enter, b, a), calls[i + 1]);
            Assert.True(a.IsTrigger == b.IsTrigger ? a.enableOrder < b.enableOrder : a.IsTrigger);
            var current = (enter, a.enableOrder, b.enableOrder);
            if (previous is { } p)
                Assert.True(p.Enter == enter ? (p.First, p.Second).CompareTo((current.Item2, current.Item3)) < 0 : !p.Enter,
                    $"{(enter ? "enter" : "exit")} of {a.Name} and {b.Name} out of order");
            previous = current;
        }
    }
}
