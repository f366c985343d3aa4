/*
 * Checks how SkeletonMesh turns a SkeletonPose into textured triangle batches and render commands.
 * Most tests take the fixture skeleton with two atlas pages from Bound, change its pose, call
 * Build and then read Batches, TryGetBounds or the commands Emit adds to a RenderList. Build has
 * to follow each change of the pose, because the batches hold what the last Build made of it. The
 * tests that emit also advance the global frame count by hand, since no host runs frames here.
 */
using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class SkeletonMeshTests
{
    /// <summary>
    /// The pages differ in size, so coordinates divided by the wrong page's size would show: 40 x
    /// 20 pixels make 0.4 x 0.2 on page one but 0.8 x 0.4 on page two. The red hand lies alone on
    /// page two, which lets a change of skin force a change of texture.
    /// </summary>
    private const string Pages = """
        page one.png
        size 100 100
        region hand
        bounds 0 0 40 20
        region fist
        bounds 50 0 30 30
        rotate 90
        page two.png
        size 50 50
        region hand_red
        bounds 0 0 40 20
        """;

    /// <summary>
    /// The textures are given the sizes the atlas text states. The atlas is returned too, so that a
    /// test can compare a batch's texture by reference.
    /// </summary>
    private static (SkeletonData data, Atlas atlas) Bound()
    {
        var data = SkeletonFixtures.Data();
        var atlas = Atlas.Parse(Pages);
        atlas.Pages[0].Texture = new Texture("one", 100, 100);
        atlas.Pages[1].Texture = new Texture("two", 50, 50);
        data.BindRegions([atlas]);
        return (data, atlas);
    }

    [Fact]
    public void Slots_become_batches_cut_where_the_texture_changes_coloured_by_tint_slot_and_attachment()
    {
        var (data, atlas) = Bound();
        // A second slot drawing from the same page joins the hand's batch; one on the other page starts a new batch.
        var back = data.FindSlot("back")!;
        // A skin keeps attachments by slot index and name, so the hand's fist has to be entered
        // under the back slot as well before the pose can show it there by name.
        data.DefaultSkin!.SetAttachment(back.Index, "fist", data.DefaultSkin.GetAttachment(data.FindSlot("hand")!.Index, "fist")!);
        var pose = new SkeletonPose(data) { Color = new Color(1, 1, 1, 0.5f) };
        pose.SetAttachment("back", "fist");
        var mesh = new SkeletonMesh();

        mesh.Build(pose);
        // Two slots of four corners each on one page make a single batch of 8 vertices.
        var batch = Assert.Single(mesh.Batches);
        Assert.Same(atlas.Pages[0].Texture, batch.Texture);
        Assert.Equal(8, batch.Positions.Count);
        // The last vertex belongs to the hand, drawn after the back. Its half alpha comes from the
        // pose's tint, and 0.5019608 is 128/255 from the colours multiplied in below it.
        Assert.Equal(new Color(1, 0.5019608f, 0.5019608f, 0.5f), batch.Colors[^1]);

        // The red skin moves the hand to page two while the back keeps its fist on page one, so
        // the draw order now crosses a change of texture.
        pose.SetSkin("red");
        mesh.Build(pose);
        Assert.Equal([atlas.Pages[0].Texture, atlas.Pages[1].Texture], mesh.Batches.Select(b => b.Texture));

        // A slot of clear colour adds no vertices, so page two has nothing left to draw and the
        // batch of the build before must not linger.
        pose.FindSlot("hand")!.Color = Color.Clear;
        mesh.Build(pose);
        Assert.Single(mesh.Batches);
    }

    /// <summary>
    /// Alternates draws of 8 and 4 vertices from one mesh. A kept command must have arrays of
    /// exactly the current size, not of the largest size seen, and switching between sizes already
    /// drawn must not allocate.
    /// </summary>
    [Fact]
    public void An_attachment_shown_and_hidden_by_turns_draws_from_kept_commands_of_the_right_size()
    {
        var (data, _) = Bound();
        var back = data.FindSlot("back")!;
        data.DefaultSkin!.SetAttachment(back.Index, "fist", data.DefaultSkin.GetAttachment(data.FindSlot("hand")!.Index, "fist")!);
        var pose = new SkeletonPose(data);
        pose.SetAttachment("back", "fist");
        var mesh = new SkeletonMesh();
        var list = new RenderList();
        int Draw(bool shown)
        {
            // A colour key that hides the slot takes its quad out of the batch.
            pose.FindSlot("back")!.Color = shown ? Color.White : Color.Clear;
            mesh.Build(pose);
            list.Clear();
            // Draws within one frame keep commands of their own, so the frame has to advance
            // before a kept command can be used again.
            Tundra.Engine.Timing.Time.FrameCount++;
            mesh.Emit(list, Matrix4x4.Identity);
            return ((TriangleCommand)list.Commands[0]).Positions.Length;
        }
        // Besides checking the sizes, this draws each of them once before allocations are
        // measured.
        Assert.Equal([8, 4], new[] { Draw(true), Draw(false) });

        // The totals are zeroed in the first delegate, so they stand for one run of the loop: ten
        // draws of 8 and ten of 4 give 80 and 40.
        int shownVertices = 0, hiddenVertices = 0;
        Assert.Equal(0, ThreadBytes.Of(
            () => shownVertices = hiddenVertices = 0,
            () =>
            {
                for (int i = 0; i < 10; i++)
                {
                    shownVertices += Draw(true);
                    hiddenVertices += Draw(false);
                }
            }));
        Assert.Equal((80, 40), (shownVertices, hiddenVertices));
    }

    [Fact]
    public void A_region_quad_spans_its_attachment_on_its_bone_with_the_pages_coordinates()
    {
        var (data, _) = Bound();
        var pose = new SkeletonPose(data);
        var mesh = new SkeletonMesh();
        mesh.Build(pose);
        var b = mesh.Batches[0];
        // The 4 x 2 hand around the hand bone at (15, 0): top-left, top-right, bottom-right, bottom-left.
        Assert.Equal([new(13, 1), new(17, 1), new(17, -1), new(13, -1)], b.Positions);
        // The hand covers 40 x 20 pixels from the corner of a 100 x 100 page, hence 0.4 and 0.2.
        Assert.Equal([new(0, 0), new(0.4f, 0), new(0.4f, 0.2f), new(0, 0.2f)], b.Uvs);
        Assert.Equal([0, 1, 2, 0, 2, 3], b.Indices);

        // The fist covers x from 50 to 80 on the page, so its right edge lies at 80/100 = 0.8.
        pose.SetAttachment("hand", "fist");
        mesh.Build(pose);
        // Stored turned: the image's top-left is the page rectangle's top-right.
        Assert.Equal(new Vector2(0.8f, 0f), mesh.Batches[0].Uvs[0]);
    }

    [Fact]
    public void A_weighted_vertex_is_the_weighted_sum_of_its_bones_places()
    {
        var data = SkeletonFixtures.Data();
        var slot = data.FindSlot("hand")!;
        // Each weight names a bone index, a place in that bone's own space and a share, and the
        // shares of one vertex add up to 1. The three vertices follow the arm alone, both bones
        // equally, and the hand alone.
        var leaf = new MeshAttachment("leaf", "leaf")
        {
            Uvs = [0, 0, 1, 0, 1, 1], Triangles = [0, 1, 2],
            // arm is at (10, 0), hand at (15, 0).
            Weights = [[new(1, 0, 0, 1)], [new(1, 0, 2, 0.5f), new(2, 0, 2, 0.5f)], [new(2, 1, 0, 1)]],
        };
        data.DefaultSkin!.SetAttachment(slot.Index, "leaf", leaf);
        var pose = new SkeletonPose(data);
        pose.SetAttachment("hand", "leaf");
        pose.FindBone("arm")!.Rotation = 90;
        // Carries the arm's new rotation into the world places of the arm and of the hand that
        // hangs from it.
        pose.UpdateWorldTransform();

        var vertices = new List<Vector2>();
        // The vertices are computed directly from the slot, without a Build, so this data needs no
        // atlas bound to it.
        SkeletonMesh.WorldVertices(pose.FindSlot("hand")!, vertices, stackalloc Vector2[4]);

        // Turned a quarter, the arm puts the hand bone at (10, 5); (0, 2) of each bone lies 2 to the left of it.
        Assert.Equal(new Vector2(10, 0), vertices[0]);
        // The arm puts (0, 2) at (8, 0) and the hand puts it at (8, 5); half of each gives (8,
        // 2.5). A small distance is allowed for rounding in the rotation.
        Assert.True(Vector2.Distance(new Vector2(8, 2.5f), vertices[1]) < 1e-4f, vertices[1].ToString());
        // One unit along the hand's own x axis now points up, from (10, 5) to (10, 6).
        Assert.True(Vector2.Distance(new Vector2(10, 6), vertices[2]) < 1e-4f, vertices[2].ToString());
    }

    [Fact]
    public void The_box_a_draw_culls_by_is_the_box_of_the_vertices_drawn_as_the_pose_moves_and_slots_hide()
    {
        var (data, _) = Bound();
        var back = data.FindSlot("back")!;
        data.DefaultSkin!.SetAttachment(back.Index, "fist", data.DefaultSkin.GetAttachment(data.FindSlot("hand")!.Index, "fist")!);
        var (pose, state) = SkeletonFixtures.Posed(data);
        pose.SetAttachment("back", "fist");
        state.SetAnimation(0, "wave", true);
        var mesh = new SkeletonMesh();
        // Rebuilds the mesh and works out the box afresh from the vertices of batches that have
        // indices. TryGetBounds must return false exactly when there are no such vertices.
        void Same()
        {
            mesh.Build(pose);
            var drawn = mesh.Batches.Where(b => b.Indices.Count > 0).SelectMany(b => b.Positions).ToList();
            Assert.Equal(drawn.Count > 0, mesh.TryGetBounds(out var min, out var max));
            if (drawn.Count == 0) return;
            Assert.Equal(new Vector2(drawn.Min(p => p.X), drawn.Min(p => p.Y)), min);
            Assert.Equal(new Vector2(drawn.Max(p => p.X), drawn.Max(p => p.Y)), max);
        }

        Same();
        state.Step(pose, 0.4f);
        Same();
        pose.FindSlot("back")!.Color = Color.Clear;
        Same();
        pose.FindSlot("hand")!.Attachment = null;
        Same();
        // The back is clear and the hand has no attachment, so nothing is drawn and there is no
        // box.
        Assert.False(mesh.TryGetBounds(out _, out _));
        // After an empty build the box must start again from the back alone, with nothing left
        // over from earlier poses.
        pose.FindSlot("back")!.Color = Color.White;
        Same();
    }

    [Fact]
    public void A_region_turned_after_its_corners_were_asked_for_gives_the_corners_of_its_new_turn()
    {
        static Vector2[] Corners(RegionAttachment a)
        {
            var corners = new Vector2[4];
            a.ComputeCorners(corners);
            return corners;
        }
        var region = new RegionAttachment("hand", "hand") { X = 3, Y = -1, Width = 4, Height = 2, Rotation = 30 };
        // The result is dropped on purpose: the call gives the region the chance to keep something
        // worked out for 30 degrees, which the later turns must not reuse.
        Corners(region);
        foreach (var turn in new[] { 90f, 0f, -45f, 30f })
        {
            region.Rotation = turn;
            // This region has never been asked for corners, so its answer can come only from the
            // turn it was made with.
            var fresh = new RegionAttachment("hand", "hand") { X = 3, Y = -1, Width = 4, Height = 2, Rotation = turn };
            Assert.Equal(Corners(fresh), Corners(region));
        }
    }

    [Fact]
    public void A_mesh_readied_off_camera_draws_as_a_fresh_one_and_comes_into_view_without_allocating()
    {
        var (data, _) = Bound();
        var (pose, state) = SkeletonFixtures.Posed(data);
        state.SetAnimation(0, "wave", true);
        var mesh = new SkeletonMesh();
        var list = new RenderList();
        var toPixel = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(100f, 50f, 0f);
        // The fixed seed repeats the same script of poses and draws in each run.
        var random = new Random(7);
        // Each frame's draws: none, readied only, drawn, readied then drawn (a camera leaves it out, another shows
        // it), drawn then readied, drawn twice.
        string[] patterns = ["", "r", "e", "re", "er", "ee"];
        // End is called only from frame 300 on, so the first 300 frames can grow buffers without
        // being counted.
        var allocated = new ThreadBytes.Tally();
        for (int frame = 0; frame < 600; frame++)
        {
            Timing.Time.FrameCount++;
            state.Step(pose, 1f / 60f);
            // The hand's run changes now and then (another region, then hidden and shown), and less in the last frames.
            if (random.Next(frame < 300 ? 8 : 40) == 0)
                pose.SetAttachment("hand", random.Next(3) switch { 0 => "fist", 1 => null, _ => "hand" });
            allocated.Begin();
            mesh.Build(pose);
            if (frame >= 300) allocated.End();
            list.Clear();
            foreach (char draw in patterns[random.Next(patterns.Length)])
            {
                allocated.Begin();
                if (draw == 'r') mesh.Ready();
                else mesh.Emit(list, toPixel);
                if (frame >= 300) allocated.End();
            }
            // A new mesh has nothing kept from earlier frames, so its commands show what this pose
            // should draw. It is built outside the measured stretches.
            var fresh = new SkeletonMesh();
            fresh.Build(pose);
            var expected = new RenderList();
            fresh.Emit(expected, toPixel);
            int drawn = expected.Commands.Count;
            // Readying adds no commands, so the list holds zero, one or two whole draws. Math.Max
            // avoids a division by zero when the pose draws nothing.
            Assert.Equal(0, list.Commands.Count % Math.Max(drawn, 1));
            for (int i = 0; i < list.Commands.Count; i++)
            {
                // The remainder pairs the commands of a second draw with the same expected ones as
                // the first.
                var (want, got) = ((TriangleCommand)expected.Commands[i % drawn], (TriangleCommand)list.Commands[i]);
                Assert.Equal(want.Positions, got.Positions);
                Assert.Equal(want.Uvs, got.Uvs);
                Assert.Equal(want.Colors, got.Colors);
                Assert.Equal(want.Indices, got.Indices);
                Assert.Same(want.Texture, got.Texture);
                // Two draws in a frame keep commands of their own.
                for (int j = 0; j < i; j++) Assert.NotSame(list.Commands[j], got);
            }
        }
        // The measurements that counted must outnumber the missed ones by more than ten to one, so
        // that zero bytes is not the result of having measured little.
        Assert.True(allocated.Bytes == 0 && allocated.Counted > 10 * allocated.Missed, allocated.ToString());
        // Makes sure the script reached the case where a readying is left out, or the comparisons
        // above would not have covered it.
        Assert.True(mesh.ReadiesLeftOut > 50, $"{mesh.ReadiesLeftOut} readyings left out");
    }
}
