/*
 * Runs small fixture levels through a real PuzzleController and checks which nodes get instances,
 * who is told of a placement, and when the level completes. The constructor makes the camera and
 * back button that the steps act on; Level packs a fixed node tree, its templates and the given
 * steps; Run hands these to a controller and steps the first frame. Tests then advance the host
 * and look nodes up by path through level.Hierarchy, where each node's Instance shows what exists.
 * Completion is recorded by a listener in completions and completedAt.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Timing;
using Tundra.Engine.Tweening;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Level;
using PuzzleLevel = Tundra.Game.Puzzle.Level.Puzzle;

namespace Tundra.Game.Tests.Puzzle.Controller;

/// <summary>A fixture level run by the controller frame by frame: instancing by path, the steps' order and timing.</summary>
public sealed class SequencerTests : EngineFixture
{
    /// <summary>
    /// Names both the root node and the controller's object, and so begins every path in the
    /// fixture.
    /// </summary>
    private const string Ctrl = "Ctrl";
    private readonly GameObject camera;
    private readonly Button back;
    private int completions;
    /// <summary>
    /// Stays at -1 until the level completes, which puts the timing checks out of range if it never
    /// does.
    /// </summary>
    private float completedAt = -1;

    public SequencerTests() : base(1280, 720, 0.05f)
    {
        GameModule.Initialize();
        camera = Tundra.Engine.Rendering.Camera.CreateMain(384, Color.White).GameObject;
        camera.AddComponent<ToolkitCamera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        back = RectTransform.Create("Back", canvas.Transform).GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Sits on every template, so a copy's Count tells whether its placement was announced or it
    /// was merely made.
    /// </summary>
    private sealed class Placed : Behaviour, IPuzzlePlacedHandler
    {
        public int Count;
        public void OnPlaced(PuzzlePlacedEventData eventData) => Count++;
    }

    /// <summary>Ctrl → A (→ B, null, A, where the second A shares its name with its parent), C, and a template per node.</summary>
    private static PuzzleLevel Level(params PuzzleEvent[] steps)
    {
        // The last part repeats the parent's name, so a lookup that matched names without their
        // depth would confuse this node with Ctrl@A.
        var aa = new PuzzleNode { Name = "Ctrl@A@A", LocalPosition = new SerializableVector3(0, 7, 0) };
        var b = new PuzzleNode { Name = "Ctrl@A@B", LocalPosition = new SerializableVector3(1, 2, 3), LocalScale = new SerializableVector3(2, 2, 2) };
        // The null child checks that a gap in the tree is tolerated when it is packed, read and
        // walked.
        var a = new PuzzleNode { Name = "Ctrl@A", LocalPosition = new SerializableVector3(10, 0, 0), Children = [b, null, aa] };
        var root = new PuzzleNode { Name = Ctrl, Children = [a, new PuzzleNode { Name = "Ctrl@C" }] };
        // The root has no template, since the controller's own object stands in its place.
        var templates = new[] { "Ctrl@A", "Ctrl@A@B", "Ctrl@A@A", "Ctrl@C" }.Select(Template).ToArray();
        // The tree travels as bytes, so tests must reach its nodes through level.Hierarchy and not
        // through the locals built here.
        return new PuzzleLevel { Name = "Fixture", Events = steps.ToList(), HierarchyBytes = root.ToBytes(), PuzzleObjects = templates };
    }

    /// <summary>
    /// The mesh renderer is there so that a test can see whether a copy is shown or hidden.
    /// </summary>
    private static GameObject Template(string name)
    {
        var t = GameObject.CreateDetached(name);
        t.AddComponent<MeshFilter>();
        t.AddComponent<MeshRenderer>();
        t.AddComponent<Placed>();
        return t;
    }

    /// <summary>
    /// The level, name, button and listener are all in place before the first frame, so a
    /// completion in that very frame is still counted. Passing a name that differs from the level's
    /// own asks for a level that is not there.
    /// </summary>
    private PuzzleController Run(PuzzleLevel level, string name = "Fixture")
    {
        var controller = new GameObject(Ctrl).AddComponent<PuzzleController>();
        controller.puzzles = [level];
        controller.puzzleName = name;
        controller.backButton = back;
        controller.puzzleCompleted.AddListener(() =>
        {
            completions++;
            // Read from the same clock as the start times in the tests, so the two can be
            // subtracted.
            completedAt = Time.Now;
        });
        Host.Frame();
        return controller;
    }

    private static PuzzleEvent Step(PuzzleEventType type, params string[] targets) => new() { Type = type, TargetNames = targets };

    /// <summary>
    /// The path must exist in the tree: a wrong one gives null despite the return type, and the
    /// test fails at its next use.
    /// </summary>
    private static PuzzleNode Node(PuzzleLevel level, string path) => level.Hierarchy!.FindChild(path)!;

    [Fact]
    public void Asking_for_a_deep_path_makes_each_missing_ancestor_from_its_template_and_hides_the_copied_parent()
    {
        var level = Level();
        var controller = Run(level);
        controller.SetupPuzzleData(level);

        // Only B is asked for; its parent A has to be made on the way, and the checks below find
        // it through its node.
        var b = controller.InstantiateFromFullQualifiedName("Ctrl@A@B", controller.GameObject, level)!;
        var a = Node(level, "Ctrl@A").Instance!;
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Same(controller.Transform, a.Transform.Parent);
        Assert.Equal("Ctrl@A@B(Clone)", a.Name);
        // A was made only to hold B, so its own picture stays off.
        Assert.False(a.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), b.Transform.LocalScale);

        // Asked again, nothing new is made and the stored placement is applied again.
        b.Transform.LocalPosition = Vector3.Zero;
        Assert.Same(b, controller.InstantiateFromFullQualifiedName("Ctrl@A@B", controller.GameObject, level));
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        // A path that names the root again below itself leads back to the controller's object.
        Assert.Same(controller.GameObject, controller.InstantiateFromFullQualifiedName("Ctrl@Ctrl", controller.GameObject, level));

        // A node named like its parent is found by its own position in the path.
        var aa = controller.InstantiateFromFullQualifiedName("Ctrl@A@A", controller.GameObject, level)!;
        Assert.Same(a.Transform, aa.Transform.Parent);
        Assert.Same(aa, Node(level, "Ctrl@A@A").Instance);

        // Started from the root with its second argument true, the removal clears the Instance of
        // every node, the root's included.
        controller.DestroyFromHierarchy(Node(level, "Ctrl"), true);
        Assert.All(level.Hierarchy!, n => Assert.Null(n.Instance));
    }

    [Fact]
    public void An_instantiate_step_with_children_makes_the_subtree_and_tells_only_the_named_node()
    {
        var level = Level(new PuzzleEvent { Type = PuzzleEventType.Instantiate, TargetNames = ["Ctrl@A"], IncludeChildren = true, DestroyedAfterNextPuzzlePiece = true });
        var controller = Run(level);
        Host.Frame();

        // The walk goes root, A, B, A@A, C: skipping one and taking three leaves exactly the named
        // node and its children.
        Assert.All(level.Hierarchy!.Skip(1).Take(3), n => Assert.True(n.Instance.Exists(), n.Name));
        Assert.Equal(1, Node(level, "Ctrl@A").Instance!.GetComponent<Placed>()!.Count);
        // B was made along with A, but only the node named in the step is told.
        Assert.Equal(0, Node(level, "Ctrl@A@B").Instance!.GetComponent<Placed>()!.Count);
        // Nodes enumerate their own subtree, so they are compared by identity, not as collections.
        Assert.Same(Node(level, "Ctrl@A"), Assert.Single(controller.DestroyedAfterNextPuzzlePieceEvent));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_jump_a_delay_and_an_unknown_step_kind_complete_after_two_seconds_and_a_tenth_then_the_back_button_punches()
    {
        var level = Level(
            new PuzzleEvent { Type = PuzzleEventType.Viewport, ViewportPosition = new Vector3(3, 4, 7), ViewportPixelsPerMeter = 2, Duration = 0 },
            new PuzzleEvent { Type = PuzzleEventType.Delay, Delay = 2 },
            new PuzzleEvent { Type = (PuzzleEventType)42 });
        // Taken before Run, so the controller's first frame counts towards the measured time.
        float start = Time.Now;
        var controller = Run(level);
        // Run has stepped one frame, enough for a move of zero duration. X and Y come from the
        // step, while its Z of 7 is ignored and the camera keeps -200.
        Assert.Equal(new Vector3(3, 4, -200), camera.Transform.Position);
        Assert.Equal(2f, camera.GetComponent<ToolkitCamera>()!.OrthographicPixelsPerMeter);

        Host.RunSeconds(3);
        Assert.Equal(1, completions);
        // Two seconds of delay plus a tenth make 2.1. The lower bound gives way by a thousandth
        // for rounding, the upper by a tenth because completion can only be seen on a frame.
        Assert.InRange(completedAt - start, 2.1f - 0.001f, 2.1f + 0.1f);
        Assert.True(Logs.Contains(PuzzleController.CompletionLine));
        Assert.True(Tween.IsTweening(back.Transform));
        // The unknown kind counts as used too, so it is passed over without stopping the level.
        Assert.All(level.Events, e => Assert.Equal(1, e.UsageCount));
    }

    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.AnimationCurve)]
    public void A_camera_move_waits_half_a_second_then_eases_linearly_for_both_linear_and_curve_eases(EaseType ease)
    {
        var level = Level(new PuzzleEvent { Type = PuzzleEventType.Viewport, ViewportPosition = new Vector3(300, 400, 7), ViewportPixelsPerMeter = 1, Duration = 1.5f, EaseType = (int)ease });
        camera.Transform.Position = new Vector3(0, 0, -200);
        float start = Time.Now;
        Run(level);
        // Still inside the half-second wait, so the camera must not have moved.
        Host.RunSeconds(0.45f);
        Assert.Equal(new Vector3(0, 0, -200), camera.Transform.Position);
        Host.RunSeconds(0.75f);
        // About 1.2 seconds have passed, 0.7 of them moving: 0.7 / 1.5 of 300 is 140. The range
        // allows 0.4 to 0.6 of the way, which leaves room for a frame or so.
        Assert.InRange(camera.Transform.Position.X, 120f, 180f);
        Host.RunSeconds(1.5f);
        Assert.Equal(new Vector3(300, 400, -200), camera.Transform.Position);
        // The 0.5 wait, the 1.5 move and the closing tenth add up to 2.1.
        Assert.InRange(completedAt - start, 2.1f - 0.001f, 2.1f + 0.1f);
    }

    [Fact]
    public void A_preview_shows_its_nodes_unannounced_for_a_second_then_clears_every_instance_of_the_level()
    {
        var level = Level(Step(PuzzleEventType.Instantiate, "Ctrl@C"), Step(PuzzleEventType.Preview, "Ctrl@A@B"));
        Run(level);
        // Halfway through the one-second preview: its node is there, untold, and the level has not
        // completed.
        Host.RunSeconds(0.5f);
        var b = Node(level, "Ctrl@A@B").Instance;
        Assert.True(b.Exists());
        Assert.Equal(0, b!.GetComponent<Placed>()!.Count);
        Assert.True(Node(level, "Ctrl@C").Instance.Exists());
        Assert.Equal(0, completions);
        Host.RunSeconds(1f);
        Assert.Equal(1, completions);
        // C goes as well, though an earlier step made it and not the preview. The root is left out
        // of the check.
        Assert.All(level.Hierarchy!.Skip(1), n => Assert.Null(n.Instance));
    }

    [Fact]
    public void A_preview_clears_every_instance_after_a_second_and_preloads_share_one_inactive_holder()
    {
        var level = Level(Step(PuzzleEventType.Instantiate, "Ctrl@C"), Step(PuzzleEventType.Preview, "Ctrl@A"),
            Step(PuzzleEventType.Preload, "Ctrl@A@B"), Step(PuzzleEventType.Preload, "Ctrl@C"));
        var controller = Run(level);
        Host.RunSeconds(0.5f);
        Assert.True(Node(level, "Ctrl@C").Instance.Exists());
        Assert.True(Node(level, "Ctrl@A").Instance.Exists());
        Host.RunSeconds(1f);

        // Destroyed objects are filtered out, so only holders still in existence are counted.
        var holders = controller.Transform.Children.Where(c => c.GameObject.Name == PuzzleController.PreloadHolderName && c.GameObject.Exists()).ToList();
        var holder = Assert.Single(holders);
        Assert.Equal(2, holder.Children.Count);
        Assert.All(holder.Children, c => Assert.False(c.GameObject.ActiveSelf));
        // A preloaded copy of C lies in the holder, yet the node's Instance stays null: preloading
        // does not count as placing.
        Assert.Null(Node(level, "Ctrl@C").Instance);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Bad_paths_are_named_at_load_and_end_the_level_at_their_step()
    {
        // The bad path stands between two good steps, which shows both that the earlier one runs
        // and that the later one does not.
        var level = Level(Step(PuzzleEventType.Instantiate, "Ctrl@C"), Step(PuzzleEventType.Destroy, "Ctrl@Nowhere"), Step(PuzzleEventType.Instantiate, "Ctrl@A"));
        Run(level);
        Host.Frame(3);
        // Steps are numbered from 0 in the message, so the second one is step 1.
        Assert.True(Logs.Contains("Puzzle level \"Fixture\", step 1 (Destroy): no node \"Ctrl@Nowhere\""));
        Assert.True(Node(level, "Ctrl@C").Instance.Exists());
        Assert.Null(Node(level, "Ctrl@A").Instance);
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData("Nowhere", "No puzzle level is named \"Nowhere\"")]
    [InlineData("Broken", "Puzzle level \"Broken\": its layout tree cannot be read")]
    public void A_missing_level_or_an_unreadable_tree_is_logged_and_runs_nothing(string name, string error)
    {
        var level = Level(Step(PuzzleEventType.Instantiate, "Ctrl@C"));
        // With the level renamed, "Nowhere" matches no level, while "Broken" finds this one and
        // fails on its three bytes.
        level.Name = "Broken";
        level.HierarchyBytes = [1, 2, 3];
        var controller = Run(level, name);
        Host.Frame(3);
        Assert.True(Logs.Contains(error), string.Join("\n", Logs.Lines));
        Assert.Equal(0, completions);
        // The voice queue is there even when no level could be run.
        Assert.NotNull(controller.VoiceQueue);
    }

    [Fact]
    public void An_audio_source_below_the_controller_is_routed_to_its_group()
    {
        var voice = new Tundra.Engine.Audio.AudioMixer("Mixer").AddGroup("Voice");
        var controller = Run(Level());
        // The group is set only after the controller's first frame, but before the routing
        // component exists and looks for it.
        controller.voiceAudioGroup = voice;
        var child = new GameObject("Speaker");
        // The speaker is put below the controller before its routing is added, and one frame later
        // the source has the controller's voice group.
        child.Transform.SetParent(controller.Transform, false);
        var source = child.AddComponent<Tundra.Engine.Audio.AudioSource>();
        var routing = child.AddComponent<SetPuzzleAudioMixerGroup>();
        routing.audioSource = source;
        routing.group = SetPuzzleAudioMixerGroup.Group.Voice;
        Host.Frame();
        Assert.Same(voice, source.OutputMixerGroup);
    }
}
