/*
 * Tests the filters that read or change an animal's movement. The Animal helper builds a game
 * object, lets the test add walkers, drags or colliders, adds a machine holding the filter, and
 * puts it all in the active scene. The test then calls OverrideTransition on the machine's copy
 * and checks the returned id, or the state of the mover afterwards. Areas, targets and ground come
 * from MovementWorld and must exist before the filter is asked.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.Filters;

namespace Tundra.Game.Tests.Animals.StateMachine.Filters;

/// <summary>The filters that look at or change the animal's movement: one table per family.</summary>
public class MovementFilterTests : EngineFixture
{
    /// <summary>
    /// Constants, because attribute arguments must be. Only state 1 exists in the asset built here;
    /// that is enough, since the tests read the returned id and do not feed it to the machine.
    /// </summary>
    private const int Yes = 2, No = 3;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one of them.
    /// </summary>
    public MovementFilterTests() => ProjectSettings.EnsureLoaded();

    /// <summary>An animal at a position whose machine holds the filter; returns the machine's own copy of it.</summary>
    private static (GameObject animal, T filter) Animal<T>(T filter, Vector3 position, Action<GameObject>? configure = null) where T : ASMBaseFilter
    {
        var asset = new ASMAsset { StartStateID = 1 };
        asset.states.Add(new ProbeState { NodeID = 1 });
        filter.NodeID = 50;
        asset.filter.Add(filter);
        var obj = GameObject.CreateDetached("Fox");
        obj.Transform.Position = position;
        // Runs before the machine is added and before the object enters the scene, so the movement
        // components are already there when the machine comes to life.
        configure?.Invoke(obj);
        obj.AddComponent<AStateMachine>().StateMachineTemplate = asset;
        Runtime.Current.ActiveScene.AddRoot(obj);
        return (obj, (T)obj.GetComponent<AStateMachine>()!.Filters[0]);
    }

    private static Action<GameObject> Walker(bool clip, Rect rect) => o =>
    {
        var walker = o.AddComponent<MoveByWaypoints>();
        walker.UseClipArea = clip;
        walker.WaypointSearchArea = rect;
    };

    // ---- the clip-area rules ----

    private static readonly Rect Clip = new(0, 0, 100, 50);

    /// <summary>
    /// The walk's test includes the lower edges and excludes the upper ones: 0 &lt;= x &lt; 100 and
    /// 0 &lt;= y &lt; 50. The strict test excludes all four. So at (0, 25) the walk filter says yes
    /// and the strict one no, while at (100, 25) both say no. Switching clipping off makes the walk
    /// filter say yes even at x = 150 but leaves the strict answer alone.
    /// </summary>
    [Theory]
    //           x     y    clip   clip-area move   strictly inside
    [InlineData(50f, 25f, true, true, true)]
    [InlineData(0f, 25f, true, true, false)]     // left edge: inside for the walk, outside for the strict test
    [InlineData(50f, 0f, true, true, false)]     // bottom edge likewise
    [InlineData(100f, 25f, true, false, false)]  // right edge: outside for both
    [InlineData(50f, 50f, true, false, false)]   // top edge
    [InlineData(150f, 25f, true, false, false)]
    [InlineData(150f, 25f, false, true, false)]  // not clipping: the walk may go anywhere; the strict test ignores the switch
    [InlineData(50f, 25f, false, true, true)]
    public void Clip_area_rules(float x, float y, bool clip, bool inClipAreaMove, bool strictlyInside)
    {
        // Each filter gets an animal of its own, because the helper builds an asset with a single
        // filter; position and walker are the same for both.
        var (_, move) = Animal(new ASMF_CheckIfInClipAreaMove { OnTrue = Yes, OnFalse = No }, new Vector3(x, y, 0), Walker(clip, Clip));
        var (_, strict) = Animal(new ASMF_IsInClippingArea { OnTrue = Yes, OnFalse = No }, new Vector3(x, y, 0), Walker(clip, Clip));
        Assert.Equal(inClipAreaMove ? Yes : No, move.OverrideTransition());
        Assert.Equal(strictlyInside ? Yes : No, strict.OverrideTransition());
    }

    /// <summary>
    /// A missing walker counts as "not inside", which differs from a walker with clipping off,
    /// where the walk filter answers yes.
    /// </summary>
    [Fact]
    public void Without_a_walker_the_clip_area_filters_answer_false()
    {
        var (_, move) = Animal(new ASMF_CheckIfInClipAreaMove { OnTrue = Yes, OnFalse = No }, Vector3.Zero);
        var (_, strict) = Animal(new ASMF_IsInClippingArea { OnTrue = Yes, OnFalse = No }, Vector3.Zero);
        Assert.Equal(No, move.OverrideTransition());
        Assert.Equal(No, strict.OverrideTransition());
    }

    // ---- motion and carrying ----

    [Theory]
    [InlineData(false, false, No)]
    [InlineData(true, false, Yes)]
    [InlineData(false, true, Yes)]
    public void Dragging_by_either_drag(bool swimDrag, bool landDrag, int expected)
    {
        // Both drag components are present in each row, so the result depends on their flags
        // alone: one active drag of either kind is enough.
        var (animal, filter) = Animal(new ASMF_IsDragging { IsDragging = Yes, IsFree = No }, Vector3.Zero, o =>
        {
            o.AddComponent<DragOnPlane>();
            o.AddComponent<DragFixedZ>();
        });
        animal.GetComponent<DragOnPlane>()!._dragging = swimDrag;
        animal.GetComponent<DragFixedZ>()!._isActive = landDrag;
        Assert.Equal(expected, filter.OverrideTransition());
    }

    [Fact]
    public void An_animal_without_drags_is_free()
    {
        // Missing drag components are read as not dragging; the filter still gives an answer and
        // not -1.
        var (_, filter) = Animal(new ASMF_IsDragging { IsDragging = Yes, IsFree = No }, Vector3.Zero);
        Assert.Equal(No, filter.OverrideTransition());
    }

    [Theory]
    [InlineData(500f, Yes)]  // on its way
    [InlineData(2f, No)]     // there
    [InlineData(null, No)]   // no target
    public void Moving_until_the_target_is_reached(float? targetX, int expected)
    {
        // The animal stands at x = 0, on the area's first point. A target at 500 is still ahead,
        // while one at 2 already counts as reached, so arrival allows some distance and needs no
        // exact match.
        var area = MovementWorld.Area("WPA_Land", (0, 0), (500, 0));
        var (animal, filter) = Animal(new ASMF_IsMoving { IsMoving = Yes, IsStandingStill = No }, Vector3.Zero, o =>
            o.AddComponent<MoveByWaypoints>().BelongingWayPointAreaAccess = area);
        // SetTarget is called only when the row gives a number; the null row leaves the walker
        // without a target.
        if (targetX is { } x) animal.GetComponent<MoveByWaypoints>()!.SetTarget(MovementWorld.Target(new Vector3(x, 0, 0)));
        Assert.Equal(expected, filter.OverrideTransition());
    }

    // ---- the ground around the animal ----

    [Theory]
    [InlineData("Iceland", true, Yes)]
    [InlineData("Greenland", true, No)]  // another tag
    [InlineData("Iceland", false, No)]   // without a box the ray starts at the animal and passes above this ground
    public void The_ray_from_below_the_animal_decides_by_tag(string groundTag, bool withBox, int expected)
    {
        // The ground lies 20 to 60 below the animal: only a ray lowered by the box's height (40) meets it.
        var ground = MovementWorld.Ground("ground", Layers.NameToLayer("GeometryLand"), new Vector3(0, -40, 100), new Vector3(400, 40, 50));
        // The ground spans y -60 to -20 and z 75 to 125. With the 40-high box the ray runs at y =
        // 0 - 40 = -40, through its middle; without a box it runs at y = 0 and misses. The tag
        // matters only once something is hit.
        ground.GameObject.Tag = groundTag;
        var (_, filter) = Animal(new ASMF_DecideByRaycast_Tag { CheckForTag = "Iceland", OnTrue = Yes, OnFalse = No }, Vector3.Zero, o =>
        {
            if (withBox) o.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 10);
        });
        Assert.Equal(expected, filter.OverrideTransition());
    }

    [Theory]
    [InlineData(-200f, "GeometryLand", Yes)] // land right at the probe
    [InlineData(-300f, "GeometryLand", No)]  // the land ends short of the probe
    [InlineData(-200f, "GeometrySea", No)]   // water there is no room
    public void Room_to_the_left_is_land_200_units_away(float groundRightEdge, string layer, int expected)
    {
        // The ground is 500.5 wide around groundRightEdge - 250, so it really ends 0.25 to the
        // right of the given edge. For -200 that is -199.75, which just covers the probe at x =
        // -200 without resting on an exact edge; for -300 it is -299.75, about 100 short.
        MovementWorld.Ground("ground", Layers.NameToLayer(layer), new Vector3(groundRightEdge - 250, 0, 100), new Vector3(500.5f, 100, 50));
        var (_, filter) = Animal(new ASMF_EdgeDetectionOnLand { OnTrue = Yes, OnFalse = No }, Vector3.Zero);
        Assert.Equal(expected, filter.OverrideTransition());
    }

    // ---- changing the mover ----

    [Fact]
    public void Changing_the_movement_component_sets_only_what_it_is_told_and_always_the_speed_and_the_tilt()
    {
        var sea = MovementWorld.Area("WPA_Sea", (0, 0));
        // A single-layer mask, chosen to be recognisable when it turns up on the drag component
        // further down.
        sea.LayerMask_ForWalk = 1 << 9;
        // Only clipping has its switch set. OnlyHorizontal is true without a switch, so it must
        // have no effect; speed and tilt have no switch and are applied on each call.
        var filter = new ASMF_ChangeMoveComponent
        {
            OnFinished = Yes, NewArea = "WPA_Sea", NewMovementSpeedIdentifyer = MovementSpeedController.WaterPreset,
            ChangeClippingBehavior = true, SetClippingTo = true, OnlyHorizontal = true, ActivateRotationInChildren = false,
        };
        var (animal, f) = Animal(filter, Vector3.Zero, o =>
        {
            var walker = o.AddComponent<MoveByWaypoints>();
            // This is the walker's normal speed. It is set before the animal enters the scene, and
            // the second run expects it back after the preset has replaced it.
            walker.MovementSpeed = 60f;
            o.AddComponent<DragOnPlane>();
            o.AddComponent<MovementSpeedController>().Data.Add(new MovementData { Identifyer = MovementSpeedController.WaterPreset, AlternativeSpeed = 25f });
            var visual = GameObject.CreateDetached("Visual");
            visual.Transform.SetParent(o.Transform, false);
            // The tilt sits on a child and not on the animal itself, so the filter has to search
            // downwards for it.
            visual.AddComponent<LookInMovingDirection_Skeleton>();
        });
        var walker = animal.GetComponent<MoveByWaypoints>()!;

        Assert.Equal(Yes, f.OverrideTransition());
        Assert.True(walker.UseClipArea);
        Assert.False(walker.OnlyWalkHorizontally); // its switch was not set
        // The new area's walk mask goes to the drag component, so that dragging follows the new
        // ground, while the walker keeps its area.
        Assert.Equal(1 << 9, animal.GetComponent<DragOnPlane>()!.raycastLayer);
        Assert.Null(walker.BelongingWayPointAreaAccess); // the walker's own area is not changed
        Assert.Equal(25f, walker.MovementSpeed);
        Assert.False(animal.GetComponentInChildren<LookInMovingDirection_Skeleton>(includeInactive: true)!.Enabled);

        // The same filter copy is run again with changed fields: they are read at each call, but a
        // tilt found earlier is kept in the copy.
        f.NewMovementSpeedIdentifyer = "";
        f.ActivateRotationInChildren = true;
        f.OverrideTransition();
        Assert.Equal(60f, walker.MovementSpeed); // an empty name is the normal speed
        Assert.True(animal.GetComponentInChildren<LookInMovingDirection_Skeleton>()!.Enabled);

        // The tilt found is kept, and looked for again once it is gone.
        var first = animal.GetComponentInChildren<LookInMovingDirection_Skeleton>()!;
        var other = GameObject.CreateDetached("Other");
        other.Transform.SetParent(animal.Transform, false);
        var replacement = other.AddComponent<LookInMovingDirection_Skeleton>();
        // Starts disabled, so that finding it enabled proves the filter searched again after the
        // first tilt was gone.
        replacement.Enabled = false;
        // Destroys at once, since the next call follows in the same frame and must already see the
        // kept tilt as gone.
        GameObject.DestroyImmediate(first);
        f.OverrideTransition();
        Assert.True(replacement.Enabled);
    }

    [Fact]
    public void Initialising_the_move_gives_a_walker_without_a_speed_curve_a_flat_one()
    {
        var (animal, filter) = Animal(new ASMF_InitializeMove { OnFinished = Yes }, Vector3.Zero, o => o.AddComponent<MoveByWaypoints>());
        Assert.Equal(Yes, filter.OverrideTransition());
        // The walker is added without a curve, and 1 halfway along is what the flat one gives.
        Assert.Equal(1f, animal.GetComponent<MoveByWaypoints>()!.MovementCurve.Evaluate(0.5f));
    }

    [Fact]
    public void The_validator_reports_a_tag_test_without_a_tag()
    {
        var asset = new ASMAsset { StartStateID = 1 };
        asset.states.Add(new ProbeState { NodeID = 1 });
        // Both outputs point at the existing state 1, so they give no cause for complaint. The
        // expected message starts with the class name and node id, which lets an author find the
        // node.
        asset.filter.Add(new ASMF_DecideByRaycast_Tag { NodeID = 50, OnTrue = 1, OnFalse = 1 });
        Assert.Contains(ASMAssetValidator.Validate(asset), p => p.StartsWith("ASMF_DecideByRaycast_Tag (50): CheckForTag is empty", StringComparison.Ordinal));
    }
}
