/*
 * Exercises the throwing of snowballs and beach balls: the flight and its shrinking, the verdict
 * of hit or miss, the reaction of props, and the return to the object pool. The constructor builds
 * the pool, the height converter and two ball templates that the tests share, then runs one frame.
 * Tests of a whole throw go through a thrower's SpawnAction and find the flying ball in the pool,
 * while tests of a landing take an instance from the pool and call Hit on it directly. Time passes
 * only through Host, so a ball must be looked up while it is still in use, before enough time has
 * run for its reclaim.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.PlayScene.Balls;
using Tundra.Game.PlayScene.Props;

namespace Tundra.Game.Tests.PlayScene.Balls;

/// <summary>A prop that counts the balls it was hit by.</summary>
public sealed class HitCounter : Behaviour, IHittableByBall
{
    /// <summary>
    /// One entry is added per hit, true for a snowball and false for a beach ball, so comparing the
    /// whole list checks the number of hits as well as the kind of ball.
    /// </summary>
    public readonly List<bool> Hits = new();
    public void GetHit(bool IsSnowball) => Hits.Add(IsSnowball);
}

/// <summary>
/// Heights from 0 to 1400 map to the converter's 0..1, so that a goal at 1000 is at 1/1.4 of the range; the balls fly
/// at depth -100 and props stand at depth 0 behind them.
/// </summary>
public sealed class ThrownBallTests : EngineFixture
{
    private readonly ObjectPoolManager pool;
    private readonly GameObject snowballTemplate, beachballTemplate;

    public ThrownBallTests()
    {
        pool = new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        var converter = new GameObject("YtoZConverter").AddComponent<YtoZConverter>();
        converter.LowerLimitY = 0f;
        converter.UpperLimitY = 1400f;
        // The snowball gets a layer mask for its own hit test, separate from the thrower's
        // SnowBallHitLayer, which decides between hit and miss. Both must include the props' layer
        // for a full throw to reach them.
        snowballTemplate = Template("Snowball", t => t.AddComponent<Snowball>().HitASMLayer = Physics.DefaultRaycastLayers);
        beachballTemplate = Template("Beachball", t => t.AddComponent<BeachballController>());
        Host.Frame();
    }

    private static GameObject Template(string name, Action<GameObject> add)
    {
        var template = GameObject.CreateDetached(name);
        // The scale differs between the axes, so the scaling test can tell a shrunk template scale
        // from a plain factor: at half size x is 1 and z is 0.5.
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        template.AddComponent<SpriteRenderer>();
        add(template);
        return template;
    }

    private UIOnDrop_Throw Thrower(GameObject template, Vector3 at)
    {
        var obj = new GameObject("Tray item");
        obj.Transform.Position = at;
        var thrower = obj.AddComponent<UIOnDrop_Throw>();
        // The thrower and BallInUse must be given the same template object, because the pool is
        // found by asking whether it contains that template.
        thrower.templateInfo = new AnimalTemplateInfo { maxCount = 2, cachedTemplate = template };
        thrower.SnowBallHitLayer = Physics.DefaultRaycastLayers;
        return thrower;
    }

    private static GameObject Prop(string name, Vector3 at)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = at;
        // The box reaches 50 units to either side of the prop, so props placed 300 apart leave
        // gaps and a probe at one of them cannot touch its neighbour.
        obj.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 10);
        return obj;
    }

    /// <summary>
    /// Gives null both when no pool holds the template and when none of its instances is in use. It
    /// takes the first one in use, so it identifies a ball clearly only while a single one of that
    /// template is out.
    /// </summary>
    private GameObject? BallInUse(GameObject template) =>
        pool.pool.FirstOrDefault(p => p.ContainsThis(template))?.pool.FirstOrDefault(o => o.inUse)?.instance;

    /// <summary>
    /// The expected factor is 1 - 1.4 * goalY / 1400, with zero as its floor. A goal at 500 gives 1
    /// - 0.5 = 0.5, and one at 1300 would give -0.3 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]     // at the lower height limit: the scale it started with
    [InlineData(500f, 0.5f)]
    [InlineData(1000f, 0f)]  // at 1/1.4 of the range: shrunk to nothing
    [InlineData(1300f, 0f)]  // above it: still nothing, never turned inside out
    public void The_end_scale_shrinks_with_the_height_of_the_goal_and_stops_at_zero(float goalY, float factor)
    {
        var thrower = Thrower(snowballTemplate, Vector3.Zero);
        // Called before the scale is read: initialScale is expected to hold the template's own
        // scale once the cached object has been fetched.
        thrower.GetCachedObject();
        Assert.Equal(new Vector3(2, 2, 1), thrower.initialScale);
        var end = thrower.EndScale(goalY);
        Assert.Equal(2f * factor, end.X, 4);
        Assert.Equal(factor, end.Z, 4);
    }

    [Fact]
    public void The_flight_runs_from_the_tray_item_to_the_goal_over_a_point_raised_by_the_climb()
    {
        var thrower = Thrower(snowballTemplate, Vector3.Zero);
        thrower.AddForSnowball = new Vector3(0, 50, 0);
        var path = thrower.FlightPath(new Vector3(0, 0, -100), new Vector3(400, 300, -100));
        Assert.Equal(new Vector3(0, 0, -100), path.Start);
        Assert.Equal(new Vector3(400, 300, -100), path.End);
        Assert.Equal(new Vector3(200, 500, -100), path.Points[1]); // middle (200, 150) + 50, raised by the climb of 300
    }

    [Fact]
    public void What_lies_behind_the_goal_decides_hit_or_miss_and_swimmers_are_missed()
    {
        var thrower = Thrower(snowballTemplate, Vector3.Zero);
        Prop("Rock", new Vector3(0, 0, 0));
        var swimmer = Prop("Steered swimmer", new Vector3(300, 0, 0));
        // Steering with no waypoint walker beside it marks a swimmer, so this prop is expected to
        // be missed although its collider lies behind the goal.
        swimmer.AddComponent<DragOnPlane>();
        var walker = Prop("Walker", new Vector3(600, 0, 0));
        // The area is recognised by the name of its object, so the walker below counts as a
        // swimmer without having any steering component.
        var sea = new GameObject(UIOnDrop_Throw.SeaAreaName).AddComponent<WaypointArea>();
        walker.AddComponent<MoveByWaypoints>().BelongingWayPointAreaAccess = sea;
        var walkerOnLand = Prop("Walker on land", new Vector3(900, 0, 0));
        walkerOnLand.AddComponent<DragOnPlane>();
        walkerOnLand.AddComponent<MoveByWaypoints>().BelongingWayPointAreaAccess = new GameObject("WPA_Land").AddComponent<WaypointArea>();
        Host.Frame();

        Assert.True(thrower.IsHit(new Vector3(0, 0, -100)));
        Assert.False(thrower.IsHit(new Vector3(300, 0, -100)));
        Assert.False(thrower.IsHit(new Vector3(600, 0, -100)));
        Assert.True(thrower.IsHit(new Vector3(900, 0, -100))); // its walker's area wins over the steering
        Assert.False(thrower.IsHit(new Vector3(-500, 0, -100)));
        // An empty mask excludes all layers, so the rock that was hit at the start of the test is
        // no longer found at the same goal.
        thrower.SnowBallHitLayer = 0;
        Assert.False(thrower.IsHit(new Vector3(0, 0, -100)));
    }

    [Fact]
    public void A_thrown_snowball_lands_on_a_prop_that_is_a_tree_and_hittable_and_both_react_then_it_goes_back()
    {
        var snowman = Prop("Tree and snowman", new Vector3(400, 300, 0));
        var hits = snowman.AddComponent<HitCounter>();
        snowman.AddComponent<Tundra.Engine.SpriteToolkit.ToolkitSprite>();
        var tree = snowman.AddComponent<TreeShake>();
        var thrower = Thrower(snowballTemplate, new Vector3(0, 0, -100));
        Host.Frame();

        thrower.SpawnAction(Vector3.Zero, new RaycastHit { Point = new Vector3(400, 300, 0) }, null);
        // A few frames let the throw take a ball from the pool. The reference is kept from here
        // on, since BallInUse finds nothing once the ball is back.
        Host.Frame(4);
        var ball = BallInUse(snowballTemplate);
        Assert.NotNull(ball);
        Host.RunSeconds(UIOnDrop_Throw.FlightDuration);
        // A single entry also proves that the landing was reported once, not again in later
        // frames.
        Assert.Equal([true], hits.Hits);
        Assert.True(tree.anim);
        // On landing the sprite is hidden but the object stays active until its delayed reclaim,
        // which has happened by 1.1 seconds later.
        Assert.False(ball!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(400f, ball.Transform.Position.X, 1);
        Host.RunSeconds(1.1f);
        Assert.False(ball.ActiveSelf);
        Assert.Null(BallInUse(snowballTemplate));
    }

    [Fact]
    public void A_snowball_taken_again_from_the_pool_is_not_handed_back_by_its_last_hit()
    {
        var instance = pool.GetTemplateInstanceOrRegister(snowballTemplate);
        var ball = instance.GetComponent<Snowball>()!;
        ball.Hit(new Vector3(0, 0, -100));
        // Half a second is short of the reclaim, so the ball is re-used while that is still
        // pending. The further second below passes the moment when it would have struck.
        Host.RunSeconds(0.5f);
        ball.Init(); // re-used by a new throw before its reclaim
        Assert.True(instance.GetComponent<SpriteRenderer>()!.Enabled);
        Host.RunSeconds(1f);
        Assert.True(instance.ActiveSelf);
    }

    [Fact]
    public void A_missed_snowball_shrinks_away_into_the_pool()
    {
        var thrower = Thrower(snowballTemplate, new Vector3(0, 0, -100));
        thrower.SpawnAction(Vector3.Zero, new RaycastHit { Point = new Vector3(400, 300, 0) }, null);
        Host.Frame(4);
        var ball = BallInUse(snowballTemplate)!;
        // No prop exists in this test, so the throw is a miss. The wait covers the flight, then
        // the shrinking, and a small margin for frame rounding.
        Host.RunSeconds(UIOnDrop_Throw.FlightDuration + Snowball.MissShrinkDuration + 0.05f);
        Assert.False(ball.ActiveSelf);
    }

    [Fact]
    public void A_beach_ball_with_nothing_behind_it_misses_instead_of_staying_where_it_landed()
    {
        var instance = pool.GetTemplateInstanceOrRegister(beachballTemplate);
        // Hit is called without a thrower, so the ball itself has to find out that nothing is
        // behind it at (0, 0, -100).
        instance.GetComponent<BeachballController>()!.Hit(Vector3.Zero);
        Host.RunSeconds(BeachballController.MissShrinkDuration + 0.05f);
        Assert.False(instance.ActiveSelf);
    }

    [Fact]
    public void A_beach_ball_bounces_off_a_prop_it_hits_and_tells_it_it_was_not_a_snowball()
    {
        var prop = Prop("Snowman", new Vector3(0, 700, 0));
        var hits = prop.AddComponent<HitCounter>();
        Host.Frame();
        var instance = pool.GetTemplateInstanceOrRegister(beachballTemplate);
        // The pool hands the ball out at the origin, so it has to be moved in front of the prop
        // before Hit looks behind it.
        instance.Transform.Position = new Vector3(0, 700, -100);
        instance.GetComponent<BeachballController>()!.Hit(Vector3.Zero);
        // No frame runs between Hit and this check, so the prop must be told within the call
        // itself. The bounce then takes its time, and the ball is back in the pool 1.1 seconds
        // after the hit.
        Assert.Equal([false], hits.Hits);
        Host.RunSeconds(0.5f);
        Assert.True(instance.Transform.Position.Y > 700f, "it flies up first");
        Host.RunSeconds(0.6f);
        Assert.False(instance.ActiveSelf);
    }
}

internal static class PoolTestSteps
{
    /// <summary>An active instance of a template, its pool made when missing.</summary>
    public static GameObject GetTemplateInstanceOrRegister(this ObjectPoolManager pool, GameObject template)
    {
        pool.InitializeAnimalTemplate(template, 2);
        // Depth -100 puts the ball in front of props at depth 0. The pool may return null, which
        // the callers do not expect, so a failed request shows up as an exception in the test.
        return pool.GetTemplateInstance(template, new Vector3(0, 0, -100), Quaternion.Identity, null, true)!;
    }
}
