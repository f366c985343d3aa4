/*
 * Runs skeleton components inside a hosted engine and checks what a game would see: when posing
 * happens in a frame, what is drawn, how bone followers move, and the queries by animation name.
 * World tests start from Spawn, which sets up a camera and a skeleton playing the fixture data;
 * interface tests build a canvas and a SkeletonGraphic instead. Host.Frame moves time on by 0.1 s
 * a frame, and the results are read from the components or from Host.RenderList.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class SkeletonComponentTests : EngineFixture
{
    public SkeletonComponentTests() : base(800, 600, 0.1f) { }
    private readonly List<string> journal = new();

    /// <summary>
    /// Notes the arm's angle in both update phases, so the journal shows between which of them the
    /// pose changed. Both fields must be set before the first frame.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public SkeletonAnimation Skeleton = null!;
        public List<string> Journal = null!;
        protected override void OnUpdate() => Journal.Add($"update {Skeleton.Skeleton!.FindBone("arm")!.Rotation:0.#}");
        protected override void OnLateUpdate() => Journal.Add($"late {Skeleton.Skeleton!.FindBone("arm")!.Rotation:0.#}");
    }

    /// <summary>
    /// The camera stands at x = 0, and the animation loops on track 0. Each call adds another
    /// camera along with the skeleton.
    /// </summary>
    private SkeletonAnimation Spawn(string animation = "wave")
    {
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 30f;

        var obj = new GameObject("bear");
        var skeleton = obj.AddComponent<SkeletonAnimation>();
        skeleton.SetSkeletonData(SkeletonFixtures.Data());
        skeleton.State!.SetAnimation(0, animation, true);
        return skeleton;
    }

    [Fact]
    public void Skeletons_pose_after_the_frame_updates_and_before_the_late_updates_reporting_once_a_frame()
    {
        var skeleton = Spawn();
        var probe = skeleton.GameObject.AddComponent<Probe>();
        probe.Skeleton = skeleton;
        probe.Journal = journal;
        skeleton.UpdateComplete += s => journal.Add($"posed {s.Skeleton!.FindBone("arm")!.Rotation:0.#}");

        Host.Frame(2);

        // The arm turns 90 degrees a second, so 9 a frame. The update still sees the last frame's
        // angle, while the late update sees the new one.
        Assert.Equal(["update 0", "posed 9", "late 9", "update 9", "posed 18", "late 18"], journal);
    }

    [Fact]
    public void The_mesh_is_drawn_in_screen_pixels_unless_the_skip_switch_is_set_while_the_animation_goes_on()
    {
        var skeleton = Spawn();
        Host.Frame();
        var triangles = Host.RenderList.Commands.OfType<TriangleCommand>().ToList();
        // The fixture has two slots, but "back" has no attachment, so just the hand gives a quad.
        var quad = Assert.Single(triangles);
        Assert.Equal(4, quad.Positions.Length);
        // The hand slot's red tint reaches the vertices.
        Assert.Equal(Color.FromHex("#FF8080FF"), quad.Colors[0]);
        // The hand is near x = 15, right of the camera's centre, so its vertices fall in the right
        // half of the 800 pixel screen.
        Assert.All(quad.Positions, p => Assert.InRange(p.X, 400f, 800f));

        var fresh = Spawn("loop");
        fresh.CORVANTH_DisableRendering = true;
        // The first skeleton is put away, so any triangles left would have to come from the one
        // with the switch set.
        skeleton.GameObject.SetActive(false);
        Host.Frame(3);
        Assert.Empty(Host.RenderList.Commands.OfType<TriangleCommand>());
        // Three frames of 0.1 s have passed on the track although nothing was drawn.
        Assert.Equal(0.3f, fresh.State!.GetCurrent(0)!.TrackTime, 3);
    }

    [Fact]
    public void A_bone_follower_moves_to_its_bone_when_bound_and_follows_it_every_frame()
    {
        var skeleton = Spawn();
        skeleton.Transform.Position = new Vector3(100, 50, 0);
        var follower = new GameObject("balloon").AddComponent<BoneFollower>();
        Assert.True(follower.SetBone(skeleton, "hand"));
        // 100 + 10 for the arm + 5 for the hand. No frame has run yet, so binding itself has to
        // move the follower.
        Assert.Equal(new Vector3(115, 50, 0), follower.Transform.Position);
        Assert.False(new GameObject("lost").AddComponent<BoneFollower>().SetBone(skeleton, "nope"));

        Host.Frame(5); // the arm has turned 45 degrees
        // The hand hangs 5 from the arm, so at 45 degrees it is about 3.54 across and 3.54 up from
        // the arm's place at (110, 50).
        float d = 5f * MathF.Sqrt(0.5f);
        Assert.True(Vector3.Distance(new Vector3(110 + d, 50 + d, 0), follower.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(skeleton.GetBoneWorldPosition("hand"), follower.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Animation_by_name_on_track_zero_and_the_queries_games_use()
    {
        var skeleton = Spawn();
        Assert.Equal("wave", skeleton.AnimationName);
        Assert.True(skeleton.HasAnimation("once"));
        // Animation names are matched by case.
        Assert.False(skeleton.HasAnimation("Once"));
        Assert.Equal(0.5f, skeleton.GetAnimationDuration("once"));
        Assert.Equal(-1f, skeleton.GetAnimationDuration("nope"));

        // Set before the name, so that "once" starts as a one-shot. Six frames make 0.6 s, past
        // its 0.5 s, and the finished track then has no animation to name.
        skeleton.Loop = false;
        skeleton.AnimationName = "once";
        Host.Frame(6);
        Assert.Null(skeleton.AnimationName);
        skeleton.AnimationName = "wave";
        skeleton.AnimationName = "";
        Assert.Null(skeleton.State!.GetCurrent(0));
    }

    [Fact]
    public void An_interface_skeleton_draws_inside_its_canvas_tinted_by_its_graphic_colour()
    {
        var canvasObject = new GameObject("Canvas") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var rt = RectTransform.Create("bear", canvasObject.Transform);
        var graphic = rt.GameObject.AddComponent<SkeletonGraphic>();
        graphic.SetSkeletonData(SkeletonFixtures.Data());
        graphic.Color = new Color(1, 1, 1, 0.5f);

        Host.Frame();

        var quad = Assert.Single(Host.RenderList.Commands.OfType<TriangleCommand>());
        // The graphic's colour multiplies the slot's: alpha 1 x 0.5 is 0.5, while green keeps the
        // slot's value because the graphic's is 1.
        Assert.Equal(0.5f, quad.Colors[0].A, 3);
        Assert.Equal(Color.FromHex("#FF8080FF").G, quad.Colors[0].G, 3);

        // Its own scale grows it about its pivot.
        var pivot = new System.Numerics.Vector2(rt.Transform.Position.X, Tundra.Engine.Platform.Screen.Height - rt.Transform.Position.Y);
        // The pivot's y was taken from the screen height because transforms count up from the
        // bottom and drawn positions down from the top. The positions are copied to keep those of
        // scale 1 for comparison after the next frame.
        var once = quad.Positions.ToArray();
        graphic.Scale = 2f;
        Host.Frame();
        var twice = Assert.Single(Host.RenderList.Commands.OfType<TriangleCommand>()).Positions;
        for (int i = 0; i < once.Length; i++)
            Assert.True(System.Numerics.Vector2.Distance(pivot + (once[i] - pivot) * 2f, twice[i]) < 1e-3f, $"vertex {i}: {twice[i]} for {once[i]} at scale 1");
    }

    [Fact]
    public void An_interface_skeleton_named_in_a_scene_file_takes_the_shipped_skeleton_of_that_name()
    {
        var canvasObject = new GameObject("Canvas") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var rt = RectTransform.Create("friend", canvasObject.Transform);
        // The object is inactive while its fields are filled in, so the component first becomes
        // active with its skeleton and animation names already set.
        rt.GameObject.SetActive(false);
        var graphic = rt.GameObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonName = "polarbear";
        graphic.StartingAnimation = "walk";
        rt.GameObject.SetActive(true);
        Host.Frame();
        Assert.Equal("polarbear", graphic.SkeletonData?.Name);
        Assert.Equal("walk", graphic.AnimationName);
        Assert.NotEmpty(Host.RenderList.Commands.OfType<TriangleCommand>());
    }
}
