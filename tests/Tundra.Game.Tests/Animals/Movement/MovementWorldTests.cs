/*
 * Runs a walking animal through a complete small world instead of testing one component alone. The
 * constructor builds and samples the two areas, then makes the fox from a template and initializes
 * it. Each walking test joins the area under the fox through JoinGroundBelow, runs many frames,
 * and reads the results from the driver's arrivals and the fox's position. Joining must come
 * before the frames, since it gives the fox its area and first target.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>
/// A small world: a land hill (polygon outline on "GeometryLand") above a sea (box on "GeometrySea"), both sampled,
/// and a fox with a walker, an animation controller and a water preset that walks, then swims, between waypoints.
/// </summary>
public class MovementWorldTests : EngineFixture
{
    private readonly int landLayer, seaLayer;
    private readonly WaypointArea land, sea;
    private readonly MoveByWaypoints fox;
    private readonly WalkDriver driver;
    private readonly List<Vector3> turns = new();

    /// <summary>
    /// Settings are loaded before the layer names are looked up. The random source is seeded before
    /// anything is sampled or chosen, so that a run can be repeated.
    /// </summary>
    public MovementWorldTests()
    {
        ProjectSettings.EnsureLoaded();
        landLayer = Layers.NameToLayer("GeometryLand");
        seaLayer = Layers.NameToLayer("GeometrySea");
        RandomSource.Seed(5);

        land = MakeArea("WPA_Land", "Land", landLayer, Vector3.Zero, obj =>
        {
            var hill = obj.AddComponent<PolygonCollider>();
            // A hill 2000 wide at y = -300 and 1200 wide at y = 300, so each side draws in by 400
            // over a height of 600.
            hill.Points = [new(-1000, -300), new(1000, -300), new(600, 300), new(-600, 300)];
            hill.ZMin = -10; hill.ZMax = 10;
        });
        // The sea reaches from y = -900 to -500 and x = -1200 to 1200, leaving a gap of 200 below
        // the foot of the hill.
        sea = MakeArea("WPA_Sea", "Sea", seaLayer, new Vector3(0, -700, 0),
            obj => obj.AddComponent<BoxCollider>().Size = new Vector3(2400, 400, 20));

        var template = GameObject.CreateDetached("Fox");
        var walker = template.AddComponent<MoveByWaypoints>();
        walker.MovementSpeed = 150f;
        walker.animationLength = 0.5f;
        template.AddComponent<MovementSpeedController>().Data.Add(new MovementData
        {
            Identifyer = MovementSpeedController.WaterPreset, AlternativeSpeed = 90f, AlternativeAnimCurve = AnimationCurve.Linear(0, 0.5f, 1, 1.5f),
        });
        template.AddComponent<WalkDriver>();
        var visual = GameObject.CreateDetached("visual");
        // The visual is attached before Instantiate so that the copy carries its animation
        // controller too.
        visual.Transform.SetParent(template.Transform);
        visual.AddComponent<AnimalAnimationController>();
        var obj = GameObject.Instantiate(template, YtoZConverter.ProcessV3(new Vector3(0, 0, 0)), Quaternion.Identity);
        fox = obj.GetComponent<MoveByWaypoints>()!;
        driver = obj.GetComponent<WalkDriver>()!;
        // Subscribed before Initialize, so that a turn reported during it would be recorded as
        // well.
        fox.OnWalkDirectionChange += turns.Add;
        fox.Initialize();
    }

    private static WaypointArea MakeArea(string name, string tag, int layer, Vector3 position, Action<GameObject> addCollider)
    {
        var obj = new GameObject(name) { Tag = tag, Layer = layer };
        obj.Transform.Position = position;
        // The collider must exist and the mask be set before CreateWayPoints, which samples the
        // ground. WPAInfo leads from the collider's object back to the area; JoinGroundBelow
        // depends on that link.
        addCollider(obj);
        var area = obj.AddComponent<WaypointArea>();
        area.LayerMask = 1 << layer;
        obj.AddComponent<WPAInfo>().WPAToPointTo = area;
        area.CreateWayPoints();
        return area;
    }

    /// <summary>Joins the area of the ground under the animal, as the set-up and the area switch do.</summary>
    private WaypointArea JoinGroundBelow()
    {
        Assert.True(CommonUtils.RayCastTowardsToWorld(fox.Transform.Position, (1 << landLayer) | (1 << seaLayer), out var hit));
        var area = hit.Collider!.GetComponent<WPAInfo>()!.WPAToPointTo!;
        fox.BelongingWayPointAreaAccess = area;
        // A new target is needed right after the area changes, or the fox would keep heading for a
        // waypoint of the former one.
        fox.FindNewTarget();
        return area;
    }

    private void AssertStandsOnItsPath()
    {
        var p = fox.Transform.Position;
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        // Depth follows from height: whatever y the fox has, z must be the converter's value for
        // it, to three decimals.
        Assert.Equal(YtoZConverter.instance.GetZforYvalue(p.Y), p.Z, 3);
    }

    [Fact]
    public void The_hill_outline_leaves_its_corners_without_waypoints()
    {
        // The hill's bounds hold 20 x 6 grid points; its sloping sides cut off the corners.
        Assert.InRange(land.WayPoints.Count, 60, 119);
        // The box fills its bounds, so all 24 x 4 points at a spacing of 100 remain. On the hill
        // the allowed half-width shrinks with height: 1000 at the foot, 800 at y = 0, 600 at the
        // top.
        Assert.Equal(24 * 4, sea.WayPoints.Count);
        Assert.All(land.WayPoints, w => Assert.True(MathF.Abs(w.Position.X) <= 1000 - (w.Position.Y + 300) * 400 / 600 + 1e-3f));
    }

    [Fact]
    public void A_fox_on_the_hill_walks_from_waypoint_to_waypoint_of_its_own_area()
    {
        Assert.Same(land, JoinGroundBelow());
        // 40 seconds of walking, with depth checked after each frame so that a brief slip between
        // two waypoints is caught too.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            Host.Frame();
            AssertStandsOnItsPath();
        }
        Assert.True(driver.Arrivals.Count >= 4, $"{driver.Arrivals.Count} arrivals");
        Assert.All(driver.Arrivals, target => Assert.Contains(target!, land.WayPoints));
        Assert.True(turns.Count >= 1);
        // Every walk is mostly sideways: a fox strolls across the hill rather than up and down it.
        var targetOffset = fox.GetTargetPos() - fox.Transform.Position;
        Assert.True(MathF.Abs(targetOffset.X) >= MathF.Abs(targetOffset.Y));
    }

    [Fact]
    public void Put_in_the_sea_with_its_water_preset_the_fox_swims_between_sea_waypoints_at_the_water_speed()
    {
        // Joining the hill first gives the fox an area to leave; the empty ContainedAnimals
        // further down shows that the switch also signs it out there. No frame runs before the
        // move, so the arrivals can be expected to hold sea waypoints alone.
        JoinGroundBelow();
        fox.Transform.Position = YtoZConverter.ProcessV3(new Vector3(-300, -650, 0));
        var controller = fox.GetComponent<MovementSpeedController>()!;
        controller.SwitchToSpeed(MovementSpeedController.WaterPreset);
        Assert.Same(sea, JoinGroundBelow());
        Assert.Empty(land.ContainedAnimals);
        Assert.Equal(90f, fox.MovementSpeed);

        float fastest = 0f;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            var before = fox.Transform.Position;
            Host.Frame();
            AssertStandsOnItsPath();
            // Distance in one frame times 60 gives units a second: 2.25 units are 135, the peak of
            // 90 * 1.5. Depth is left out because it only follows y.
            fastest = MathF.Max(fastest, Vector2.Distance(before.XY(), fox.Transform.Position.XY()) * 60f);
        }
        Assert.True(driver.Arrivals.Count >= 2);
        Assert.All(driver.Arrivals, target => Assert.Contains(target!, sea.WayPoints));
        // The stroke curve peaks at 1.5 times the preset speed.
        Assert.InRange(fastest, 90f, 90f * 1.5f + 0.5f);
    }
}
