/*
 * Tests which waypoints each area search may return, including what it falls back on when its
 * first choice finds nothing. Cases give coordinates as flat number lists; Points pairs them, Area
 * builds the waypoints, and Picks gathers the names that the search returns. The expected strings
 * therefore list the acceptable candidates, not one result. The directional search also logs a
 * message on its fallbacks, which Capture stores so that the tests can tell which branch gave the
 * answer.
 */
using System.Numerics;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Game.Foundation.Depth;
using static Tundra.Game.Tests.Animals.MovementWorld;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>
/// The area searches on a flat depth (every depth 0), so that 3D and planar distances agree and ties are exact.
/// Waypoints are named by their index in the area's list.
/// </summary>
public class WaypointSearchTests : EngineFixture
{
    /// <summary>
    /// Info messages only; the directional test reads them to learn which fallback ran, and an
    /// empty list means the first choice succeeded.
    /// </summary>
    private readonly List<string> infos = new();

    public WaypointSearchTests()
    {
        var converter = YtoZConverter.instance;
        converter.BeginOfZValues = 0f;
        converter.EndOfZValues = 0f;
        Log.MessageReceived += Capture;
    }

    protected override void Dispose(bool disposing)
    {
        Log.MessageReceived -= Capture;
        base.Dispose(disposing);
    }

    private void Capture(string message, string stack, LogSeverity severity)
    {
        if (severity == LogSeverity.Info) infos.Add(message);
    }

    /// <summary>
    /// Turns [300, 100, 301, 100] into (300, 100) and (301, 100); the halved length drops a last
    /// value without a partner.
    /// </summary>
    private static (float, float)[] Points(float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => (xy[2 * i], xy[2 * i + 1])).ToArray();

    public static TheoryData<string, float[], float, string> LongerHorizontalCases => new()
    {
        // ratio 3, limits 200..1000 from (0, 0)
        { "sideways beats three times the rise strictly", [300, 100, 301, 100], 3f, "1" },
        { "planar distance limits are strict", [200, 0, 1000, 0, 999, 0, -201, 0], 3f, "2 3" },
        { "vertical moves are refused, both sides taken", [0, 400, 500, 0, -500, 0], 3f, "1 2" },
        { "a lower ratio lets steeper moves in", [300, 200, 0, 900], 1f, "0" },
        { "nothing sideways: the 100-unit band instead", [100, 0, 50, 99, 0, 300, 0, 100], 3f, "0 1" },
    };

    /// <summary>
    /// At ratio 3 a rise of 100 needs more than 300 sideways, so 301 passes and 300 does not. The
    /// last case has no move longer than 200 with enough sideways share, so the level band decides
    /// and the minimum distance no longer applies: (100, 0) is accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongerHorizontalCases))]
    public void Longer_horizontal_picks_among_sideways_moves_of_middle_length(string why, float[] xy, float ratio, string expected)
    {
        var area = Area("WPA_Land", Points(xy));
        var picks = Picks(() => area.FindNewWayPoint_LongerHorizontal(200f, 1000f, Vector3.Zero, default, "Fox", ratio));
        Assert.True(string.Join(" ", picks) == expected, $"{why}: {string.Join(" ", picks)}");
    }

    [Fact]
    public void Longer_horizontal_keeps_to_the_clip_rectangle()
    {
        var area = Area("WPA_Land", (301, 100), (-500, 0), (600, 149.9f), (600, 150));
        // The top edge is at -50 + 200 = 150. Waypoint 3 meets the ratio and distance rules, 600
        // against 450, so only the rectangle refuses it, while 149.9 is still inside.
        var rect = new Rect(0, -50, 1000, 200);
        Assert.Equal(["0", "2"], Picks(() => area.FindNewWayPoint_LongerHorizontal(200f, 1000f, Vector3.Zero, rect, "Fox", 3f)));
    }

    public static TheoryData<string, float[], float, float, float, string> HorizontalCases => new()
    {
        // (position x, y), band; no rectangle
        { "the band is strict", [500, 4.9f, 500, 5, -300, -4, 0, -5], 0, 0, 5, "0 2" },
        { "the band follows the position's height", [500, 300, 500, 0, -900, 310], 0, 305, 10, "0 2" },
        // Nothing in the band: any waypoint farther than 600 from the world origin, wherever the animal is.
        { "no candidate falls back on the world origin", [1000, 300, 50, 100, 0, 2000, 590, 0], 1000, 1000, 5, "0 2" },
    };

    /// <summary>
    /// Inside the band the 600 minimum is not applied: (-300, -4) is taken. In the last case it is
    /// measured from the origin, so (590, 0) is refused although it lies about 1080 from the
    /// animal.
    /// </summary>
    [Theory]
    [MemberData(nameof(HorizontalCases))]
    public void Horizontally_picks_within_a_level_band(string why, float[] xy, float px, float py, float band, string expected)
    {
        var area = Area("WPA_Land", Points(xy));
        var picks = Picks(() => area.FindNewWayPoint_Horizontally(600f, 0f, band, new Vector3(px, py, 0), default));
        Assert.True(string.Join(" ", picks) == expected, $"{why}: {string.Join(" ", picks)}");
    }

    [Fact]
    public void A_rectangle_holds_its_left_and_bottom_edges_but_not_its_right_and_top()
    {
        var area = Area("WPA_Land", (0, 50), (100, 50), (50, 0), (50, 100));
        var rect = new Rect(0, 0, 100, 100);
        // A band of 1000 around the middle lets all four heights through, so the rectangle alone
        // decides.
        Assert.Equal(["0", "2"], Picks(() => area.FindNewWayPoint_Horizontally(0f, 0f, 1000f, new Vector3(50, 50, 0), rect)));
    }

    [Fact]
    public void A_clipped_band_is_centred_on_the_rectangles_waypoint_nearest_the_animal()
    {
        // Nearest inside the rectangle to (-400, 100) is waypoint 0 at height 500, not the animal's height.
        var area = Area("WPA_Land", (100, 500), (300, 100), (900, 500), (-500, 100));
        var rect = new Rect(0, 0, 1000, 1000);
        // Waypoint 3 is only 100 away but outside the rectangle. Of those inside, waypoint 0 is
        // about 640 away and waypoint 1 is 700, so the band lies around 500 and takes in waypoint
        // 2. Using the animal's height of 100 would have given waypoint 1.
        Assert.Equal(["0", "2"], Picks(() => area.FindNewWayPoint_Horizontally(0f, 0f, 50f, new Vector3(-400, 100, 0), rect)));
    }

    [Fact]
    public void Ties_go_to_the_latest_waypoint_except_when_centring_a_clipped_band()
    {
        // 0 and 1 lie equally far from (0, 500); the bands at 600 and 400 tell which centre was taken.
        var area = Area("WPA_Land", (0, 600), (0, 400), (500, 620), (500, 380));
        var position = new Vector3(0, 500, 0);
        Assert.Equal("1", area.GetClosestWaypoint(position)!.Name);
        // A band around waypoint 0 at 600 holds 0 and 2; one around waypoint 1 at 400 would hold 1
        // and 3. The result shows that the earlier of the two equal waypoints is the centre here,
        // unlike in GetClosestWaypoint.
        Assert.Equal(["0", "2"], Picks(() => area.FindNewWayPoint_Horizontally(0f, 0f, 50f, position, new Rect(-1000, -1000, 3000, 3000))));
    }

    public static TheoryData<string, float[], float, string, string?> DirectionCases => new()
    {
        // from (0, 0), minimum 100, ratio 3
        { "the nearest sideways waypoint on that side", [400, 0, 150, 10, -120, 0], 1, "1", null },
        { "a direction of 0 searches to the right", [400, 0, -150, 0], 0, "0", null },
        { "two sideways ones equally near: the later one", [400, 10, 400, -10, 900, 0], 1, "1", null },
        { "nothing sideways there: the other side", [150, 200, -300, 0], 1, "1", "Alternate!" },
        { "nothing sideways anywhere: the nearest far enough", [400, 200, 150, 100, -300, 200], 1, "1", "Alternate MIN DISTANCE!" },
        { "the same x counts as the right side: not found looking left", [0, 500], -1, "0", "ITS BASICALLY NOTHING!" },
        { "only near ones on that side: a random one of them", [0, 500, 50, 0], 1, "0 1", "Alternate CORRECTE DIR!" },
        { "nothing on that side: anything far enough", [-50, 0, -50, 300], 1, "1", "ITS BASICALLY NOTHING!" },
    };

    /// <summary>
    /// The order is: sideways on the wanted side, sideways on the other, then the nearest beyond
    /// the minimum on the wanted side. In the fifth case no waypoint is three times as wide as
    /// high, so (150, 100), about 180 away, wins over (400, 200).
    /// </summary>
    [Theory]
    [MemberData(nameof(DirectionCases))]
    public void In_direction_falls_back_step_by_step(string why, float[] xy, float direction, string expected, string? message)
    {
        var area = Area("WPA_Land", Points(xy));
        var picks = Picks(() => area.FindNewWayPoint_InDirection(100f, direction, Vector3.Zero, 3f));
        Assert.True(string.Join(" ", picks) == expected, $"{why}: {string.Join(" ", picks)}");
        // Repeated searches log the same text each time, so duplicates are removed before the
        // single message is compared.
        if (message == null) Assert.Empty(infos);
        else Assert.Equal(message, infos.Distinct().Single());
    }

    [Fact]
    public void The_same_x_side_rule_makes_a_straight_up_waypoint_a_right_hand_one()
    {
        var area = Area("WPA_Land", (0, 500), (-400, 0));
        // Searching left from (0, 0): the waypoint straight above is on the right, so the left one is found at once.
        Assert.Equal("1", area.FindNewWayPoint_InDirection(100f, -1f, Vector3.Zero, 3f)!.Name);
        // The second try does not change sides: the waypoint straight above is on the right but
        // has no sideways share, and the left one is not considered, so the answer is null.
        Assert.Null(area.FindNewWayPoint_InDirection_SecondTry(100f, 1f, Vector3.Zero, 3f));
    }

    [Fact]
    public void Random_searches_draw_beyond_a_strict_minimum_and_empty_areas_answer_none()
    {
        var area = Area("WPA_Sea", (200, 0), (201, 0), (-300, 0));
        // Waypoint 0 lies exactly 200 away and is refused by the strict minimum; the plain random
        // draw below has no minimum and can return it.
        Assert.Equal(["1", "2"], Picks(() => area.FindNewWayPoint(200f, Vector3.Zero)));
        Assert.Equal(["0", "1", "2"], Picks(area.FindRandomWayPoint));

        // An area without waypoints must answer null from its searches, so callers have to check
        // the result before using it.
        var empty = Area("berg");
        Assert.False(empty.IsInitialized());
        Assert.Null(empty.GetClosestWaypoint(Vector3.Zero));
        Assert.Null(empty.FindRandomWayPoint());
        Assert.Null(empty.FindNewWayPoint_LongerHorizontal(200f, 1000f, Vector3.Zero, default, "", 3f));
        Assert.Null(empty.FindNewWayPoint_InDirection(100f, 1f, Vector3.Zero, 3f));
    }
}
