/*
 * Checks how animals of one kind and herd number pick a leader and follow it. Leadership is
 * settled when a walker is enabled: the first one gets an AnimalLeader marker, and later ones find
 * that marker in FindNewTarget and aim at a random place behind its owner. The order in which
 * Member is called therefore decides who leads. Walkers without a leader to follow choose a
 * waypoint of the shared land area instead.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Foundation.Depth;
using static Tundra.Game.Tests.Animals.MovementWorld;

namespace Tundra.Game.Tests.Animals.Movement;

/// <summary>Herd leadership and following.</summary>
public class HerdTests : EngineFixture
{
    /// <summary>
    /// Shared by the members of a test, so a target found in its WayPoints proves that a walker
    /// chose freely rather than followed.
    /// </summary>
    private readonly WaypointArea land;

    public HerdTests() => land = Area("WPA_Land", (-1000, 0), (1000, 0), (3000, 0));

    /// <summary>A walker set up before it is first enabled, as a template instance would be.</summary>
    private MoveByWaypoints Member(string name, Vector3 position, eAnimalType kind = eAnimalType.caribou, int herd = 2)
    {
        // Kind and herd number are set on the detached template because the copy reads them as it
        // is enabled during Instantiate. Setting them on the finished walker would be too late to
        // decide its leadership.
        var template = GameObject.CreateDetached(name);
        var w = template.AddComponent<MoveByWaypoints>();
        w.AnimalTypeToFollow = kind;
        w.herdID = herd;
        template.Transform.Position = position;
        var walker = GameObject.Instantiate(template).GetComponent<MoveByWaypoints>()!;
        walker.BelongingWayPointAreaAccess = land;
        return walker;
    }

    [Fact]
    public void The_first_member_enabled_leads_and_the_next_follows_behind_it()
    {
        var leader = Member("lead", Vector3.Zero);
        var follower = Member("follow", new Vector3(-400, 0, 0));
        Assert.Equal(eAnimalType.caribou, leader.GetComponent<AnimalLeader>()!.Type);
        Assert.Null(follower.GetComponent<AnimalLeader>());

        leader.FindNewTarget(); // a leader chooses like a free walker: its own marker does not count
        Assert.Contains(leader.GetTarget()!, land.WayPoints);
        Assert.Null(leader.FollowThisLeader);
        follower.FindNewTarget();
        Assert.Same(leader.Transform, follower.GetTarget());
        Assert.Same(leader.Transform, follower.FollowThisLeader);
        // The offset is added first and the depth derived from the sum, so the target's z fits the
        // follower's own place and not the leader's.
        Assert.Equal(YtoZConverter.ProcessV3(leader.Transform.Position + follower.RandomOffsetToLeader), follower.GetTargetPos());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_follower_takes_a_place_behind_the_leader_within_45_degrees(float leaderFacing)
    {
        var leader = Member("lead", Vector3.Zero);
        leader.SetFacingDirection(leaderFacing);
        var follower = Member("follow", Vector3.Zero);
        // The follower must have found its leader before new offsets are drawn, since the leader's
        // facing decides which side is behind.
        follower.FindNewTarget();
        RandomSource.Seed(11);
        for (int i = 0; i < 200; i++)
        {
            follower.ForceNewOffset();
            var offset = follower.RandomOffsetToLeader;
            float length = offset.Length();
            Assert.InRange(length, 119.9f, 239.1f);
            // Behind means opposite to the facing: for a leader facing 1, an offset of (-150, 100)
            // gives 150, which passes. Its length is about 180 and its y share 0.55, below the
            // sine of 45 degrees, 0.71.
            Assert.True(-leaderFacing * offset.X > 0, $"offset {offset} is not behind a leader facing {leaderFacing}");
            Assert.InRange(MathF.Abs(offset.Y) / length, 0f, MathF.Sin(MathF.PI / 4) + 1e-4f);
            Assert.Equal(0f, offset.Z);
        }
    }

    [Theory]
    [InlineData(eAnimalType.caribou, 2, true)]
    [InlineData(eAnimalType.caribou, 3, false)]   // another herd number
    [InlineData(eAnimalType.muscox, 2, false)]    // another kind
    public void Only_the_same_kind_and_herd_number_follow(eAnimalType kind, int herd, bool follows)
    {
        var leader = Member("lead", Vector3.Zero);
        var other = Member("other", new Vector3(-400, 0, 0), kind, herd);
        other.FindNewTarget();
        // A walker that does not follow still gets a target, so the comparison is with the
        // leader's transform and not with null.
        Assert.Equal(follows, other.GetTarget() == leader.Transform);
    }

    [Fact]
    public void Herd_number_zero_founds_no_herd()
    {
        var a = Member("a", Vector3.Zero, herd: 0);
        var b = Member("b", new Vector3(-400, 0, 0), herd: 0);
        Assert.Null(a.GetComponent<AnimalLeader>());
        Assert.Null(b.GetComponent<AnimalLeader>());
        b.FindNewTarget();
        Assert.NotSame(a.Transform, b.GetTarget());
        Assert.Null(b.FollowThisLeader);
    }

    [Fact]
    public void A_leader_that_leaves_gives_up_its_herd_and_the_next_member_enabled_founds_it_anew()
    {
        var leader = Member("lead", Vector3.Zero);
        var follower = Member("follow", new Vector3(-400, 0, 0));
        follower.FindNewTarget();
        leader.GameObject.SetActive(false);
        Host.Frame(); // the marker goes at the end of the frame
        Assert.Null(leader.GetComponent<AnimalLeader>());

        // The follower learns of the loss when it next looks for a target. It then drops the
        // leader, clears its offset and falls back to a waypoint.
        follower.FindNewTarget();
        Assert.Null(follower.FollowThisLeader);
        Assert.Equal(Vector3.Zero, follower.RandomOffsetToLeader);
        Assert.Contains(follower.GetTarget()!, land.WayPoints);

        // Switching the component off and on runs the enabling step again, and with no marker left
        // in the herd this walker founds it. The former leader returns to a herd that is already
        // led and becomes a follower.
        follower.Enabled = false;
        follower.Enabled = true;
        Assert.NotNull(follower.GetComponent<AnimalLeader>());
        leader.GameObject.SetActive(true);
        Assert.Null(leader.GetComponent<AnimalLeader>());
        leader.FindNewTarget();
        Assert.Same(follower.Transform, leader.GetTarget());
    }

    [Fact]
    public void A_follower_walks_to_its_place_behind_a_moving_leader()
    {
        // The approach distance and the place behind are drawn at random: seeded here, so that the draws do not depend
        // on which tests ran before.
        RandomSource.Seed(3);
        var leader = Member("lead", new Vector3(0, 0, 0));
        leader.SetFacingDirection(1f);
        var follower = Member("follow", new Vector3(-800, 300, 0));
        follower.MovementSpeed = 400f;
        follower.Initialize();
        follower.AddComponent<WalkDriver>();
        follower.FindNewTarget();
        // Remembered before walking, as the final gap is measured against this same place.
        var place = follower.RandomOffsetToLeader;

        // In these 2 seconds the test pushes the leader 120 units, 60 a second, while the follower
        // walks at 400 and can catch up.
        for (int i = 0; i < 120; i++)
        {
            leader.Transform.Position += new Vector3(1, 0, 0);
            Host.Frame();
        }
        // What remains between the follower and its place, counted in x and y only. Twice the
        // approach distance leaves room for the leader moving on after the follower has arrived.
        var gap = follower.Transform.Position - leader.Transform.Position - place;
        Assert.True(MathF.Abs(gap.X) + MathF.Abs(gap.Y) < 2 * follower.ApproachTargetMinDistance, $"gap {gap}");
        Assert.Same(leader.Transform, follower.GetTarget());
    }
}
