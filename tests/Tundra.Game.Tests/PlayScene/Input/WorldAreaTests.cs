/*
 * Exercises rectangles in world space that react to a moving point, and the components that scroll
 * the camera or react to taps. Areas made by the Area helper write their enter and exit events to
 * one shared list, whose order the tests compare. The point tested may be passed in directly, or
 * come from the component's own object, the pointer or the camera. Pointer positions are in
 * pixels: with the camera at x 0 and y 0, pixel (640, 360) is world (0, 0), and moving the camera
 * shifts that mapping.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Camera;
using Tundra.Game.PlayScene.Input;
using Tundra.Game.Puzzle.Progress;
using Tundra.Game.Tests.Foundation.Audio;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Tests.PlayScene.Input;

/// <summary>World areas, the drag relays and the drag surface's tap areas, under a main camera at the origin (one world unit per pixel).</summary>
public sealed class WorldAreaTests : EngineFixture
{
    private readonly EngineCamera camera;
    private readonly List<string> events = new();

    public WorldAreaTests() : base(1280, 720)
    {
        camera = EngineCamera.CreateMain(360f, Color.White);
        camera.Transform.Position = new Vector3(0, 0, -2000);
    }

    /// <summary>
    /// Filtered anew from the log at each call, so it includes errors logged up to that moment.
    /// </summary>
    private List<string> Errors => Logs.Entries.Where(e => e.Severity == LogSeverity.Error).Select(e => e.Message).ToList();

    /// <summary>An area that journals its events as "enter NAME" and "exit NAME".</summary>
    private AreaEventEnterExit Area(string name, Rect rect, EngineObject? userData = null)
    {
        var area = new AreaEventEnterExit { AreaOfAction = rect, UserData = userData };
        area.OnEnterArea.AddListener(() => events.Add("enter " + name));
        area.OnExitArea.AddListener(() => events.Add("exit " + name));
        return area;
    }

    [Theory]
    // the tracked point moves through these x values (y 0); left and bottom edges are inside, right and top outside
    [InlineData("50", "enter a,exit b")]                                      // the first evaluation raises one event per area
    [InlineData("50 60 150", "enter a,exit b|<none>|exit a,enter b")]       // one event per crossing
    [InlineData("0 100 200", "enter a,exit b|exit a,enter b|exit b")]        // edges: x = 100 is a's right edge and b's left
    [InlineData("300 300 50", "exit a,exit b|<none>|enter a")]
    public void Each_area_raises_one_event_per_crossing_from_the_first_evaluation_on(string path, string expected)
    {
        // No frame is run here, so the explicit EvaluatePosition calls are the only evaluations
        // and the steps match the path one to one.
        var areas = new GameObject("areas").AddComponent<AreaEnterExitBase>();
        areas.Areas.Add(Area("a", new Rect(0, -10, 100, 20)));
        areas.Areas.Add(Area("b", new Rect(100, -10, 100, 20)));
        var steps = new List<string>();
        foreach (var x in path.Split(' ').Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)))
        {
            events.Clear();
            // Events come in the order of the Areas list. For the path "0 100 200": 0 is on a's
            // left edge and inside; 100 leaves a and enters b in the same call; 200 is b's right
            // edge, so b is left and a, already outside, stays silent.
            areas.EvaluatePosition(new Vector2(x, 0));
            steps.Add(events.Count == 0 ? "<none>" : string.Join(",", events));
        }
        Assert.Equal(expected, string.Join("|", steps));
    }

    [Fact]
    public void The_base_follows_its_own_object_and_the_pointer_kind_the_finger_leaving_every_area_once_when_lifted()
    {
        var own = new GameObject("own").AddComponent<AreaEnterExitBase>();
        own.Areas.Add(Area("own", new Rect(400, -10, 100, 20)));
        // The object still stands at x 0, outside 400 to 500, so this first evaluation gives "exit
        // own".
        Host.Frame();
        own.Transform.Position = new Vector3(450, 0, 0);
        Host.Frame();
        Assert.Equal(["exit own", "enter own"], events);

        events.Clear();
        // The first object keeps running but stays at 450, inside its area, so it adds nothing to
        // the list from here on.
        var finger = new GameObject("finger").AddComponent<AreaEnterExit_Pointer>();
        finger.Areas.Add(Area("left", new Rect(-640, -360, 640, 720)));
        finger.Areas.Add(Area("right", new Rect(0, -360, 640, 720)));
        // Pixel 100 is world x -540, in the left area; pixel 1000 below is world x 360, in the
        // right one.
        Host.PointerDown(new Vector2(100, 360));
        Host.Frame();
        Host.PointerMove(new Vector2(1000, 360));
        Host.Frame();
        Host.PointerUp();
        // Three frames after the release show that the lifted finger leaves the right area once
        // and not again in each frame. The left area had already been left and raises nothing.
        Host.Frame(3);
        Assert.Equal(["enter left", "exit right", "exit left", "enter right", "exit right"], events);
    }

    [Fact]
    public void The_ambience_switches_to_the_clip_of_each_area_the_camera_enters_and_fades_out_without_one()
    {
        var blend = new GameObject("player").AddComponent<BlendSoundSource>();
        // Much shorter than the half seconds run below, so a switch is over before the clip and
        // the volume are checked.
        blend.SwitchDuration = 0.1f;
        var wind = AudioTestKit.Clip("wind", 2f);
        var waves = AudioTestKit.Clip("waves", 2f);
        // Built detached so that the areas and the player are in place before AddRoot puts the
        // component into the running scene.
        var areas = GameObject.CreateDetached("areas").AddComponent<AreaEnterExit_CameraSound>();
        areas.Areas.Add(Area("tundra", Rect.MinMax(-10000, -10000, 0, 10000), wind));
        areas.Areas.Add(Area("sea", Rect.MinMax(0, -10000, 10000, 10000), waves));
        areas.Areas.Add(Area("nothing", Rect.MinMax(5000, -10000, 10000, 10000), camera)); // not a clip: silence
        areas.BlendSoundPlayer = blend;
        Runtime.Current.ActiveScene.AddRoot(areas.GameObject);

        camera.Transform.Position = new Vector3(-500, 0, -2000);
        Host.RunSeconds(0.5f);
        Assert.Same(wind, blend.AudioSource!.Clip);
        camera.Transform.Position = new Vector3(500, 0, -2000);
        Host.RunSeconds(0.5f);
        Assert.Same(waves, blend.AudioSource.Clip);
        Assert.Equal(blend.MaximumVolume, blend.Volume, 3);
        // At x 6000 the camera is inside both "sea" and "nothing". The sea was entered before and
        // raises no new event, so entering "nothing" decides, and its UserData is a camera, not a
        // clip.
        camera.Transform.Position = new Vector3(6000, 0, -2000);
        Host.RunSeconds(0.5f);
        Assert.Equal(0f, blend.Volume, 3);
        Assert.Contains("enter nothing", events);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Ambience_areas_without_a_player_log_once_and_then_do_nothing()
    {
        var areas = GameObject.CreateDetached("areas").AddComponent<AreaEnterExit_CameraSound>();
        areas.Areas.Add(Area("any", new Rect(-100, -100, 200, 200)));
        Runtime.Current.ActiveScene.AddRoot(areas.GameObject);
        Host.Frame(10);
        // Ten frames, one error. The camera stands inside the area, yet neither an enter nor an
        // exit event is raised without a player.
        Assert.Equal(1, Errors.Count(e => e == AreaEnterExit_CameraSound.MissingPlayerError));
        Assert.Empty(events);
    }

    [Fact]
    public void Drags_that_begin_on_relays_scroll_the_scene_and_a_press_on_a_click_object_is_its_click()
    {
        var surface = new GameObject(CameraDrag.ObjectName).AddComponent<CameraDrag>();
        var relay = new GameObject("iceberg ledge").AddComponent<RelayDragToCameraDrag>();
        var press = new PointerEventData { Position = new Vector2(640, 360) };
        relay.OnBeginDrag(press);
        relay.OnDrag(new PointerEventData { Position = new Vector2(540, 360) });
        Assert.True(surface.dragging);
        relay.OnEndDrag(new PointerEventData { Position = new Vector2(540, 360) });
        // The pointer went 100 pixels to the left, so the camera went 100 units to the right, as
        // if the scene were pulled along. Ending at the same pixel adds nothing.
        Assert.Equal(100, camera.Transform.Position.X, 3);

        // A new scene's camera drag takes over once the cached one is gone.
        EngineObject.DestroyImmediate(surface.GameObject);
        var next = new GameObject(CameraDrag.ObjectName).AddComponent<CameraDrag>();
        relay.OnBeginDrag(press);
        Assert.Same(next, relay._instanceCameraDrag);

        var prop = new GameObject("prop").AddComponent<CountingClickMe>();
        // The frame is needed before the check: the test does not assign dragCamera, the prop
        // finds it by itself.
        Host.Frame();
        Assert.Same(next, prop.dragCamera);
        prop.OnPointerDown(press);
        prop.OnDrag(new PointerEventData { Position = new Vector2(440, 360) });
        Assert.Equal(1, prop.Clicks);
        // From pixel 640 to 440 is 200 to the left, added to the 100 the camera had already moved.
        Assert.Equal(300, camera.Transform.Position.X, 3);
    }

    [Fact]
    public void A_tap_on_the_drag_surface_fires_every_area_holding_its_world_point_in_order_and_a_drag_fires_none()
    {
        var plane = new GameObject("plane").AddComponent<CameraClick_DragPlane>();
        foreach (var (name, rect) in new[] { ("big", new Rect(-200, -200, 400, 400)), ("far", new Rect(500, 0, 50, 50)), ("small", new Rect(90, 90, 20, 20)) })
        {
            var area = new CameraDragClickArea { Area = rect };
            // A foreach variable is new in each round, so each listener keeps the name of its own
            // area.
            area.OnClick.AddListener(() => events.Add(name));
            plane.ClickAreas.Add(area);
        }
        plane.OnPointerClick(new PointerEventData { Position = new Vector2(740, 460) }); // world (100, 100)
        plane.OnPointerClick(new PointerEventData { Position = new Vector2(740, 460), Dragging = true });
        // (100, 100) lies in "big" (-200 to 200) and "small" (90 to 110) but not in "far" (from x
        // 500). The second click carries Dragging; had it counted, the two names would appear
        // twice.
        Assert.Equal(["big", "small"], events);
    }

    [Fact]
    public void A_puzzle_icon_without_its_scene_logs_the_level_and_stays()
    {
        var loader = new GameObject("icon").AddComponent<UILoadPuzzleScene>();
        loader.SceneToLoad = "NoSuchPuzzleScene";
        loader.PuzzleName = "Seals";
        loader.LoadScene();
        Host.Frame(5);
        Assert.True(Logs.Contains("Puzzle \"Seals\": no scene \"NoSuchPuzzleScene\""));
        // The failed load must also leave no parameter object behind in the scene.
        Assert.Null(GameObject.FindFirst<PuzzleLevelLoadParams>());
        Assert.Null(GameObject.FindFirst<LoadLevelParams>());
    }
}

/// <summary>A click object that counts its presses.</summary>
internal sealed class CountingClickMe : ClickMe
{
    public int Clicks;
    /// <summary>
    /// Reached from OnPointerDown: the test sends no OnPointerClick, and the count is still 1.
    /// </summary>
    public override void Click(PointerEventData e) => Clicks++;
}
