/*
 * Checks the camera scroll that starts when a carrying finger nears a screen edge, and the
 * snowball splat shown on the camera. The scroll tests hand a pointer position to OnDrag, advance
 * the world by frames, and then compare the camera with the carried object and the OnDeltaMove
 * listener. The test runner creates a new instance of the class for each test case, so the
 * interaction world is built afresh and disposed after it.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Timing;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.PlayScene.Camera;
using Tundra.Game.PlayScene.Props;
using Tundra.Game.Tests.Animals;

namespace Tundra.Game.Tests.PlayScene.Camera;

/// <summary>A boundary that holds the camera still on one axis.</summary>
internal sealed class HeldCamera : Behaviour, ICameraBoundary
{
    /// <summary>
    /// Drops the x part, applies the rest and returns what was really applied, so the caller can
    /// see that x stood still. The stretch flag has no effect here.
    /// </summary>
    public Vector3 Translate(Vector3 pos, bool dontStretchBoundaries)
    {
        Transform.Position += pos with { X = 0 };
        return pos with { X = 0 };
    }
    public bool HorizontalStop => true;
    public bool VerticalStop => false;
}

public class PlaySceneServicesTests : IDisposable
{
    private readonly InteractionWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Positions are fractions of the screen. 0.19 lies below 0.2 and gives -1, 0.81 lies above 0.8
    /// and gives 1, while exactly 0.2 and 0.8 give 0.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0.5f, -1f, 0f)]
    [InlineData(0.2f, 0.8f, 0f, 0f)]
    [InlineData(0.81f, 0.1f, 1f, -1f)]
    [InlineData(0.9f, 0.9f, 1f, 1f)]
    public void The_edge_bands_are_a_fifth_of_the_screen_exclusive(float x, float y, float dx, float dy) =>
        Assert.Equal(new Vector3(dx, dy, 0), MoveCameraDuringEdgeContact.GetVelocity(new Vector3(x, y, 0)));

    [Fact]
    public void A_finger_at_the_left_edge_scrolls_the_camera_and_the_carried_animal_keeps_its_place_on_screen()
    {
        var fox = world.Spawn("Fox", new Vector3(-200, 100, 10));
        var drag = fox.GetComponent<DragFixedZ>()!;
        drag.OnBeginDrag(world.At(-200, 0));
        // Fetched only after OnBeginDrag, by which time the edge component must be on the animal
        // and have taken over the drag's speed.
        var edge = drag.GetComponent<MoveCameraDuringEdgeContact>()!;
        Assert.Equal(drag.SideDragSpeed, edge.CameraSpeed);
        var finger = world.At(-560, 0); // 80 pixels from the left
        // Both components get the same event by hand. The target is noted after that and before
        // the frame, so the difference measured below comes from the scroll alone.
        drag.OnDrag(finger);
        edge.OnDrag(finger);
        var target = drag.targetPos;
        world.Host.Frame();
        // Read after the frame, so it is the duration of the frame that made the step.
        float step = drag.SideDragSpeed * Time.DeltaTime;
        Assert.Equal(-step, world.Camera.Transform.Position.X, 3);
        Assert.Equal(target.X - step, drag.targetPos.X, 3);
    }

    [Fact]
    public void A_camera_held_by_its_boundary_moves_alone_and_only_the_camera_moves_for_a_swimmer()
    {
        world.Camera.GameObject.AddComponent<HeldCamera>();
        var obj = new GameObject("Carried");
        var edge = obj.AddComponent<MoveCameraDuringEdgeContact>();
        var moves = new List<Vector3>();
        edge.OnDeltaMove += moves.Add;
        // The finger is in the right and upper bands (1200 / 1280 = 0.94, 700 / 720 = 0.97), so
        // scrolling is wanted on both axes and only the boundary holds x back.
        edge.OnDrag(new Engine.Events.PointerEventData { Position = new Vector2(1200, 700) });
        world.Host.Frame(2);
        Assert.True(world.Camera.Transform.Position.Y > 0);
        Assert.Empty(moves);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        EngineObject.DestroyImmediate(world.Camera.GetComponent<HeldCamera>()!);
        var swimmer = new GameObject("Swimmer").AddComponent<MoveCameraDuringEdgeContact>();
        swimmer.OnlyMoveCamera = true;
        swimmer.OnDeltaMove += moves.Add;
        // At 10 / 1280 the finger is in the left band, and at 360 / 720 it is in neither vertical
        // band, so the scroll is purely sideways.
        swimmer.OnDrag(new Engine.Events.PointerEventData { Position = new Vector2(10, 360) });
        world.Host.Frame();
        Assert.Empty(moves);
        Assert.Equal(Vector3.Zero, swimmer.Transform.Position);
    }

    [Fact]
    public void A_snowball_hit_shows_the_splat_afresh_where_it_was_set_up()
    {
        var obj = new GameObject("Splat");
        // Set before the splat component is added, since this is the place that a hit must
        // restore.
        obj.Transform.LocalPosition = new Vector3(0, 0, 20);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var box = obj.AddComponent<BoxCollider>();
        var splat = obj.AddComponent<SnowballOnCamera>();
        int hits = 0;
        splat.OnHit.AddListener(() => hits++);
        renderer.Enabled = box.Enabled = false;
        splat._active = false;
        obj.Transform.LocalPosition = new Vector3(300, 0, 20); // wiped away
        // The second hit arrives while the splat is already showing, and it must still raise
        // OnHit, hence the expected count of 2.
        splat.GetHit();
        splat.GetHit();
        Assert.Equal((true, true, true, 2), (splat._active, renderer.Enabled, box.Enabled, hits));
        Assert.Equal(new Vector3(0, 0, 20), obj.Transform.LocalPosition);
    }
}
