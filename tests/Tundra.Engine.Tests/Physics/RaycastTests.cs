/*
 * Checks ray queries, bounds and point tests on box, polygon and circle colliders. Hand-placed
 * scenes come first, built with Box and LShape, with distances that can be worked out on paper.
 * The crowd tests then change random colliders between rays, through ChangeSome or a switch of
 * their own, and AnswersAsEveryCollider compares each grid answer with a plain test of every
 * collider. Queries follow changes directly, with no frame between, so the physics world must take
 * in moves, sizes, layers and switches by the next ray.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;

namespace Tundra.Engine.Tests.Physics;

#pragma warning disable IDE0065 // inside the namespace, so that it wins over the namespace of the same name
using Physics = Tundra.Engine.Physics.Physics;
#pragma warning restore IDE0065

public class RaycastTests : EngineFixture
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// The size is in local units around the object's position, before scale and rotation: a unit
    /// box at z = 10 has its near face at 9.5, which is the distance a ray from the origin reports.
    /// </summary>
    internal static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new GameObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void RaycastAll_lists_hits_nearest_first_and_Raycast_answers_the_nearest()
    {
        Box("far", new Vector3(0, 0, 30), Vector3.One);
        Box("near", new Vector3(0, 0, 10), Vector3.One);
        Box("middle", new Vector3(0, 0, 20), Vector3.One);
        // This one covers x from 4.5 to 5.5, so a ray along x = 0 passes it by. The others are
        // added out of order, so the sorted result cannot come from the order of creation.
        Box("aside", new Vector3(5, 0, 15), Vector3.One);

        var hits = Physics.RaycastAll(Vector3.Zero, Forward);
        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.GameObject!.Name));
        Assert.Equal(9.5f, hits[0].Distance, 4);
        Assert.Equal(new Vector3(0, 0, 9.5f), hits[0].Point);
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal);

        Assert.True(Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal("near", hit.GameObject!.Name);
        // Reach is measured to the entry face: 9 falls short of 9.5 and finds nothing, while 15
        // takes in the near box but not the middle one, entered at 19.5.
        Assert.False(Physics.Raycast(Vector3.Zero, Forward, 9f));
        Assert.Equal(["near"], Physics.RaycastAll(Vector3.Zero, Forward, 15f).Select(h => h.GameObject!.Name));
    }

    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "default,land")]
    [InlineData(1 << 8, "land")]
    [InlineData((1 << 8) | (1 << Layers.IgnoreRaycast), "ignored,land")]
    [InlineData(0, "")]
    public void Layer_masks_choose_what_rays_see(int mask, string expected)
    {
        // Each bit of the mask stands for one layer, so 1 << 8 sees layer 8 alone and 0 sees
        // nothing. The default mask leaves out the IgnoreRaycast layer, which appears only when
        // its bit is set.
        Box("default", new Vector3(0, 0, 10), Vector3.One);
        Box("ignored", new Vector3(0, 0, 15), Vector3.One, Layers.IgnoreRaycast);
        Box("land", new Vector3(0, 0, 20), Vector3.One, 8);
        var names = Physics.RaycastAll(Vector3.Zero, Forward, layerMask: mask).Select(h => h.GameObject!.Name);
        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_through_it()
    {
        // This box covers z from -2 to 2. From the origin the ray has no entry face ahead of it,
        // so the box is not reported; from z = -3 it is entered at -2, a distance of 1.
        Box("around", new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        Box("behind", new Vector3(0, 0, 10), Vector3.One);
        Assert.Equal(["behind"], Physics.RaycastAll(Vector3.Zero, Forward).Select(h => h.GameObject!.Name));
        // One unit back the same box is entered at its near face.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -3), Forward, out var hit));
        Assert.Equal("around", hit.GameObject!.Name);
        Assert.Equal(1f, hit.Distance, 4);
    }

    [Fact]
    public void Triggers_are_seen_by_default_and_the_switch_or_the_query_can_hide_them()
    {
        Box("zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Box("ground", new Vector3(0, 0, 10), Vector3.One);
        Assert.Equal("zone", Hit(QueryTriggers.UseGlobal));
        Assert.Equal("ground", Hit(QueryTriggers.Ignore));
        // The switch decides only for UseGlobal. Collide still finds the zone with it off, as
        // Ignore skipped the zone with it on.
        Physics.QueriesHitTriggers = false;
        Assert.Equal("ground", Hit(QueryTriggers.UseGlobal));
        Assert.Equal("zone", Hit(QueryTriggers.Collide));

        static string Hit(QueryTriggers q) => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, triggers: q) ? h.GameObject!.Name : "";
    }

    [Theory]
    // A 2 x 1 box scaled by 2 and turned 90 degrees about z covers x in -1..1 and y in -2..2 around (10, 0).
    [InlineData(10.9f, 1.9f, true)]
    [InlineData(10.9f, -1.9f, true)]
    [InlineData(11.1f, 0f, false)]
    [InlineData(10f, 2.1f, false)]
    public void Boxes_follow_position_scale_and_rotation(float x, float y, bool expected)
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = Box("box", Vector3.Zero, new Vector3(2, 1, 1));
        // False keeps the local values, so the box takes on the parent's position and scale: 2 x 1
        // x 1 becomes 4 x 2 x 2, and the quarter turn then swaps x and y to give the 2 x 4 x 2
        // checked below.
        box.Transform.SetParent(parent.Transform, false);
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.Equal(expected, Physics.Raycast(new Vector3(x, y, -10), Forward));
        Assert.Equal(new Vector3(2, 4, 2), box.WorldBounds.Size, new VectorComparer());
    }

    [Fact]
    public void A_box_squashed_flat_in_depth_is_still_hit_at_its_plane()
    {
        var box = Box("piece", new Vector3(0, 0, 4), new Vector3(2, 2, 2));
        // With a depth scale of zero the placement cannot be inverted, so the hit has to be found
        // without mapping the ray back into the box. Near and far face meet at z = 4, and the half
        // width is 1 x 1.5, between the 1.4 that hits and the 1.6 that misses.
        box.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0);
        Assert.True(Physics.Raycast(new Vector3(1.4f, 0, 0), Forward, out var hit));
        Assert.Equal(4f, hit.Distance, 4);
        Assert.False(Physics.Raycast(new Vector3(1.6f, 0, 0), Forward));
    }

    [Fact]
    public void A_slanted_ray_enters_a_side_face_with_its_normal()
    {
        Box("box", new Vector3(5, 0, 0), new Vector3(2, 2, 2));
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        // The ray gains x and z alike. It crosses z = -1 at x = 3, still beside the box, and
        // reaches the side x = 4 at z = 0, so the x face is the one entered. The way there is √(16
        // + 16) = √32.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -4), direction, out var hit));
        Assert.Equal(new Vector3(4, 0, 0), hit.Point, new VectorComparer());
        Assert.Equal(-Vector3.UnitX, hit.Normal, new VectorComparer());
        Assert.Equal(MathF.Sqrt(32), hit.Distance, 3);
    }

    /// <summary>
    /// Scale widens the outline in x and y only; the depth stays 2, from the position's z upwards.
    /// The outline is concave, so a test against its bounds alone would wrongly fill the notch.
    /// </summary>
    private static PolygonCollider LShape(Vector3 position, float scale = 1f)
    {
        var obj = new GameObject("land");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var poly = obj.AddComponent<PolygonCollider>();
        // An L: the arm x 0..4, y 0..1 and the upright x 0..1, y 0..4; the notch x 1..4, y 1..4 is open.
        poly.Points = [new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)];
        poly.ZMin = 0;
        poly.ZMax = 2;
        return poly;
    }

    [Theory]
    [InlineData(3f, 0.5f, -5f, true)]   // over the arm
    [InlineData(0.5f, 3f, -5f, true)]   // over the upright
    [InlineData(3f, 3f, -5f, false)]    // over the notch
    [InlineData(3f, 0.5f, 1f, false)]   // starts inside the extrusion
    [InlineData(3f, 0.5f, 3f, false)]   // starts behind it
    public void Polygon_outlines_are_extruded_along_z(float x, float y, float z, bool expected)
    {
        // The land covers z from 10 to 12. A start at -5 + 10 = 5 meets it after 5 units; one at
        // 11 is inside and one at 13 is past it, and neither gets a hit.
        LShape(new Vector3(0, 0, 10));
        Assert.Equal(expected, Physics.Raycast(new Vector3(x, y, z + 10), Forward, out var hit));
        if (expected) Assert.Equal(5f, hit.Distance, 4);
    }

    [Fact]
    public void Polygon_follows_its_transform_and_slanted_rays_hit_its_walls()
    {
        var poly = LShape(new Vector3(100, 0, 0), scale: 10);
        Assert.True(Physics.Raycast(new Vector3(130, 5, -1), Forward));
        // This point lies over the outline as written, before scale and position, so a hit here
        // would mean the transform was ignored.
        Assert.False(Physics.Raycast(new Vector3(3, 0.5f, -1), Forward));
        // The second value is half the size: x from 100 to 140 is centre 120 and 20 either way,
        // and z from 0 to 2 is centre 1 and 1 either way.
        Assert.Equal(new Bounds(new Vector3(120, 20, 1), new Vector3(20, 20, 1)), poly.WorldBounds);

        // From the open notch sideways into the upright's inner wall at x = 110.
        Assert.True(Physics.Raycast(new Vector3(130, 30, 1), -Vector3.UnitX, out var hit));
        Assert.Equal(20f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitX, hit.Normal, new VectorComparer());
    }

    [Fact]
    public void Switched_off_inactive_and_moved_colliders_are_followed_at_once()
    {
        var box = Box("box", new Vector3(0, 0, 10), Vector3.One);
        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Forward));
        box.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Forward));
        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Forward));
        box.GameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Forward));
        // A step that stays within the box's cell, then a leap out of it.
        box.Transform.Position = new Vector3(0.3f, 0, 10);
        // The moved box reaches x = 0.8; before the step it ended at 0.5, so this ray hits only if
        // the small move was noticed.
        Assert.True(Physics.Raycast(new Vector3(0.75f, 0, 0), Forward));
        box.Transform.Position = new Vector3(50, 0, 10);
        Assert.False(Physics.Raycast(Vector3.Zero, Forward));
        Assert.True(Physics.Raycast(new Vector3(50, 0, 0), Forward));
        EngineObject.DestroyImmediate(box.GameObject);
        Assert.False(Physics.Raycast(new Vector3(50, 0, 0), Forward));
    }

    [Fact]
    public void The_grid_answers_as_testing_every_collider_would()
    {
        var random = new Random(7);
        var all = new List<Collider>();
        int[] layers = [0, 2, 8, 9];
        for (int i = 0; i < 300; i++)
        {
            var size = new Vector3(random.NextSingle() * 8 + 0.1f, random.NextSingle() * 8 + 0.1f, random.NextSingle() * 3 + 0.1f);
            var box = Box("b" + i, new Vector3(random.NextSingle() * 200, random.NextSingle() * 200, random.NextSingle() * 50), size, layers[i % 4]);
            box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * 6);
            all.Add(box);
        }
        // A pile along z, as a crowd stands in a line: a ray through it meets many, in front of its start and behind.
        for (int i = 0; i < 60; i++)
        {
            var size = new Vector3(2 + random.NextSingle() * 4, 2 + random.NextSingle() * 4, 0.2f + random.NextSingle() * 2);
            all.Add(Box("p" + i, new Vector3(100 + random.NextSingle() * 4, 100 + random.NextSingle() * 4, random.NextSingle() * 50), size, layers[i % 4]));
        }
        // These must be added last: the layer changes below pick from the final five entries to
        // reach the outlines.
        for (int i = 0; i < 5; i++) all.Add(LShape(new Vector3(random.NextSingle() * 100, random.NextSingle() * 100, 20), 40));
        // Move some after the grid was built.
        Physics.Raycast(Vector3.Zero, Forward);
        for (int i = 0; i < 50; i++) all[i].Transform.Position += new Vector3(30, -20, 0);

        int[] masks = [Physics.DefaultRaycastLayers, Physics.AllLayers, (1 << 8) | (1 << 9), 1 << 2];
        var changed = new List<Collider>();
        for (int i = 0; i < 800; i++)
        {
            // Objects change layers now and then, after the grid has filed them.
            if (i % 50 == 25)
            {
                for (int k = 0; k < 30; k++) all[random.Next(all.Count)].GameObject.Layer = layers[random.Next(layers.Length)];
                // The large outlines, filed apart from the cells, too.
                all[^(1 + random.Next(5))].GameObject.Layer = layers[random.Next(layers.Length)];
            }
            // Between rays the crowd changes in every way a ray must follow: small steps within a cell and leaps out
            // of it, new sizes, turns, a parent's move, colliders and objects switched off and on.
            if (i % 3 == 0) ChangeSome(all, random, changed);
            var origin = new Vector3(random.NextSingle() * 220 - 10, random.NextSingle() * 220 - 10, -5);
            // Most rays aim at a collider just changed: inside it, by its rightmost corner (ground it may just have
            // stepped onto), or at its bounds' very edge, where the bounds' own test decides.
            var aim = i % 3 != 2 ? changed[random.Next(changed.Count)] : null;
            // A target may just have been switched off, or be null for every third ray; then the
            // ray keeps its random origin.
            bool aimed = aim is { IsActiveAndEnabled: true };
            if (aimed)
            {
                var b = aim!.WorldBounds;
                origin = new Vector3(b.Min.X + (b.Max.X - b.Min.X) * random.NextSingle(), b.Min.Y + (b.Max.Y - b.Min.Y) * random.NextSingle(), -5);
                if (i % 5 == 0) origin.X = b.Max.X;
                if (i % 5 == 1 && aim is BoxCollider box)
                {
                    var corner = box.Footprint[0];
                    foreach (var p in box.Footprint) if (p.X > corner.X) corner = p;
                    // A thousandth of the way to the centre puts the ray just inside the corner.
                    // On the corner itself, rounding would decide whether it hits.
                    var inside = Vector2.Lerp(corner, new Vector2(box.WorldCenter.X, box.WorldCenter.Y), 1e-3f);
                    origin = new Vector3(inside, -5);
                }
            }
            if (!aimed && i % 5 == 4) origin = new Vector3(101 + random.NextSingle() * 4, 101 + random.NextSingle() * 4, -5);
            // A quarter of the rays are slanted. They fall on even turns, so the rays started
            // among the depths below, on odd turns, run straight along z.
            var direction = i % 4 == 0 ? Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 1)) : Forward;
            // Every other ray starts among the boxes' depths, along z either way, now and then only so far: boxes lie
            // behind it, ahead of it, beyond its reach, and around its start, and some of them at its very start or reach.
            float reach = float.PositiveInfinity;
            if (i % 2 == 1)
            {
                // Some aimed rays start exactly at the far side of their target's bounds, and some
                // reach exactly to the near side, so that the limits themselves are tested.
                origin.Z = aimed && i % 7 == 1 ? aim!.WorldBounds.Max.Z : random.NextSingle() * 55;
                if (i % 4 == 3) direction = -Forward;
                if (i % 3 == 0) reach = aimed && i % 9 == 0 ? MathF.Abs(aim!.WorldBounds.Min.Z - origin.Z) : random.NextSingle() * 20;
            }
            // An aimed ray looks at all layers; with a narrower mask its target could be filtered
            // out and the aim wasted.
            int mask = aimed ? Physics.AllLayers : masks[i / 4 % masks.Length];
            AnswersAsEveryCollider(all, origin, direction, reach, mask);
        }
    }

    [Fact]
    public void Rays_kept_in_their_cells_answer_as_testing_every_collider_would_between_changes()
    {
        // A crowd of boxes a cell wide packed in a few cells over a large outline, and rays that come back to the
        // same points with six masks (more than a cell keeps at once) while the crowd changes between them.
        var random = new Random(11);
        var all = new List<Collider>();
        int[] layers = [0, 2, 8, 9];
        for (int i = 0; i < 80; i++)
            all.Add(Box("b" + i, new Vector3(random.NextSingle() * 16, random.NextSingle() * 16, random.NextSingle() * 20), new Vector3(4, 4, 1 + random.NextSingle()), layers[i % 4]));
        for (int i = 0; i < 3; i++) all.Add(LShape(new Vector3(-10 + i, -10 + i, 25), 20));
        int[] masks = [Physics.DefaultRaycastLayers, Physics.AllLayers, (1 << 8) | (1 << 9), 1 << 2, 1 << 0, 1 << 9];
        // Only eight fixed points are used, so rays return to the same cells often enough for kept
        // lists to be reused.
        var points = new Vector2[8];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(1 + random.NextSingle() * 14, 1 + random.NextSingle() * 14);
        var world = PhysicsWorld.Current;
        for (int step = 0; step < 300; step++)
        {
            var c = all[random.Next(all.Count)];
            var other = all[random.Next(all.Count)];
            // One change is made per step and twelve rays follow, so a list kept before the change
            // must be dropped or renewed, while the later rays can share what the earlier ones
            // read.
            switch (step % 8)
            {
                case 0: c.Transform.Position += new Vector3(random.NextSingle() * 0.4f - 0.2f, random.NextSingle() * 0.4f - 0.2f, 0); break;
                // One leaves and another comes: the cell holds as many as before.
                case 1: c.Enabled = false; other.Enabled = true; break;
                case 2: c.GameObject.Layer = layers[random.Next(layers.Length)]; break;
                case 3: c.Transform.Position = new Vector3(random.NextSingle() * 16, random.NextSingle() * 16, random.NextSingle() * 20); break;
                case 4: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                case 5: if (c is BoxCollider box) box.Size = new Vector3(2 + random.NextSingle() * 4, 2 + random.NextSingle() * 4, 1); break;
                case 6: c.IsTrigger = !c.IsTrigger; break;
                // Colliders switched off by case 1 come back here; without it the crowd would thin
                // out as the steps go on.
                default: if (!c.Enabled) c.Enabled = true; break;
            }
            for (int r = 0; r < 12; r++)
            {
                var p = points[random.Next(points.Length)];
                // Even rays start in front of the crowd; odd ones start somewhere within its
                // depth, where boxes behind the start or around it must be left out.
                var origin = new Vector3(p, r % 2 == 0 ? -5 : random.NextSingle() * 20);
                AnswersAsEveryCollider(all, origin, Forward, float.PositiveInfinity, masks[random.Next(masks.Length)]);
            }
        }
        // Most rays found their cell's layers as the last ray there left them.
        Assert.True(world.RayListsReused > world.RayListsRead, $"{world.RayListsReused} lists reused, {world.RayListsRead} read again");
    }

    /// <summary>The ray's hits and its nearest are those of testing every collider that takes part on the mask.</summary>
    private static void AnswersAsEveryCollider(List<Collider> all, Vector3 origin, Vector3 direction, float reach, int mask)
    {
        // The reference answer asks each active collider on the mask for its own hit, drops the
        // misses, which are marked by a null collider, and sorts by distance. Names are compared,
        // and the outlines all share the name "land", so two of them at the same depth may come in
        // either order.
        var expected = all
            .Where(c => c.IsActiveAndEnabled && (mask & (1 << c.GameObject.Layer)) != 0)
            .Select(c => c.RaycastShape(origin, direction, reach, out var d, out _) ? (c, d) : (c: null!, d: -1f))
            .Where(x => x.c != null).OrderBy(x => x.d).Select(x => x.c.Name).ToArray();
        Assert.Equal(expected, Physics.RaycastAll(origin, direction, reach, mask).Select(h => h.GameObject!.Name).ToArray());
        // The single ray must name the first of the sorted hits, or report no hit where the list
        // is empty.
        Assert.Equal(expected.FirstOrDefault(), Physics.Raycast(origin, direction, out var nearest, reach, mask) ? nearest.GameObject!.Name : null);
    }

    private static void ChangeSome(List<Collider> all, Random random, List<Collider> changed)
    {
        // The list holds this call's picks only. One collider may be in it twice, and a pick may
        // end up switched off or unchanged, so the caller checks before aiming at it.
        changed.Clear();
        for (int k = 0; k < 12; k++)
        {
            var c = all[random.Next(all.Count)];
            changed.Add(c);
            var t = c.Transform;
            switch (random.Next(7))
            {
                case 0:
                    // A step to the right within its cell, straightened, so that its right edge is new ground for a ray.
                    t.LocalRotation = Quaternion.Identity;
                    t.Position += new Vector3(0.05f + random.NextSingle() * 0.25f, random.NextSingle() * 0.2f - 0.1f, 0);
                    break;
                case 1: t.Position += new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 60 - 30, random.NextSingle() * 4 - 2); break;
                case 2: if (c is BoxCollider box) box.Size *= 0.5f + random.NextSingle(); break;
                case 3: t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * 6); break;
                case 4: c.Enabled = !c.Enabled; break;
                case 5: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                default:
                    // Under another collider's object, which then moves a little and takes it along.
                    var parent = all[random.Next(all.Count)];
                    // A collider's object cannot go under itself or under one of its own
                    // descendants, as that would close a loop in the hierarchy. Such a pick is
                    // left as it is.
                    if (parent != c && !parent.Transform.IsChildOf(t))
                    {
                        t.SetParent(parent.Transform);
                        parent.Transform.Position += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0);
                    }
                    break;
            }
        }
    }

    [Theory]
    [InlineData(0f, 7e29f)]
    [InlineData(-3e38f, 0f)]
    public async Task A_collider_beyond_any_cell_the_grid_can_number_is_filed_and_found(float x, float y)
    {
        // Floats near 7e29 lie about 7.6e22 apart, so the box's width of 1 is lost in x and its
        // sides fall on one value. The ray can still hit because it uses the very same number. A
        // cell index for such a place is far beyond the largest int, about 2.1e9.
        var far = Box("far", new Vector3(x, y, 10), Vector3.One);
        Box("near", new Vector3(0, 0, 10), Vector3.One);
        // Filing it walked cells up to the largest int and on for ever; a bound far above any frame tells a hang.
        var query = Task.Run(() =>
        {
            bool hitNear = Physics.Raycast(new Vector3(0, 0, -5), Forward);
            bool hitFar = Physics.Raycast(new Vector3(x, y, -5), Forward, out var hit) && hit.Collider == far;
            // Moving the far box makes the world file it a second time, so the update is covered
            // as well as the first filing.
            far.Transform.Position += new Vector3(0, 0, 1);
            return hitNear && hitFar && Physics.Raycast(new Vector3(x, y, -5), Forward);
        });
        Assert.True(await query.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void Colliders_read_from_a_file_and_their_copies_take_part()
    {
        const string json = """
            { "objects": [ { "name": "iceberg", "position": [0, 0, 10], "components": [
                { "type": "PolygonCollider", "fields": { "points": [[0, 0], [4, 0], [2, 3]], "zMin": 0, "zMax": 1 } },
                { "type": "BoxCollider", "fields": { "center": [10, 0, 0], "size": [2, 2, 2], "IsTrigger": true } } ] } ] }
            """;
        var template = Tundra.Engine.Content.SceneReader.ReadObjects(json, "test.json")[0];
        // The objects read from the file serve as a template and are not hit by rays themselves;
        // only the instantiated copy is.
        Assert.False(Physics.Raycast(new Vector3(2, 1, 0), Forward));

        // The copy's position replaces the one in the file. The triangle then starts at z = 10 and
        // covers (102, 1), and the box, centred 10 to the side, sits at x = 110. Being a trigger,
        // it is still hit by default.
        var copy = GameObject.Instantiate(template, new Vector3(100, 0, 10), Quaternion.Identity);
        Assert.True(Physics.Raycast(new Vector3(102, 1, 0), Forward, out var hit));
        Assert.Equal(10f, hit.Distance, 4);
        Assert.True(Physics.Raycast(new Vector3(110, 0, 0), Forward, out hit));
        Assert.True(hit.Collider!.IsTrigger);
        Assert.Same(copy, hit.GameObject);
    }

    [Fact]
    public void Circle_colliders_fit_their_sprite_test_points_and_stay_out_of_rays()
    {
        var plain = new GameObject("plain").AddComponent<CircleCollider2D>();
        Assert.Equal(CircleCollider2D.DefaultRadius, plain.Radius);

        var obj = new GameObject("piece");
        obj.Transform.Position = new Vector3(10, 0, 5);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        var texture = new Tundra.Engine.Rendering.Texture("t", 300, 100);
        obj.AddComponent<Tundra.Engine.Rendering.SpriteRenderer>().Sprite =
            Tundra.Engine.Rendering.Sprite.Create(texture, new Rect(0, 0, 300, 100), new Vector2(0.5f, 0.5f));
        var circle = obj.AddComponent<CircleCollider2D>();
        // The 300 x 100 sprite gives a radius of 1.5, half its longer side at 100 pixels to the
        // unit. The x scale of 2 makes that 3 in the world, so the circle ends at x = 13, between
        // the two points tested.
        Assert.Equal(1.5f, circle.Radius, 4);
        Assert.True(circle.OverlapPoint(new Vector2(12.9f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(13.1f, 0)));
        // The radius is local: 1.5 x 1.5 = 2.25, doubled by the scale to 4.5, which moves the edge
        // to 14.5.
        circle.Radius *= 1.5f;
        Assert.True(circle.OverlapPoint(new Vector2(14.4f, 0)));
        Assert.False(Physics.Raycast(new Vector3(10, 0, 0), Forward));
    }
}

/// <summary>
/// Takes vectors less than 0.001 apart as equal, for results that pass through rotations and roots
/// and do not come out exact.
/// </summary>
internal sealed class VectorComparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Equal vectors must have equal hash codes, and two that are nearly the same could hash apart
    /// if their numbers were used, so they all share one code.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
