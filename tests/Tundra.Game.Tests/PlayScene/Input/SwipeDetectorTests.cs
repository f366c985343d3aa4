/*
 * Checks how SwipeDetector turns pointer events into a tap or a swipe. The constructor builds a
 * camera with a raycaster and a box-shaped tree, and has the detector's delegates and engine
 * events write to one list of strings, so a test compares both what was raised and in which order.
 * The drag tests mostly hand events straight to the detector; the click tests send the pointer
 * through Host, so the raycast has to find the tree's collider first.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Game.PlayScene.Input;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Tests.PlayScene.Input;

public class SwipeDetectorTests : EngineFixture
{
    private readonly EngineCamera camera;
    private readonly SwipeDetector detector;
    private readonly List<string> gestures = new();

    public SwipeDetectorTests()
    {
        var cameraObject = new GameObject("camera") { Tag = EngineCamera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<EngineCamera>();
        camera.OrthographicSize = 360; // one world unit per pixel
        cameraObject.AddComponent<PhysicsRaycaster>();

        var tree = new GameObject("tree");
        tree.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 10);
        detector = tree.AddComponent<SwipeDetector>();
        detector.OnTap += () => gestures.Add("tap");
        detector.OnSwipeHorizontal += s => gestures.Add($"horizontal {s}");
        detector.OnSwipeUp += s => gestures.Add($"up {s}");
        detector.OnSwipeDown += s => gestures.Add($"down {s}");
        detector.OnTapEvent.AddListener(() => gestures.Add("tap event"));
        detector.OnSwipeHorizontalEvent.AddListener(() => gestures.Add("horizontal event"));
        detector.OnSwipeUpEvent.AddListener(() => gestures.Add("up event"));
        detector.OnSwipeDownEvent.AddListener(() => gestures.Add("down event"));
    }

    /// <summary>
    /// The tree is not moved from the world origin, so this pixel lies over the middle of its 100
    /// by 100 box.
    /// </summary>
    private Vector2 Centre => camera.WorldToScreenPoint(Vector3.Zero).XY();

    /// <summary>One drag event of that motion, then the end of the drag with its own last motion.</summary>
    private void Drag(Vector2 motion, Vector2 endMotion)
    {
        detector.OnDrag(new PointerEventData { Delta = motion, Dragging = true });
        detector.OnEndDrag(new PointerEventData { Delta = endMotion, Dragging = true });
    }

    [Theory]
    [InlineData(140f, 0f, 0f, "")]                                   // smoothed 28: within the threshold
    [InlineData(160f, 0f, 0f, "horizontal 1,horizontal event")]     // smoothed 32
    [InlineData(-160f, 0f, -2f, "horizontal -1,horizontal event")]
    [InlineData(160f, 400f, 0f, "horizontal 1,horizontal event")]   // diagonal: horizontal wins though y is larger
    [InlineData(0f, 160f, -3f, "up -1,up event")]                   // the sign is that of the end's horizontal motion
    [InlineData(100f, -160f, 0f, "down 1,down event")]
    [InlineData(0f, -140f, 0f, "")]
    public void A_drags_smoothed_motion_past_thirty_pixels_is_a_swipe(float x, float y, float endX, string expected)
    {
        // One event contributes a fifth of its motion: 160 gives 32, past 30, while 140 gives 28.
        // The end motion is not smoothed in, or a still release would pull 32 down to 25.6 and no
        // swipe would come.
        Drag(new Vector2(x, y), new Vector2(endX, 0));
        Assert.Equal(expected, string.Join(",", gestures));
        // The accumulator is back at zero even after a drag that was too short to be a swipe.
        Assert.Equal(Vector2.Zero, detector.DragAccum);
    }

    [Fact]
    public void Motion_is_smoothed_event_by_event_and_forgotten_between_drags()
    {
        detector.OnDrag(new PointerEventData { Delta = new Vector2(100, 0) });
        detector.OnDrag(new PointerEventData { Delta = new Vector2(100, 0) });
        Assert.Equal(36f, detector.DragAccum.X, 3); // 0.8 * 20 + 0.2 * 100
        // No Delta is set, so the release is motionless and the sign comes out as +1.
        detector.OnEndDrag(new PointerEventData());
        Assert.Equal(["horizontal 1", "horizontal event"], gestures);
        gestures.Clear();
        // Had the 36 of the first drag been kept, this event would make 0.8 * 36 + 20 = 48.8 and
        // count as a swipe.
        Drag(new Vector2(100, 0), Vector2.Zero); // 20 alone: no swipe, so nothing of the first drag was kept
        Assert.Empty(gestures);
    }

    [Fact]
    public void A_click_without_a_drag_is_a_tap_code_subscribers_first()
    {
        Host.Click(Centre);
        Assert.Equal(["tap", "tap event"], gestures);
    }

    [Fact]
    public void A_click_that_ended_a_drag_is_no_tap()
    {
        // Smoothing averages the motions, so it cannot exceed the largest single one: at most 12
        // here, however the frames divide the path.
        Host.Drag(Centre, Centre + new Vector2(12, 0)); // just past the event system's drag threshold, too slow to swipe
        Assert.Empty(gestures);
        Host.Drag(Centre, Centre + new Vector2(-400, 0), frames: 5);
        Assert.Equal(["horizontal 1", "horizontal event"], gestures); // the release frame itself did not move: sign +1
    }
}
