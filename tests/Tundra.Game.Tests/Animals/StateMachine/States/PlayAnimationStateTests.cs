/*
 * Covers the two states that play animations, one with a single animation and one that picks from
 * a list. AnimalRig begins the state in its constructor, so exits taken immediately can be checked
 * without running a frame, while completions need the host to run for the animation's length.
 * Rig.Played records the animations started and Current tells which exit was taken: Done, Started,
 * or StateId when the state is still active. The event "Again" enters the state a second time,
 * which shows what it keeps between activations.
 */
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;

namespace Tundra.Game.Tests.Animals.StateMachine.States;

/// <summary>
/// Lets a test say whether the follower is at its place, without real movement or waypoints.
/// </summary>
public sealed class HerdWalker : MoveByWaypoints
{
    /// <summary>
    /// Read by ReachedTarget on each call, so a change made after the rig is built counts from the
    /// next frame.
    /// </summary>
    public bool Reached = true;
    public override bool ReachedTarget() => Reached;
}

public class PlayAnimationStateTests : EngineFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // each pass of a loop counts as a cycle, and each cycle sets the animation again
    public void Cycles_play_the_animation_that_many_times_then_leave(bool loop)
    {
        var rig = new AnimalRig(new AState_PlayAnimation { AnimToPlayFill = AnimalRig.Var("sit"), Cycles = 3, ShouldLoop = loop, OnCompleted = AnimalRig.Done });
        float d = AnimalRig.Duration("sit");
        // Two and a half lengths end in the middle of the third cycle; one more length makes 3.5
        // and is past the end of it.
        Host.RunSeconds(2.5f * d);
        Assert.Equal(AnimalRig.StateId, rig.Current);
        Assert.Equal(["sit", "sit", "sit"], rig.Played);
        Host.RunSeconds(d);
        Assert.Equal(AnimalRig.Done, rig.Current);
        // Leaving must not start a fourth play, also when the animation loops.
        Assert.Equal(3, rig.Played.Count);
    }

    [Theory]
    [InlineData("fly", AnimalRig.Done, new[] { "FoxCan't find Animation: fly", "FoxCan't find Animation: " })]
    [InlineData("fly", AnimalRig.StateId, new[] { "FoxCan't find Animation: fly", "FoxCan't find Animation: " })] // names itself: stays
    [InlineData(null, AnimalRig.Done, new[] { "FoxCan't find Animation: " })] // the variable id names no variable
    public void An_animation_that_cannot_be_played_warns_and_leaves_in_the_same_begin(string? animation, int onCompleted, string[] warnings)
    {
        // Id 40 belongs to no variable, while id 30 is the one added below; with a null animation
        // the state therefore finds no name at all.
        var state = new AState_PlayAnimation { AnimToPlayFill = animation == null ? 40 : 30, OnCompleted = onCompleted };
        var rig = new AnimalRig(state, extraVariables: AnimalRig.Text(30, "missing", animation));
        Assert.Equal(onCompleted, rig.Current);
        // The whole list is compared, in order: a name that is not found warns with that name and
        // then with an empty one, a missing variable only with the empty one.
        Assert.Equal(warnings, Logs.Warnings);
        Assert.Empty(rig.Played);
        Host.RunSeconds(1f); // nothing plays, so nothing completes later either
        Assert.Equal(onCompleted, rig.Current);
    }

    [Theory]
    [InlineData(eASMVariableValueTypes.vint, "lots")]
    [InlineData(eASMVariableValueTypes.vfloat, null)]
    public void A_number_variable_without_a_number_names_no_animation_and_throws_nothing(eASMVariableValueTypes type, string? text)
    {
        // The value cannot be read as its declared type: "lots" is no whole number and null is no
        // float.
        var number = new ASMVariable { variableID = 30, Identifyer = "n", IntendedType = type, Value = text };
        var rig = new AnimalRig(new AState_PlayAnimation { AnimToPlayFill = 30, OnCompleted = AnimalRig.Done }, extraVariables: number);
        Assert.Equal(AnimalRig.Done, rig.Current);
        // The failed number gives its own warning, and the state then goes on as if no animation
        // had been named.
        Assert.Contains(Logs.Warnings, w => w.Contains("not a number", StringComparison.Ordinal));
        Assert.Contains("FoxCan't find Animation: ", Logs.Warnings);
    }

    [Fact]
    public void Without_an_animation_controller_it_warns_and_leaves()
    {
        // With no controller there is nothing to look the animation up on, so a different single
        // warning appears.
        var rig = new AnimalRig(new AState_PlayAnimation { AnimToPlayFill = AnimalRig.Var("sit"), OnCompleted = AnimalRig.Done }, withController: false);
        Assert.Equal(AnimalRig.Done, rig.Current);
        Assert.Equal(["Can't find Animation Component"], Logs.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animation_already_playing_is_left_alone_only_with_the_break_flag(bool breakIfPlaying)
    {
        var rig = new AnimalRig(new AState_PlayAnimation { AnimToPlayFill = AnimalRig.Var("sit"), OnCompleted = AnimalRig.Done, ShouldBreakIfAlreadyPlaying = breakIfPlaying });
        Host.RunSeconds(0.2f);
        // The track entry's identity tells a continued animation from a restarted one; the name
        // would be "sit" in both cases.
        var entry = rig.Skeleton.State!.GetCurrent(0);
        // Enters the state again 0.2 s into the animation, while it is still playing.
        rig.Machine.FeedEvent("Again");
        if (breakIfPlaying)
        {
            Assert.Equal(AnimalRig.Done, rig.Current);
            Assert.Same(entry, rig.Skeleton.State.GetCurrent(0));
        }
        else
        {
            Assert.Equal(AnimalRig.StateId, rig.Current);
            Assert.NotSame(entry, rig.Skeleton.State.GetCurrent(0));
            // A restart begins at time zero, before any frame has moved it on.
            Assert.Equal(0f, rig.Skeleton.State.GetCurrent(0)!.TrackTime);
        }
    }

    [Fact]
    public void Started_playing_leaves_at_once_and_the_animation_plays_on()
    {
        var rig = new AnimalRig(new AState_PlayAnimation { AnimToPlayFill = AnimalRig.Var("sit"), OnCompleted = AnimalRig.Done, OnStartedPlaying = AnimalRig.Started });
        Assert.Equal(AnimalRig.Started, rig.Current);
        Host.RunSeconds(0.25f);
        Assert.Equal("sit", rig.Playing);
        Assert.Equal(AnimalRig.Started, rig.Current); // the ended state no longer hears the completion
        // Together 0.75 s have passed, longer than "sit" lasts, so its completion has come and
        // gone without leading to Done.
        Host.RunSeconds(0.5f);
        Assert.Equal(AnimalRig.Started, rig.Current);
    }

    [Fact]
    public void Reorientation_is_requested_when_the_state_ends()
    {
        var rig = new AnimalRig(new AState_PlayAnimation { AnimToPlayFill = AnimalRig.Var("sit"), ShouldReorient = true, OnCompleted = AnimalRig.Done });
        // Must still be false while the animation plays, or the request would come from the
        // beginning of the state.
        Assert.False(rig.Controller!.reorientNeeded);
        Host.RunSeconds(0.6f);
        Assert.Equal(AnimalRig.Done, rig.Current);
        Assert.True(rig.Controller.reorientNeeded);
    }
}

public class PlayRandomAnimationStateTests : EngineFixture
{
    /// <summary>
    /// Three animations in a fixed order; without ForceOrdered the pick is random, so tests that
    /// leave it off may not expect a certain name.
    /// </summary>
    private static AState_PlayAnimation_RandomList ABC() => new()
    {
        Anims = [AnimalRig.Var("a"), AnimalRig.Var("b"), AnimalRig.Var("c")],
        OnCompleted = AnimalRig.Done,
    };

    [Fact]
    public void An_ordered_list_goes_on_where_the_last_activation_stopped()
    {
        var state = ABC();
        state.ForceOrdered = true;
        // Two cycles on a list of three leave the position in mid-list: the first activation plays
        // a and b, the second c and then wraps round to a.
        state.Cycles = 2;
        var rig = new AnimalRig(state);
        Host.RunSeconds(0.6f);
        Assert.Equal(AnimalRig.Done, rig.Current);
        rig.Machine.FeedEvent("Again");
        Host.RunSeconds(0.6f);
        Assert.Equal(AnimalRig.Done, rig.Current);
        Assert.Equal(["a", "b", "c", "a"], rig.Played);
    }

    [Fact]
    public void Started_leaves_right_after_the_pick_starts()
    {
        var state = ABC();
        state.OnStarted = AnimalRig.Started;
        var rig = new AnimalRig(state);
        Assert.Equal(AnimalRig.Started, rig.Current);
        Assert.Single(rig.Played);
        Host.Frame(3);
        // The pick is random, so the animation playing is compared with the recorded one and not
        // with a fixed name.
        Assert.Equal(rig.Played[0], rig.Playing);
    }

    [Fact]
    public void Missing_names_are_dropped_quietly_and_the_state_still_leaves()
    {
        var state = new AState_PlayAnimation_RandomList { Anims = [30], OnCompleted = AnimalRig.Done };
        var rig = new AnimalRig(state, extraVariables: AnimalRig.Text(30, "missing", "fly"));
        Assert.Equal(AnimalRig.Done, rig.Current);
        // Unlike the single-animation state, no warning names "fly"; only the one for the empty
        // name remains.
        Assert.Equal(["FoxCan't find Animation: "], Logs.Warnings);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]   // still at its place behind the leader
    [InlineData(false, false, false)] // not following anyone
    public void A_follower_walks_on_when_its_leader_leaves(bool following, bool reached, bool leaves)
    {
        var state = ABC();
        // So many cycles cannot run out in one frame, so an exit can only be due to the leader.
        state.Cycles = 100;
        state.ShouldBreakIfLeaderLeaves = true;
        // The rig's own walker is left out to make the HerdWalker the animal's only one.
        var rig = new AnimalRig(state, withWalker: false, configure: animal => animal.AddComponent<HerdWalker>());
        var walker = rig.Animal.GetComponent<HerdWalker>()!;
        walker.Reached = reached;
        // Without this the walker has no leader, and being away from its place must not end the
        // state.
        if (following) walker.FollowThisLeader = new Tundra.Engine.Core.GameObject("leader").Transform;
        Host.Frame();
        Assert.Equal(leaves ? AnimalRig.Done : AnimalRig.StateId, rig.Current);
    }
}
