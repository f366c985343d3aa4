using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Tweening;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Camera;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Tests.PlayScene.Camera;

/// <summary>Counts the physics steps, so that decay can be checked per step whatever the frame time.</summary>
internal sealed class StepCounter : Behaviour
{
    public int Steps;
    protected override void OnFixedUpdate() => Steps++;
}

/// <summary>
/// A main camera at the origin (one world unit per pixel on a 1280 x 720 screen) that rests in x -500..500, y -100..100
/// and may stretch to x -700..700, y -200..200, and the scene's camera drag.
/// </summary>
public sealed class CameraDragTests : EngineFixture
{
    private static readonly Rect Inner = new(-500, -100, 1000, 200);
    private static readonly Rect Outer = new(-700, -200, 1400, 400);
    private readonly EngineCamera camera;
    private readonly MoveWithinBoundariesRectangle bounds;
    private readonly CameraDrag drag;

    public CameraDragTests() : base(1280, 720)
    {
        camera = EngineCamera.CreateMain(360f, Color.White);
        camera.Transform.Position = new Vector3(0, 0, -2000);
        bounds = camera.AddComponent<MoveWithinBoundariesRectangle>();
        bounds.Boundaries = Inner;
        bounds.StrechMaxBoundaries = Outer;
        drag = new GameObject(CameraDrag.ObjectName).AddComponent<CameraDrag>();
        drag.TargetToMove = bounds;
    }

    private Vector2 CameraXY => camera.Transform.Position.XY();
    private static PointerEventData At(float x, float y) => new() { Position = new Vector2(x, y) };

    /// <summary>Drags through the screen points, one event a frame, and lets go at the last.</summary>
    private void Drag(bool release, params Vector2[] points)
    {
        drag.OnBeginDrag(At(points[0].X, points[0].Y));
        foreach (var p in points.Skip(1))
        {
            drag.OnDrag(At(p.X, p.Y));
            Host.Frame();
        }
        if (release) drag.OnEndDrag(At(points[^1].X, points[^1].Y));
    }

    [Theory]
    // start x, y; move x, y; inner?; expected x, y; stopped in x, y
    [InlineData(0, 0, 100, 50, true, 100, 50, false, false)]
    [InlineData(450, 0, 100, 0, true, 500, 0, true, false)]
    [InlineData(450, 0, 100, 0, false, 550, 0, false, false)]
    [InlineData(0, 150, 0, 100, false, 0, 200, false, true)]
    [InlineData(650, 150, 100, -400, true, 500, -100, true, true)]  // from outside the inner rectangle it is put inside at once
    public void Translate_clamps_to_the_chosen_rectangle_and_says_which_axis_stopped(
        float x, float y, float dx, float dy, bool inner, float ex, float ey, bool hStop, bool vStop)
    {
        camera.Transform.Position = new Vector3(x, y, -2000);
        var applied = bounds.Translate(new Vector3(dx, dy, 0), inner);
        Assert.Equal(new Vector3(ex, ey, -2000), camera.Transform.Position);
        Assert.Equal(new Vector3(ex - x, ey - y, 0), applied);
        Assert.Equal(applied, bounds.lastDelta);
        Assert.Equal((hStop, vStop), (bounds.HorizontalStop, bounds.VerticalStop));
    }

    [Fact]
    public void The_world_point_under_the_finger_stays_there_until_the_outer_edge_and_the_camera_keeps_its_depth()
    {
        // The finger moves left by 100 and 200 pixels and down by 20: the camera moves the other way.
        Drag(release: false, new(640, 360), new(540, 360), new(440, 340));
        Assert.Equal(200f, CameraXY.X, 3);
        Assert.Equal(20f, CameraXY.Y, 3);
        Assert.Equal(-2000, camera.Transform.Position.Z);
        Assert.True(Vector3.Distance(new Vector3(200, 20, 0), drag.compensateCameraMovement_DragDelta) < 1e-3f);

        // Far past the outer edge the camera stops there; it moves again once the finger is back within reach of
        // the point it first pressed.
        drag.OnDrag(At(-1000, 340));
        Assert.Equal(700, CameraXY.X);
        drag.OnDrag(At(-100, 340));
        Assert.Equal(700, CameraXY.X);
        drag.OnDrag(At(40, 340));
        Assert.Equal(600, CameraXY.X, 3);
        Assert.False(bounds.correctPosition);
        drag.OnEndDrag(At(-900, 340));
        Assert.True(bounds.correctPosition);
    }

    [Fact]
    public void A_press_without_motion_leaves_no_inertia_and_a_flick_is_capped_at_two_hundred()
    {
        Drag(release: true, new(640, 360), new(640, 360));
        Host.Frame(30);
        Assert.Equal(Vector3.Zero, drag.velocity);
        Assert.Equal(Vector2.Zero, CameraXY);

        // Without a boundary component a drag moves the camera unclamped, as the inertia does.
        drag.TargetToMove = null;
        drag.OnBeginDrag(At(640, 360));
        drag.OnDrag(At(-40000, 30360));
        drag.OnEndDrag(At(-40000, 30360));
        Assert.Equal(40640, CameraXY.X, 1);
        Assert.Equal(CameraDrag.MaxReleaseSpeed, drag.velocity.Length(), 3);
        Assert.True(drag.velocity.X > 0 && drag.velocity.Y < 0);
    }

    [Fact]
    public void Inertia_stays_inside_the_outer_rectangle_and_the_elastic_return_brings_the_camera_home()
    {
        drag.velocityDecrease = 1f; // the velocity would last for ever
        camera.Transform.Position = new Vector3(10, 0, -2000);
        drag.velocity = new Vector3(200, 150, 0);
        float furthestX = 0, furthestY = 0;
        for (int i = 0; i < 600; i++)
        {
            Host.Frame();
            furthestX = MathF.Max(furthestX, CameraXY.X);
            furthestY = MathF.Max(furthestY, CameraXY.Y);
        }
        Assert.InRange(furthestX, Inner.XMax + 5, Outer.XMax);
        Assert.InRange(furthestY, Inner.YMax + 5, Outer.YMax);
        // The outward velocity all but stopped beyond the inner rectangle; the return closed the distance.
        Assert.InRange(drag.velocity.X, 0f, 1e-3f);
        Assert.InRange(CameraXY.X, Inner.XMax - 0.01f, Inner.XMax + 0.01f);
        Assert.InRange(CameraXY.Y, Inner.YMax - 0.01f, Inner.YMax + 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_velocity_decays_by_its_factor_at_every_physics_step_also_while_dragging(float factor)
    {
        var steps = new GameObject("steps").AddComponent<StepCounter>();
        drag.velocityDecrease = factor;
        drag.dragging = true;
        Host.Frame();
        drag.velocity = new Vector3(100, 0, 0);
        steps.Steps = 0;
        Host.Frame(5);
        Assert.True(steps.Steps > 0);
        Assert.Equal(100f * MathF.Pow(factor, steps.Steps), drag.velocity.X, 3);
        Assert.Equal(Vector2.Zero, CameraXY);
    }

    [Theory]
    [InlineData(ScreenLayoutSize.Normal, 160, 50f)]
    [InlineData(ScreenLayoutSize.XLarge, 480, 50f)]
    [InlineData(ScreenLayoutSize.XLarge, 160, 0f)]
    public void On_a_compact_screen_both_rectangles_reach_lower_and_keep_their_tops(ScreenLayoutSize size, int dpi, float growth)
    {
        Screen.LayoutSizeOverride = size;
        Screen.DensityDpiOverride = dpi;
        Host.Frame();
        Assert.Equal(new Rect(Inner.X, Inner.Y - growth, Inner.Width, Inner.Height + growth), bounds.Boundaries);
        Assert.Equal(new Rect(Outer.X, Outer.Y - growth, Outer.Width, Outer.Height + growth), bounds.StrechMaxBoundaries);
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 10, 20)]
    [InlineData(1, 30, 40)]
    [InlineData(2, 0, 0)]  // beyond the list: where the scene put it
    public void The_camera_starts_at_the_last_puzzles_place(int lastPuzzle, float x, float y)
    {
        GlobalInfoController.LastClickedPuzzleID = lastPuzzle;
        var start = GameObject.CreateDetached("start").AddComponent<InitializePlayerCamera>();
        start.Info.Add(new InitializePlayerCamera.CameraPositonPuzzleInfo { Position = new Vector3(10, 20, 99) });
        start.Info.Add(new InitializePlayerCamera.CameraPositonPuzzleInfo { Position = new Vector3(30, 40, 99) });
        Runtime.Current.ActiveScene.AddRoot(start.GameObject);
        Assert.Equal(new Vector3(x, y, -2000), camera.Transform.Position);
    }

    [Fact]
    public void An_out_of_range_last_puzzle_leaves_the_test_entry_in_place()
    {
        GlobalInfoController.LastClickedPuzzleID = 7;
        var start = GameObject.CreateDetached("start").AddComponent<InitializePlayerCamera>();
        start.Info.Add(new InitializePlayerCamera.CameraPositonPuzzleInfo { Position = new Vector3(10, 20, 0) });
        start.TestID = 0;
        Runtime.Current.ActiveScene.AddRoot(start.GameObject);
        Assert.Equal(new Vector2(10, 20), CameraXY);
    }

    [Fact]
    public void The_proxy_lets_tweens_move_and_zoom_the_camera_by_property_name()
    {
        var toolkit = camera.AddComponent<ToolkitCamera>();
        var proxy = new CameraProxy(toolkit);
        proxy.PropertyTo(nameof(CameraProxy.OrthographicPixelsPerMeter), 2f, 0.5f);
        proxy.PropertyTo(nameof(CameraProxy.Position), new Vector3(300, 0, -200), 0.5f);
        bounds.Enabled = false;
        Host.RunSeconds(1f);
        Assert.Equal(toolkit.NativeResolutionHeight / 4f, camera.OrthographicSize, 3);
        Assert.Equal(new Vector3(300, 0, -200), camera.Transform.Position);
        Assert.Throws<ArgumentException>(() => proxy.PropertyTo("Zoom", 1f, 1f));
    }

    [Fact]
    public void A_shake_moves_the_camera_within_its_magnitude_and_ends_where_it_began()
    {
        var shake = new GameObject("shake").AddComponent<ManipulateMainCamera>();
        shake.ShakeMagnitude = new Vector3(5, 3, 0);
        shake.ShakeMainCam();
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            Host.Frame();
            var p = CameraXY;
            Assert.InRange(MathF.Abs(p.X), 0f, 5f);
            Assert.InRange(MathF.Abs(p.Y), 0f, 3f);
            moved |= p != Vector2.Zero;
        }
        Assert.True(moved);
        Host.RunSeconds(shake.Duration);
        Assert.Equal(Vector2.Zero, CameraXY);
    }

    /// <summary>An object carried by the finger with the edge scroll on it, as the animal drags add it.</summary>
    private (GameObject carried, MoveCameraDuringEdgeContact edge, List<Vector3> moves) Carried(Vector2 finger)
    {
        var carried = new GameObject("Carried");
        var edge = carried.AddComponent<MoveCameraDuringEdgeContact>();
        var moves = new List<Vector3>();
        edge.OnDeltaMove += moves.Add;
        edge.OnDrag(new PointerEventData { Position = finger });
        return (carried, edge, moves);
    }

    [Fact]
    public void A_carry_puts_a_stretched_camera_back_inside_at_once_and_an_axis_held_there_moves_nothing_along()
    {
        camera.Transform.Position = new Vector3(650, 0, -2000);
        var (carried, _, moves) = Carried(new Vector2(640, 360)); // the middle: no scroll, but the clamp
        Host.Frame();
        Assert.Equal(new Vector2(500, 0), CameraXY);
        Assert.Empty(moves);

        // In the top right corner the camera is held in x but free in y: it rises, the object and its listener get nothing.
        var (other, edge, otherMoves) = Carried(new Vector2(1270, 710));
        EngineObject.DestroyImmediate(carried);
        Host.Frame();
        Assert.Equal(500, CameraXY.X);
        Assert.Equal(edge.CameraSpeed * Host.FrameTime, CameraXY.Y, 3);
        Assert.Empty(otherMoves);
        Assert.Equal(Vector3.Zero, other.Transform.Position);
    }

    [Theory]
    // finger on the 1280 x 720 screen -> the camera's direction in x and y
    [InlineData(256, 360, 0, 0)] // exactly a fifth from the left: outside the band
    [InlineData(255, 360, -1, 0)]
    [InlineData(1024, 360, 0, 0)] // exactly a fifth from the right
    [InlineData(1025, 360, 1, 0)]
    [InlineData(640, 144, 0, 0)]
    [InlineData(640, 143, 0, -1)]
    [InlineData(640, 576, 0, 0)]
    [InlineData(640, 577, 0, 1)]
    public void A_carry_scrolls_only_with_the_finger_inside_the_fifth_of_the_screen_at_an_edge(float x, float y, int dx, int dy)
    {
        var (_, edge, _) = Carried(new Vector2(x, y));
        Host.Frame();
        var step = edge.CameraSpeed * Host.FrameTime;
        Assert.Equal(dx * step, CameraXY.X, 3);
        Assert.Equal(dy * step, CameraXY.Y, 3);
    }

    [Fact]
    public void A_turned_and_scaled_carried_animal_moves_with_the_camera_in_world_space()
    {
        var (carried, edge, moves) = Carried(new Vector2(1270, 360));
        carried.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        carried.Transform.LocalScale = new Vector3(-2, 2, 1);
        Host.Frame(3);
        var step = edge.CameraSpeed * Host.FrameTime;
        Assert.Equal(3 * step, CameraXY.X, 3);
        Assert.Equal(new Vector3(3 * step, 0, 0), carried.Transform.Position);
        Assert.Equal(3, moves.Count);
    }
}
