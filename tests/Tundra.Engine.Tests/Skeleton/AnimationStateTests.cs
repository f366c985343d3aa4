/*
 * An AnimationState is driven over a sample skeleton with SetAnimation or Play followed by Step,
 * and its reports, poses and allocations are checked. The constructor gives each test a new pose
 * and state and writes the state's reports to log as text, so order is checked by comparing lists;
 * tests clear log once their setup is done. Tests that measure playing use a second state without
 * listeners, because building log lines allocates. The last test runs one random script through
 * both ways of playing and expects the same reports and poses from each.
 */
using Tundra.Engine.Skeleton;

namespace Tundra.Engine.Tests.Skeleton;

public class AnimationStateTests
{
    private readonly SkeletonPose pose;
    private readonly AnimationState state;
    private readonly List<string> log = new();

    public AnimationStateTests()
    {
        (pose, state) = SkeletonFixtures.Posed();
        // The name is looked up while the report runs, so a line "end wave" also proves that the
        // old entry was still the current one at that moment.
        state.Start += (s, track) => log.Add($"start {s.GetCurrent(track)?.AnimationName}");
        state.End += (s, track) => log.Add($"end {s.GetCurrent(track)?.AnimationName}");
        state.Complete += (s, track, loops) => log.Add($"complete {s.GetCurrent(track)?.AnimationName} {loops}");
        state.Event += (s, track, e) => log.Add($"event {e.Name} {e.Int}");
    }

    [Fact]
    public void Replacing_ends_the_old_entry_while_it_is_current_then_starts_the_new_one_before_any_posing()
    {
        state.SetAnimation(0, "wave", true);
        state.Step(pose, 0.5f);
        float armBefore = pose.FindBone("arm")!.Rotation;

        var entry = state.SetAnimation(0, "once", false);

        Assert.Equal(["start wave", "end wave", "start once"], log);
        Assert.Same(entry, state.GetCurrent(0));
        Assert.Equal(armBefore, pose.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void Setting_an_animation_costs_one_small_entry_and_an_entry_listened_to_still_hears_its_end()
    {
        var (_, quiet) = SkeletonFixtures.Posed();
        quiet.SetAnimation(0, "wave", true);
        // Nothing is stepped, so each entry ends by being replaced. The limit is an average of 80
        // bytes an entry, 8,000 in all.
        long bytes = ThreadBytes.Of(() =>
        {
            for (int i = 0; i < 100; i++) quiet.SetAnimation(0, i % 2 == 0 ? "once" : "wave", true);
        });
        Assert.True(bytes <= 100 * 80, $"{bytes} B for 100 entries");

        var ends = new List<string>();
        var entry = quiet.SetAnimation(0, "once", false)!;
        entry.End += e => ends.Add(e.AnimationName);
        // This lambda is a different delegate from the one added above, so removing it must leave
        // that one in place.
        entry.End -= e => ends.Add("a handler never added");
        quiet.SetAnimation(0, "wave", true);
        Assert.Equal(["once"], ends);
    }

    [Fact]
    public void A_listener_joining_and_leaving_beside_others_allocates_nothing_and_one_that_throws_ends_only_its_report()
    {
        int completions = 0;
        // Kept in a variable so that adding and removing use the same delegate and its creation
        // stays out of the measurement.
        Action<AnimationState, int, int> joining = (_, _, _) => completions++;
        // One round before measuring, so that anything allocated only the first time is not
        // counted.
        state.Complete += joining;
        state.Complete -= joining;
        // The constructor's handler is already listening, so a plain multicast event would fail
        // here: combining two delegates creates a new one.
        Assert.Equal(0, ThreadBytes.Of(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                state.Complete += joining;
                state.Complete -= joining;
            }
        }));

        Action<AnimationState, int, int> throws = (_, _, _) => throw new InvalidOperationException("faulty listener");
        // Order matters: the constructor's logging handler comes first, the throwing one second
        // and the counting one last.
        state.Complete += throws;
        state.Complete += joining;
        state.SetAnimation(0, "loop", true);
        log.Clear();
        // Four steps of 0.25 make one pass of the one-second loop. The exception must not come out
        // of Step, as nothing here catches it.
        for (int i = 0; i < 4; i++) state.Step(pose, 0.25f);
        // The listeners before it hear the pass; those after it do not; the animation goes on to its end.
        Assert.Contains(log, l => l.StartsWith("complete loop", StringComparison.Ordinal));
        Assert.Equal(0, completions);
        state.Complete -= throws;
        // With the throwing handler gone, the second pass reaches the counting one, which shows
        // that its registration outlived the fault.
        for (int i = 0; i < 4; i++) state.Step(pose, 0.25f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Looping_completes_every_pass_with_its_count_and_reports_events_of_each_pass()
    {
        state.SetAnimation(0, "loop", true);
        log.Clear();
        // Eight steps of 0.25 end at exactly 2 seconds, a value floats reach without rounding, so
        // the third pass has just begun and its "tick 0" is due.
        for (int i = 0; i < 8; i++) state.Step(pose, 0.25f);
        // A key at the start of a pass is reported in the step that reaches the pass.
        Assert.Equal(["event tick 0", "event tick 1", "complete loop 1", "event tick 0", "event tick 1", "complete loop 2", "event tick 0"], log);

        log.Clear();
        // Time runs from 2 to 4.1: the rest of pass 3, all of pass 4 and the first 0.1 of pass 5,
        // which is too short to reach "tick 1".
        state.Step(pose, 2.1f); // one long step crosses two more passes
        Assert.Equal(["event tick 1", "complete loop 3", "event tick 0", "event tick 1", "complete loop 4", "event tick 0"], log);
    }

    [Fact]
    public void A_step_across_more_passes_than_are_walked_counts_them_in_one_report()
    {
        state.SetAnimation(0, "loop", true);
        log.Clear();
        // The step covers 1,000 whole passes and a quarter: one report carries the count, and the
        // key events passed on the way are not reported.
        state.Step(pose, 1000.25f); // the loop lasts a second

        Assert.Equal(["complete loop 1000"], log);
        log.Clear();
        // Play goes on from 0.25 to 0.75 within the pass, which takes in "tick 1". The "tick 0" at
        // the start of this pass is not made up for.
        state.Step(pose, 0.5f);
        Assert.Equal(["event tick 1"], log);
    }

    [Fact]
    public void A_one_shot_completes_once_ends_and_leaves_its_track_empty_holding_its_last_pose()
    {
        var entry = state.SetAnimation(0, "once", false)!;
        Assert.Equal(0.5f, entry.AnimationEnd);
        int entryEnds = 0;
        entry.End += _ => entryEnds++;
        log.Clear();

        // The animation lasts 0.5 seconds, so the third step, to 0.6, ends it. The fourth runs on
        // an empty track and must report nothing more.
        for (int i = 0; i < 4; i++) state.Step(pose, 0.2f);

        Assert.Equal(["event ping 3", "complete once 1", "end once"], log);
        Assert.Equal(1, entryEnds);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(15f, pose.FindBone("hand")!.X, 3);
        // With no entry left on the track, a further step must leave the bone where the animation
        // put it.
        state.Step(pose, 0.2f);
        Assert.Equal(15f, pose.FindBone("hand")!.X, 3);
    }

    [Fact]
    public void Handlers_may_set_animations_again_and_every_entry_still_ends_once()
    {
        var ended = new List<TrackEntry>();
        // Registered before the handler that plays on, so the entry is noted while it is still the
        // current one.
        state.End += (s, track) => ended.Add(s.GetCurrent(track)!);
        // Whatever ends, "wave" follows, played from inside the end report.
        state.End += (s, track) => { if (s.GetCurrent(track)?.AnimationName != "wave") s.SetAnimation(track, "wave", true); };
        state.SetAnimation(0, "loop", true);
        // Here "loop" ends, the handler starts "wave" in its place, and "wave" must end in turn
        // before "once" starts. The handler's test for "wave" keeps it from answering its own
        // entry without end.
        var once = state.SetAnimation(0, "once", false);
        log.Clear();

        state.SetAnimation(0, "empty", false);

        // Setting an animation from inside an end report replaces an entry that is already ending;
        // a second report for it would show up here as a duplicate.
        Assert.Equal(ended.Count, ended.Distinct().Count());
        Assert.Equal("empty", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(["end once", "start wave", "end wave", "start empty"], log);
        Assert.True(once!.HasEnded);
    }

    [Fact]
    public void A_completion_handler_can_chain_the_next_animation()
    {
        state.Complete += (s, track, _) => { if (s.GetCurrent(track)?.AnimationName == "once") s.SetAnimation(track, "wave", true); };
        state.SetAnimation(0, "once", false);
        log.Clear();

        // Passes the end at 0.5 by 0.1 seconds. The handler replaces "once" during its completion,
        // yet "end once" must be logged only one time.
        state.Step(pose, 0.6f);

        Assert.Equal(["event ping 3", "complete once 1", "end once", "start wave"], log);
        // The 0.1 seconds left over are not handed to the chained animation, which starts from
        // zero.
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void Clearing_a_track_ends_its_entry_and_an_empty_animation_completes_at_once()
    {
        state.SetAnimation(0, "wave", true);
        state.ClearTrack(0);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(["start wave", "end wave"], log);

        log.Clear();
        state.SetAnimation(0, "empty", false);
        // Setting the empty animation only starts it; the completion and the end come with the
        // next step, however short.
        state.Step(pose, 0.01f);
        Assert.Equal(["start empty", "complete empty 1", "end empty"], log);
    }

    [Fact]
    public void Time_scales_of_the_state_and_the_entry_multiply()
    {
        state.TimeScale = 2f;
        var entry = state.SetAnimation(0, "wave", true)!;
        entry.TimeScale = 0.5f;
        // 0.25 × 2 × 0.5 gives 0.25 seconds of "wave", which turns the arm 90 degrees a second:
        // 22.5 degrees.
        state.Step(pose, 0.25f);
        Assert.Equal(22.5f, pose.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void A_mix_crossfades_from_the_old_pose_to_the_new_one()
    {
        state.Data.SetMix("wave", "loop", 0.5f);
        state.SetAnimation(0, "wave", true);
        state.Step(pose, 0.5f);            // arm at 45
        var entry = state.SetAnimation(0, "loop", true)!;
        Assert.Equal(0.5f, entry.MixDuration);

        state.Step(pose, 0.25f);           // wave would be at 67.5, loop holds 0, half mixed
        Assert.Equal(33.75f, pose.FindBone("arm")!.Rotation, 2);
        // Brings the mix to its full 0.5 seconds, at which point the old entry is let go. The pose
        // is checked one step later, when "loop" alone drives the arm.
        state.Step(pose, 0.25f);
        Assert.Null(entry.MixingFrom);
        state.Step(pose, 0.01f);
        Assert.Equal(0f, pose.FindBone("arm")!.Rotation, 3);
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_keeps_the_track()
    {
        var wave = state.SetAnimation(0, "wave", true);
        Assert.Null(state.SetAnimation(0, "nope", true));
        Assert.Same(wave, state.GetCurrent(0));
    }

    [Fact]
    public void Entries_of_play_are_used_again_so_that_playing_on_allocates_nothing()
    {
        var (quietPose, quiet) = SkeletonFixtures.Posed();
        quiet.Data.SetMix("wave", "loop", 0.2f);
        string[] names = ["wave", "loop", "once", "empty"];
        // A new name is played every seventh frame, taken in turn: frame 0 plays "wave" once,
        // frame 7 loops "loop", frame 14 loops "once" and frame 21 plays "empty" once. Frames 49,
        // 99 and so on clear the track.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Loops replaced in crossfades, one-shots left to finish, an empty animation, a clear.
                if (i % 7 == 0) quiet.Play(0, names[i / 7 % names.Length], loop: i % 3 != 0);
                if (i % 50 == 49) quiet.ClearTrack(0);
                quiet.Step(quietPose, 1f / 30f);
            }
        }
        // The first run makes the entries this pattern needs; the second, which starts again from
        // frame 0, must manage with those.
        Run(200);
        Assert.Equal(0, ThreadBytes.Of(() => Run(400)));
        Assert.False(quiet.Play(0, "nope", true));

        // The entry a crossfade lets go at its end, in a frame in which nothing else happens, goes back without
        // growing the pool.
        // A fresh skeleton for each try: the crossfade ends only once.
        SkeletonPose fadePose = null!;
        AnimationState fading = null!;
        Assert.Equal(0, ThreadBytes.Of(
            () =>
            {
                (fadePose, fading) = SkeletonFixtures.Posed();
                fading.Data.SetMix("loop", "wave", 0.2f);
                fading.Play(0, "loop", true);
                fading.Step(fadePose, 0.1f);
                fading.Play(0, "wave", true);
                fading.Step(fadePose, 0.01f);
            },
            () =>
            {
                // Twenty steps of 1/60 are a third of a second, more than the 0.19 left of the
                // fade, so its end falls inside the measured part.
                for (int i = 0; i < 20; i++) fading.Step(fadePose, 1f / 60f);
            }));
    }

    /// <summary>
    /// The same script twice: once through <see cref="AnimationState.Play"/> (entries used again), once through
    /// <see cref="AnimationState.SetAnimation(int, string, bool)"/> (every entry handed out, none used again), with
    /// handlers that play on from inside their reports, crossfades and a second track.
    /// </summary>
    private static (List<string> log, List<float> pose, int made) Scripted(bool pooled, List<(TrackEntry entry, Animation animation, bool ended)>? held)
    {
        var (pose, state) = SkeletonFixtures.Posed();
        state.Data.SetMix("wave", "loop", 0.5f);
        state.Data.SetMix("loop", "once", 0.3f);
        state.Data.SetMix("once", "wave", 0.2f);
        var log = new List<string>();
        var values = new List<float>();
        // One counter serves all the handlers and decides which reports play on, so a single
        // report missing or out of order in one run changes what follows and shows in the log.
        int calls = 0;
        void Play(int track, string name, bool loop)
        {
            if (pooled) state.Play(track, name, loop);
            else state.SetAnimation(track, name, loop);
        }
        // The handlers ask for the name and not for the entry: an entry that has been handed out
        // must keep its animation, so taking each one would leave little to use again.
        state.Start += (s, t) => log.Add($"start {t} {s.CurrentAnimationName(t)}");
        state.End += (s, t) =>
        {
            log.Add($"end {t} {s.CurrentAnimationName(t)}");
            if (s.CurrentAnimationName(t) == "wave" && ++calls % 3 == 0) Play(t, "empty", false);
        };
        state.Complete += (s, t, loops) =>
        {
            log.Add($"complete {t} {s.CurrentAnimationName(t)} {loops}");
            if (s.CurrentAnimationName(t) == "once" && ++calls % 2 == 0) Play(t, "loop", true);
        };
        state.Event += (s, t, e) =>
        {
            log.Add($"event {t} {e.Name} {e.Int}");
            if (e.Int == 1 && ++calls % 2 == 0) Play(t, "once", false);
        };
        // The seed is fixed so that both runs draw the same numbers.
        var random = new Random(44);
        string[] names = ["wave", "loop", "once", "empty"];
        for (int frame = 0; frame < 3000; frame++)
        {
            double r = random.NextDouble();
            // The draws must stay the same in both runs. That is why the last branch draws its
            // track before it looks at held: with the two tests swapped, the run without a list
            // would skip a draw and the scripts would drift apart.
            if (r < 0.06) Play(0, names[random.Next(names.Length)], random.Next(2) == 0);
            else if (r < 0.07) state.ClearTrack(0);
            else if (r < 0.08) Play(1, names[random.Next(names.Length)], random.Next(2) == 0);
            else if (r < 0.12 && random.Next(2) is var track && held != null && state.GetCurrent(track) is { } entry)
            {
                // A caller that keeps what it was handed, and what that entry fades from.
                held.Add((entry, entry.Animation, entry.HasEnded));
                if (entry.MixingFrom is { } from) held.Add((from, from.Animation, from.HasEnded));
            }
            // About one step in ten is 0.4 seconds, longer than the 0.2 and 0.3 second fades, so
            // these can also finish within one step.
            state.Step(pose, random.Next(10) == 0 ? 0.4f : 1f / 60f);
            log.Add($"{frame}: {state.CurrentAnimationName(0)} {state.CurrentAnimationName(1)}");
            foreach (var bone in pose.Bones) values.AddRange([bone.X, bone.Y, bone.Rotation, bone.WorldX, bone.WorldY]);
            if (held == null) continue;
            foreach (var (entry, animation, ended) in held)
            {
                // Used again, it would play another animation or start over.
                Assert.Same(animation, entry.Animation);
                // An entry that had ended when it was taken must still be ended; one that was
                // playing may have ended since.
                Assert.True(entry.HasEnded || !ended);
            }
        }
        return (log, values, state.EntriesMade);
    }

    [Fact]
    public void Used_again_entries_report_and_pose_as_new_ones_and_never_reach_a_caller_that_holds_one()
    {
        var held = new List<(TrackEntry entry, Animation animation, bool ended)>();
        var (pooledLog, pooledPose, pooledMade) = Scripted(pooled: true, held);
        var (plainLog, plainPose, plainMade) = Scripted(pooled: false, held: null);

        Assert.Equal(plainLog, pooledLog);
        Assert.Equal(plainPose, pooledPose);
        // The line logged for each frame begins with its number, so only start reports are
        // counted.
        int starts = plainLog.Count(l => l.StartsWith("start", StringComparison.Ordinal));
        Assert.Equal(starts, plainMade);
        // Guards the comparison itself: equal logs would prove little if hardly any entry had been
        // held or the pool had seldom supplied one.
        Assert.True(held.Count > 50 && pooledMade < starts / 2, $"{held.Count} held, {pooledMade} entries made for {starts} starts");
    }
}
