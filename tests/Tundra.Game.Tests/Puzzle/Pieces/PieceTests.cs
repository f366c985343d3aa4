/*
 * Tests puzzle pieces from single drops and drags up to whole piece steps played by a
 * PuzzleController. The constructor sets up the camera and pickup circle, Level builds a layout
 * with matching sprite templates around one step, and Run starts it and remembers the level so
 * that Instance can find its objects. Offered fetches the piece whose turn it is, and DropOn and
 * DropAt play a drag by calling the piece's handlers directly. A step moves on with the frames, so
 * tests play a frame before asking for the next piece or for the results of a drop.
 */
using System.Numerics;
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Puzzle.Controller;
using Tundra.Game.Puzzle.Level;
using Tundra.Game.Puzzle.Pieces;
using PuzzleLevel = Tundra.Game.Puzzle.Level.Puzzle;

namespace Tundra.Game.Tests.Puzzle.Pieces;

/// <summary>Pieces: the drop rule, the fit into the pickup circle and the piece step that offers them.</summary>
public sealed class PieceTests : EngineFixture
{
    private const string Ctrl = "Ctrl";
    /// <summary>
    /// The sizes are chosen against the circle's width of 120: the diagonal of "animal" is about 72
    /// and fits inside, that of "big" is about 224 and does not.
    /// </summary>
    private static readonly SpriteCollection Collection = new("Pieces", "1x", [new Texture("page", 256, 256)],
    [
        new SpriteDefinition { Name = "animal", Page = 0, PixelRect = new Rect(0, 0, 60, 40), Size = new Vector2(60, 40) },
        new SpriteDefinition { Name = "big", Page = 0, PixelRect = new Rect(0, 0, 200, 100), Size = new Vector2(200, 100) },
        new SpriteDefinition { Name = "circle", Page = 0, PixelRect = new Rect(0, 0, 120, 120), Size = new Vector2(120, 120) },
    ]);

    private readonly ToolkitSprite circle;
    private readonly AudioClip clip = AudioClip.Create("line", new float[44100], 1, 44100);

    public PieceTests() : base(1280, 720, 0.05f)
    {
        GameModule.Initialize();
        var camera = Tundra.Engine.Rendering.Camera.CreateMain(384, Color.White).GameObject;
        camera.Transform.Position = new Vector3(0, 0, -200);
        camera.AddComponent<ToolkitCamera>();
        circle = Sprite(new GameObject("Circle"), "circle");
        circle.Transform.Position = new Vector3(400, -200, -100);
    }

    private static ToolkitSprite Sprite(GameObject obj, string name)
    {
        var sprite = obj.AddComponent<ToolkitSprite>();
        sprite.SetSprite(Collection, name);
        return sprite;
    }

    /// <summary>
    /// The name goes to the object only; the picture is "animal" for each.
    /// </summary>
    private static ToolkitSprite SpriteAt(string name, Vector3 position)
    {
        var sprite = Sprite(new GameObject(name), "animal");
        sprite.Transform.Position = position;
        return sprite;
    }

    // Viewport x is 1366 world units wide here, so a distance of d viewport units is d * 1366 units sideways.
    private const float ViewWidth = 1366f;

    /// <summary>
    /// An offset of 0.1 (about 137 units) is a hit and 0.1501 (about 205) a miss. With several
    /// targets the nearest wins, here index 1 at 0.05; at equal distance, 0.1 to either side, the
    /// earlier one wins.
    /// </summary>
    [Theory]
    // offsets of the targets (viewport units, sideways) -> index chosen, or -1 for a miss
    [InlineData(new[] { 0.1f }, 0)]
    [InlineData(new[] { 0.1501f }, -1)]
    [InlineData(new[] { 0.3f, 0.05f, 0.12f }, 1)]
    [InlineData(new[] { 0.1f, -0.1f }, 0)]
    public void A_drop_lands_on_the_nearest_target_within_reach_or_misses(float[] offsets, int chosen)
    {
        // Piece and targets lie 60 units apart in depth, so the hits also show that depth does not
        // count towards the reach.
        var piece = SpriteAt("piece", new Vector3(0, 0, -50)).GameObject.AddComponent<PuzzlePiece>();
        foreach (var offset in offsets) piece.TargetSprites.Add(SpriteAt("target", new Vector3(offset * ViewWidth, 0, 10)));
        // -2 is neither a target index nor the -1 of the table, so it proves that the drop event
        // did not fire. misses takes the number the miss event passes, which is 1 for a first
        // miss.
        int landed = -2, misses = 0;
        piece.PuzzlePieceDidDropOnTarget += i => landed = i;
        piece.PuzzlePieceDidDropOnInvalidLocation += m => misses = m;
        piece.OnEndDrag(null);
        if (chosen >= 0)
        {
            Assert.Equal(chosen, landed);
            Assert.True(piece.IsPlacedInPuzzle);
            Assert.Equal(chosen, piece.PlacedTargetIndex);
        }
        else
        {
            Assert.Equal(-2, landed);
            Assert.Equal(1, misses);
            Assert.False(piece.IsPlacedInPuzzle);
        }
    }

    [Fact]
    public void A_drag_follows_the_finger_in_x_and_y_and_keeps_its_depth()
    {
        var piece = SpriteAt("piece", new Vector3(0, 0, -50)).GameObject.AddComponent<PuzzlePiece>();
        Host.PointerMove(new Vector2(640, 360));
        // The frame lets the new pointer position take effect before the handler reads it.
        Host.Frame();
        piece.OnBeginDrag(null!);
        Host.PointerMove(new Vector2(740, 260));
        Host.Frame();
        piece.OnDrag(null!);
        var camera = Tundra.Engine.Rendering.Camera.Main!;
        // The piece moves by the difference between two world points and does not jump to the
        // finger. 100 pixels are about 107 units here, and the piece started at x = y = 0, so the
        // difference is also its expected position.
        var expected = camera.ScreenToWorldPoint(new Vector3(740, 260, 0)) - camera.ScreenToWorldPoint(new Vector3(640, 360, 0));
        Assert.Equal(expected.X, piece.Transform.Position.X, 2);
        Assert.Equal(expected.Y, piece.Transform.Position.Y, 2);
        Assert.Equal(-50f, piece.Transform.Position.Z);
    }

    /// <summary>
    /// "big" is 200 by 100 with a diagonal of about 223.6, so it shrinks by 120 / 223.6, about
    /// 0.54, until its corners touch the circle. keptScale is only a marker: 1 means the scale is
    /// untouched, 0 means shrunk with z at zero.
    /// </summary>
    [Theory]
    [InlineData("animal", 1f)]
    [InlineData("big", 0f)]
    public void A_sprite_is_centred_on_the_circle_and_only_a_larger_one_is_shrunk_flat(string name, float keptScale)
    {
        var sprite = Sprite(new GameObject("s"), name);
        sprite.Transform.Position = new Vector3(-300, 100, 40);
        Sprite2DSpriteFitting.FittInsideCircularSprite(sprite, circle, fillParent: false);
        var bounds = sprite.Renderer.WorldBounds;
        var centre = circle.Renderer.WorldBounds.Center;
        Assert.Equal(centre.X, bounds.Center.X, 3);
        Assert.Equal(centre.Y, bounds.Center.Y, 3);
        // One unit less in z than the circle's centre, so that the two do not share a depth.
        Assert.Equal(centre.Z - 1f, sprite.Transform.Position.Z, 3);
        if (keptScale == 1f) Assert.Equal(Vector3.One, sprite.Transform.LocalScale);
        else
        {
            Assert.Equal(0f, sprite.Transform.LocalScale.Z);
            Assert.Equal(120f, Vector2.Distance(new Vector2(bounds.Min.X, bounds.Min.Y), new Vector2(bounds.Max.X, bounds.Max.Y)), 2);
        }
    }

    // Ctrl → Animals → A, B, C (and A's replacement R), each a template with a sprite.
    private PuzzleLevel Level(PuzzleEvent step, bool replacementAnimates = false)
    {
        string[] names = ["Ctrl@Animals", "Ctrl@Animals@A", "Ctrl@Animals@B", "Ctrl@Animals@C", "Ctrl@Animals@R"];
        // Skip(1) leaves out the group, so A, B, C and R stand at x = -400, -150, 100 and 350.
        // Neighbours are 250 units apart, about 0.18 of the view's width and so out of reach: a
        // drop right on one place cannot count for the next.
        var leaves = names.Skip(1).Select((n, i) => new PuzzleNode { Name = n, LocalPosition = new SerializableVector3(-400 + i * 250, 0, 0) }).ToArray();
        // The leaves have z = 0 under a group at z = 100, which puts them at a world depth of 100.
        // The group also gives each target the grandparent that a piece step asks for.
        var root = new PuzzleNode { Name = Ctrl, Children = [new PuzzleNode { Name = names[0], LocalPosition = new SerializableVector3(0, 0, 100), Children = leaves }] };
        var templates = names.Select(n =>
        {
            var t = GameObject.CreateDetached(n);
            // The group never gets a sprite; R goes without one only when replacementAnimates is
            // set.
            if (n != names[0] && !(n.EndsWith("@R", StringComparison.Ordinal) && replacementAnimates)) Sprite(t, "animal");
            return t;
        }).ToArray();
        return new PuzzleLevel { Name = "Fixture", Events = [step], HierarchyBytes = root.ToBytes(), PuzzleObjects = templates };
    }

    private PuzzleController Run(PuzzleLevel level)
    {
        var controller = new GameObject(Ctrl).AddComponent<PuzzleController>();
        controller.puzzles = [level];
        controller.puzzleName = level.Name;
        controller.puzzlePiecePickupBackground = circle;
        // Instance looks objects up through this field, so it works only after Run.
        running = level;
        Host.Frame();
        return controller;
    }

    /// <summary>
    /// Each call makes a new audio array around the same clip, so Assert.Same can tell whose line
    /// was queued although they all sound alike.
    /// </summary>
    private TargetAudioData Line() => new() { Audio = [new AudioData { Sound = clip }] };

    /// <summary>
    /// Waiting pieces are inactive and this search passes them over, so it finds the one on offer,
    /// or null between turns.
    /// </summary>
    private static PuzzlePiece? Offered() => GameObject.FindFirst<PuzzlePiece>();

    private PuzzleLevel? running;

    /// <summary>
    /// The path must name a node that has been instantiated in the running level; otherwise the
    /// test stops here with an exception.
    /// </summary>
    private GameObject Instance(string path) => running!.Hierarchy!.FindChild(path)!.Instance!;

    private void DropOn(PuzzlePiece piece, string target) => DropAt(piece, Instance(target).Transform.Position);

    private static void DropAt(PuzzlePiece piece, Vector3 position)
    {
        // A drag begins by ending the piece's own tweens (a flight home after a miss).
        piece.OnBeginDrag(null!);
        // Setting the position in place of OnDrag makes the drop spot exact, with no pointer or
        // camera involved.
        piece.Transform.Position = position;
        piece.OnEndDrag(null);
    }

    [Fact]
    public void Own_targets_turn_into_outlines_at_once_and_their_pieces_come_in_order_each_only_to_its_own_place_with_its_own_line()
    {
        var lines = new[] { Line(), Line(), Line() };
        var controller = Run(Level(new PuzzleEvent
        {
            Type = PuzzleEventType.PuzzlePiece,
            TargetNames = ["Ctrl@Animals@A", "Ctrl@Animals@B", "Ctrl@Animals@C"],
            TargetAudio = lines,
        }));
        // The targets are collected before any piece is placed and kept to the end, so the same
        // objects are seen first as outlines and then restored.
        var targets = new[] { "Ctrl@Animals@A", "Ctrl@Animals@B", "Ctrl@Animals@C" }.Select(n => Instance(n).GetComponent<ToolkitSprite>()!).ToArray();
        Assert.Equal(3, targets.Length);
        Assert.All(targets, t => Assert.Equal(Material.SilhouetteShader, t.Renderer.SharedMaterial!.ShaderName));
        Assert.Equal(Color.White, circle.Color);

        foreach (var (name, line) in new[] { ("Ctrl@Animals@A", lines[0]), ("Ctrl@Animals@B", lines[1]), ("Ctrl@Animals@C", lines[2]) })
        {
            // Each turn needs a frame of its own before the next piece becomes active.
            Host.Frame();
            var piece = Offered()!;
            Assert.Equal(name, piece.TargetName);
            // With own targets a piece knows only one place, in contrast to shared targets, where
            // it starts with all three.
            Assert.Single(piece.TargetSprites);
            // Another's place is out of this piece's lists: a drop there is a miss.
            DropOn(piece, name == "Ctrl@Animals@C" ? "Ctrl@Animals@A" : "Ctrl@Animals@C");
            Assert.False(piece.IsPlacedInPuzzle);
            DropOn(piece, name);
            // Removing the placed piece and queueing its line happen in the frame after the drop,
            // not in the drop itself.
            Host.Frame();
            Assert.False(piece.GameObject.Exists());
            Assert.Same(line.Audio, controller.VoiceQueue!.Jobs.Last().Audio);
        }
        Host.Frame(3);
        // The circle is white while pieces are on offer and fully transparent once the step is
        // over.
        Assert.Equal(new Color(0, 0, 0, 0), circle.Color);
        // The null check lets a target without a shared material pass too; what matters is that no
        // outline shader is left.
        Assert.All(targets, t => Assert.NotEqual(Material.SilhouetteShader, t.Renderer.SharedMaterial?.ShaderName));
    }

    /// <summary>
    /// The pieces come in the order A, B, C and are dropped on B, C and A. The lines heard are
    /// still lines[0], [1] and [2], so a line follows the piece and not the place it lands on.
    /// </summary>
    [Fact]
    public void With_shared_targets_each_placement_frees_its_place_for_the_others_and_each_piece_still_says_its_own_line()
    {
        var lines = new[] { Line(), Line(), Line() };
        var controller = Run(Level(new PuzzleEvent
        {
            Type = PuzzleEventType.PuzzlePiece,
            TargetNames = ["Ctrl@Animals@A", "Ctrl@Animals@B", "Ctrl@Animals@C"],
            TargetAudio = lines,
            SharedTargets = true,
        }));
        Host.Frame();
        var first = Offered()!;
        // The others have not had their turn and are inactive, so the search must be told to
        // include them.
        var rest = GameObject.FindAll<PuzzlePiece>(includeInactive: true).Where(p => p != first).ToArray();
        Assert.Equal(3, first.TargetSprites.Count);
        DropOn(first, "Ctrl@Animals@B");
        // Placing on B takes B out of the waiting pieces' lists at once, before another frame is
        // played.
        Assert.All(rest, p => Assert.Equal(["Ctrl@Animals@A", "Ctrl@Animals@C"], p.TargetNames));
        Host.Frame();
        Assert.Same(lines[0].Audio, controller.VoiceQueue!.Jobs.Last().Audio);

        Host.Frame();
        var second = Offered()!;
        DropOn(second, "Ctrl@Animals@C");
        Host.Frame();
        Assert.Same(lines[1].Audio, controller.VoiceQueue!.Jobs.Last().Audio);
        Host.Frame();
        // A is by now the only place left, though it is not this piece's own.
        DropOn(Offered()!, "Ctrl@Animals@A");
        Host.Frame();
        Assert.Same(lines[2].Audio, controller.VoiceQueue!.Jobs.Last().Audio);
    }

    [Fact]
    public void On_slow_frames_a_piece_dragged_by_the_finger_stays_where_it_was_grabbed_and_lands_where_it_is_let_go()
    {
        var level = Level(new PuzzleEvent { Type = PuzzleEventType.PuzzlePiece, TargetNames = ["Ctrl@Animals@A", "Ctrl@Animals@B"], SharedTargets = true });
        Run(level);
        // Here the drag goes through the real pointer path, and this raycaster lets the pointer
        // find the piece's collider; the other tests call the handlers themselves.
        Tundra.Engine.Rendering.Camera.Main!.GameObject.AddComponent<Tundra.Engine.Events.PhysicsRaycaster>();
        Host.Frame();
        var piece = Offered()!;
        var camera = Tundra.Engine.Rendering.Camera.Main!;
        Vector2 Screen(Vector3 world) => camera.WorldToScreenPoint(world).XY();
        // Grabbed off its centre; two long frames carry the finger most of the way, then onto the far outline.
        var grab = Screen(piece.GetComponent<ToolkitSprite>()!.Renderer.WorldBounds.Center) + new Vector2(8, 6);
        // The same (8, 6) pixels are added at both ends, so a piece that stays where it was
        // grabbed arrives with its centre on the outline's centre.
        var target = Screen(Instance("Ctrl@Animals@A").GetComponent<ToolkitSprite>()!.Renderer.WorldBounds.Center) + new Vector2(8, 6);
        // Frames of 0.3 s leave just two moves for the whole way, 70 per cent in the first and the
        // rest in the second, so nothing can rely on many small steps.
        Host.FrameTime = 0.3f;
        Host.PointerDown(grab);
        Host.Frame();
        Host.PointerMove(Vector2.Lerp(grab, target, 0.7f));
        Host.Frame();
        Host.PointerMove(target);
        Host.Frame();
        Host.PointerUp();
        Host.Frame();
        // The frame after the release may already have removed a placed piece, so a piece that is
        // gone counts as accepted too.
        Assert.True(piece.IsPlacedInPuzzle || !piece.Exists(), "the drop on its outline was refused");
        Assert.Equal(0, piece.PlacedTargetIndex);
    }

    [Fact]
    public void The_second_miss_and_eleven_seconds_light_the_hint_once_and_placing_puts_it_out()
    {
        Run(Level(new PuzzleEvent { Type = PuzzleEventType.PuzzlePiece, TargetNames = ["Ctrl@Animals@A"] }));
        Host.Frame();
        var piece = Offered()!;
        // The hint is a tween on the outline's material, so holding the material is enough to see
        // whether the hint is lit.
        var outline = piece.TargetSprite!.Renderer.SharedMaterial!;
        // About 760 units from A at (-400, 0), well out of reach.
        var far = new Vector3(300, 300, 0);
        DropAt(piece, far);
        Assert.False(Tween.IsTweening(outline));
        DropAt(piece, far);
        Assert.True(Tween.IsTweening(outline));
        // Twelve seconds take the piece past the eleven-second hint while the one from the second
        // miss is already running.
        Host.RunSeconds(12);
        // KillTweensOf returns how many tweens it stopped; two would mean that the timed hint had
        // been added on top of the other.
        Assert.Equal(1, Tween.KillTweensOf(outline));

        // The timed hint found the miss's hint running and started no second one; it is lit once a turn.
        Host.Frame();
        Assert.False(Tween.IsTweening(outline));
        DropOn(piece, "Ctrl@Animals@A");
        // Placing may destroy the outline material, so its existence is checked before its tweens
        // are asked for.
        Assert.False(outline.Exists() && Tween.IsTweening(outline));
    }

    /// <summary>
    /// Dark at 10.8 s and lit by 11.2 s, with no miss made, so only the waiting time can have
    /// started it.
    /// </summary>
    [Fact]
    public void A_timed_hint_waits_eleven_seconds_of_the_piece_in_the_circle()
    {
        Run(Level(new PuzzleEvent { Type = PuzzleEventType.PuzzlePiece, TargetNames = ["Ctrl@Animals@A"] }));
        Host.Frame();
        var outline = Offered()!.TargetSprite!.Renderer.SharedMaterial!;
        Host.RunSeconds(10.8f);
        Assert.False(Tween.IsTweening(outline));
        Host.RunSeconds(0.4f);
        Assert.True(Tween.IsTweening(outline));
    }

    [Fact]
    public void A_placed_piece_without_replacement_punches_its_place_and_one_with_a_replacement_shows_it()
    {
        // Only A has a replacement entry, so one level covers both outcomes: A gives way to R, and
        // B comes back as itself.
        var level = Level(new PuzzleEvent
        {
            Type = PuzzleEventType.PuzzlePiece,
            TargetNames = ["Ctrl@Animals@A", "Ctrl@Animals@B"],
            Replacements = [new ReplacementData { OriginalName = "Ctrl@Animals@A", ReplacementName = "Ctrl@Animals@R" }],
        });
        Run(level);
        Host.Frame();
        DropOn(Offered()!, "Ctrl@Animals@A");
        var a = level.Hierarchy!.FindChild("Ctrl@Animals@A")!;
        var r = level.Hierarchy!.FindChild("Ctrl@Animals@R")!;
        Assert.False(a.Instance.Exists());
        Assert.True(r.Instance.Exists());
        // The tween is on the replacement, since the object it stands in for no longer exists.
        Assert.True(Tween.IsTweening(r.Instance!.Transform));
        Host.Frame(2);
        DropOn(Offered()!, "Ctrl@Animals@B");
        var b = level.Hierarchy!.FindChild("Ctrl@Animals@B")!.Instance!;
        Assert.True(Tween.IsTweening(b.Transform));
        // 100 is the group's depth, so the placed object stays in its own layer while it is
        // punched.
        Assert.Equal(100f, b.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_target_right_under_the_controller_is_reported_when_the_level_loads()
    {
        // Ctrl@A hangs directly under the root, so it has a parent but no grandparent.
        var root = new PuzzleNode { Name = Ctrl, Children = [new PuzzleNode { Name = "Ctrl@A" }] };
        var template = GameObject.CreateDetached("Ctrl@A");
        Sprite(template, "animal");
        // The five-second delay holds back step 1, so the message can only come from the check
        // made on loading.
        Run(new PuzzleLevel
        {
            Name = "Fixture",
            Events = [new PuzzleEvent { Type = PuzzleEventType.Delay, Delay = 5 }, new PuzzleEvent { Type = PuzzleEventType.PuzzlePiece, TargetNames = ["Ctrl@A"] }],
            HierarchyBytes = root.ToBytes(),
            PuzzleObjects = [template],
        });
        Assert.True(Logs.Contains("step 1 (PuzzlePiece): the target \"Ctrl@A\" needs a parent and a grandparent object"));
    }

    [Fact]
    public void A_piece_gets_a_circle_only_without_a_2D_collider_and_loses_every_solid_one_with_its_turn()
    {
        // Neither of these two counts as a 2D collider, so adding the piece brings exactly one
        // circle with it.
        var plain = SpriteAt("plain", Vector3.Zero).GameObject;
        plain.AddComponent<BoxCollider>();
        plain.AddComponent<PolygonCollider>();
        plain.AddComponent<PuzzlePiece>();
        Assert.Single(plain.GetComponents<CircleCollider2D>());
        // Going inactive ends the piece's turn. One frame later the box and the polygon are gone
        // and only the circle is left.
        plain.SetActive(false);
        Host.Frame();
        Assert.Equal([typeof(CircleCollider2D)], plain.GetComponents<Collider>().Select(c => c.GetType()));

        // A flat collider of any shape is enough to keep the piece from adding a circle.
        var flat = SpriteAt("flat", Vector3.Zero).GameObject;
        flat.AddComponent<FlatSquare>();
        flat.AddComponent<PuzzlePiece>();
        Assert.Empty(flat.GetComponents<CircleCollider2D>());
    }

    [Fact]
    public void A_target_whose_2D_collider_is_not_a_circle_is_reported_when_the_level_loads()
    {
        var level = Level(new PuzzleEvent { Type = PuzzleEventType.Delay, Delay = 5 });
        level.Events.Add(new PuzzleEvent { Type = PuzzleEventType.PuzzlePiece, TargetNames = ["Ctrl@Animals@B"] });
        // The collider goes onto the template before Run, as the check looks at the level while it
        // loads. The message quotes the type name, so renaming FlatSquare would break the expected
        // text.
        level.PuzzleObjects.Single(t => t.Name == "Ctrl@Animals@B").AddComponent<FlatSquare>();
        Run(level);
        Assert.True(Logs.Contains("step 1 (PuzzlePiece): the target \"Ctrl@Animals@B\" has a FlatSquare; a piece's 2D collider must be a circle"));
    }

    /// <summary>A 2D collider of another shape than the circle, as a level might bring one.</summary>
    private sealed class FlatSquare : Collider
    {
        /// <summary>
        /// Not being solid is what sets this shape apart from the box and polygon, which a piece
        /// loses after its turn.
        /// </summary>
        internal override bool IsSolid => false;

        private protected override Bounds ComputeShape() => new(Transform.Position, Vector3.One);

        /// <summary>
        /// Rays never hit this shape; the out values are set only because the signature demands
        /// them.
        /// </summary>
        internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        {
            (distance, normal) = (0f, Vector3.Zero);
            return false;
        }
    }
}
