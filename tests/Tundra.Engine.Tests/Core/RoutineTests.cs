/*
 * Tests routines as their callers see them: when each kind of wait resumes, how routines nest and
 * stop, and what starting them allocates. The tests share one owner in a fixture whose frames last
 * 0.1 s, and the frame numbers they expect follow from that length. Bodies write the frame count
 * into the owner's Log or into Recorder.Journal, so an entry such as after@3 proves both that the
 * step ran and in which frame.
 */
using System.Collections;
using Tundra.Engine.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Tests.Core;

public sealed class RoutineHost : Behaviour
{
    public readonly List<string> Log = new();
}

public class RoutineTests : EngineFixture
{
    private readonly RoutineHost owner;

    public RoutineTests() : base(frameTime: 0.1f) => owner = new GameObject("r").AddComponent<RoutineHost>();

    /// <summary>
    /// Writes one entry when started and one after each wait, so the log has one entry more than
    /// the waits that are over. With no waits it ends in its first step.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        owner.Log.Add($"begin@{Time.FrameCount}");
        foreach (var w in waits)
        {
            yield return w;
            owner.Log.Add($"after@{Time.FrameCount}");
        }
    }

    private static IEnumerator NextFrame()
    {
        yield return null;
    }

    private static IEnumerator Nesting(IEnumerator inner)
    {
        yield return inner;
    }

    [Fact]
    public void A_routine_that_does_not_nest_costs_one_small_object_beside_its_body_and_nesting_still_runs_in_order()
    {
        // Returns the bytes taken by starting 100 routines and running two frames, leaving out the
        // making of their bodies.
        long Run(Func<IEnumerator> body)
        {
            var bodies = new IEnumerator[100];
            // The bodies are made beforehand for each try: only the routines' own cost is counted.
            return ThreadBytes.Of(
                () =>
                {
                    for (int i = 0; i < bodies.Length; i++) bodies[i] = body();
                },
                () =>
                {
                    foreach (var b in bodies) owner.StartRoutine(b);
                    Host.Frame(2);
                });
        }
        Run(NextFrame); // the scheduler's lists grow to their size
        long plain = Run(NextFrame);
        // Allows 80 bytes for each routine, all lists of the scheduler included.
        Assert.True(plain <= 100 * 80, $"{plain} B for 100 routines");

        int f = Time.FrameCount;
        var r = owner.StartRoutine(Nesting(Nesting(Steps(null, Wait.Seconds(0.1f)))));
        Host.Frame(3);
        // Both outer layers pass straight through to Steps, which begins within the start call at
        // f. The null wait ends one frame later, and the 0.1 s wait takes one frame of 0.1 s more;
        // the layers cost no frames of their own.
        Assert.Equal([$"begin@{f}", $"after@{f + 1}", $"after@{f + 2}"], owner.Log);
        Assert.True(r.IsFinished);
    }

    private IEnumerator Counted(int[] resumes, int index, object? wait)
    {
        yield return wait;
        resumes[index]++;
    }

    [Fact]
    public void A_routine_run_without_a_handle_is_used_again_once_ended_and_still_waits_and_stops_as_any_other()
    {
        var resumes = new int[50];
        // Bodies for each try of the measure, made beforehand: only the routines' own cost is counted.
        var bodies = new IEnumerator[resumes.Length];
        // An enumerator can be run through only once, so fresh bodies are needed before each Run.
        void Make()
        {
            for (int i = 0; i < resumes.Length; i++) bodies[i] = Counted(resumes, i, null);
        }
        void Run()
        {
            foreach (var body in bodies) owner.RunRoutine(body, "counted");
            Host.Frame(2);
        }
        Make();
        Run(); // the scheduler's lists grow to their size, and the first routine objects are made
        long again = ThreadBytes.Of(Make, Run);
        Assert.Equal(0, again); // 50 routine objects before, 3,200 B
        // One resume comes from the warm-up run and at least one from the measure, so routines
        // taken for reuse really ran their new bodies.
        Assert.All(resumes, r => Assert.True(r >= 2));

        // A reused routine starts afresh: it waits its own time, and a stop by name still reaches it.
        Array.Clear(resumes);
        var wait = Wait.Seconds(0.25f);
        owner.RunRoutine(Counted(resumes, 0, wait), "counted");
        owner.RunRoutine(Counted(resumes, 1, wait), "other");
        // After two frames 0.2 s have passed, short of 0.25 s, so neither has resumed. The stop
        // then takes out only the first, and the third frame, at 0.3 s, resumes the second.
        Host.Frame(2);
        Assert.Equal([0, 0], resumes[..2]);
        owner.StopRoutine("counted");
        Host.Frame(2);
        Assert.Equal([0, 1], resumes[..2]);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var r = owner.StartRoutine(Steps());
        // No frame has run yet, so the entry can only come from the start call itself.
        Assert.Equal(["begin@0"], owner.Log);
        Assert.True(r.IsFinished);
    }

    [Theory]
    [InlineData(0f, 1)]     // a zero wait still yields one frame
    [InlineData(-1f, 1)]
    [InlineData(0.25f, 3)]  // 0.1 s frames: resumes in the third frame
    public void Scaled_second_waits(float seconds, int framesLater)
    {
        owner.StartRoutine(Steps(Wait.Seconds(seconds)));
        Host.Frame(framesLater);
        Assert.Equal(["begin@0", $"after@{framesLater}"], owner.Log);
    }

    [Fact]
    public void Real_second_waits_ignore_a_time_scale_of_zero()
    {
        Time.TimeScale = 0f;
        // This scaled wait would be over after one frame at normal speed, but with a scale of 0
        // its clock never moves.
        owner.StartRoutine(Steps(Wait.Seconds(0.1f)));
        var real = new GameObject("real").AddComponent<RoutineHost>();
        real.StartRoutine(Real());
        Host.Frame(5);
        Assert.Equal(["begin@0"], owner.Log);
        // Real time reaches 0.2 s after two frames and 0.3 s after three, so the third is the
        // first past 0.25 s.
        Assert.Equal(["done@3"], real.Log);

        IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.25f);
            real.Log.Add($"done@{Time.FrameCount}");
        }
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_late_updates()
    {
        var recorder = owner.GameObject.AddComponent<Recorder>();
        recorder.Label = "rec";
        Recorder.Journal.Clear();
        // One frame beforehand takes the recorder through its start call, so the frame under test
        // holds only update and late.
        Host.Frame();
        Recorder.Journal.Clear();
        owner.StartRoutine(EndOfFrame());
        Host.Frame();
        Assert.Equal(["rec:update", "rec:late", "eof@2"], Recorder.Journal);

        IEnumerator EndOfFrame()
        {
            yield return null;              // into frame 2
            yield return Wait.EndOfFrame;
            Recorder.Journal.Add($"eof@{Time.FrameCount}");
        }
    }

    [Fact]
    public void End_of_frame_waits_in_a_row_and_one_started_in_that_pass_each_resume_at_the_next_frame_end()
    {
        owner.StartRoutine(Ends("a", 3, startsAnother: true));
        Host.Frame(5);
        // Routine b starts during the pass at the end of frame 1 and waits at once for a frame
        // end. That same pass must not pick it up, so its first entry is b@2. The same rule stops
        // a from running through all its waits in one pass.
        Assert.Equal(["a@1", "a@2", "b@2", "a@3", "b@3"], owner.Log);

        IEnumerator Ends(string name, int count, bool startsAnother)
        {
            for (int i = 0; i < count; i++)
            {
                yield return Wait.EndOfFrame;
                owner.Log.Add($"{name}@{Time.FrameCount}");
                if (startsAnother && i == 0) owner.StartRoutine(Ends("b", 2, startsAnother: false));
            }
        }
    }

    [Fact]
    public void Nested_routines_and_conditions_are_waited_for()
    {
        bool open = false;
        owner.StartRoutine(Outer());
        Host.Frame(3);
        // The inner routine is over in frame 1, but the condition then holds the outer one back
        // through frames 2 and 3. The gate opens between frames, so frame 4 is the first that
        // finds it open.
        Assert.Equal(["inner@1"], owner.Log);
        open = true;
        Host.Frame();
        Assert.Equal(["inner@1", "outer@4"], owner.Log);

        IEnumerator Inner()
        {
            yield return null;
            owner.Log.Add($"inner@{Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            yield return owner.StartRoutine(Inner());
            yield return Wait.Until(() => open);
            owner.Log.Add($"outer@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_but_disabling_the_component_does_not()
    {
        var kept = owner.StartRoutine(Steps(null, null, null));
        owner.Enabled = false;
        Host.Frame();
        Assert.True(kept.IsRunning);
        owner.GameObject.SetActive(false);
        // Ended within SetActive, with no frame in between.
        Assert.False(kept.IsRunning);
        Host.Frame(3);
        // The one resume came in the frame with the component disabled; the three frames after
        // deactivation add nothing.
        Assert.Equal(["begin@0", "after@1"], owner.Log);
    }

    [Fact]
    public void Stopping_by_name_and_by_handle()
    {
        var a = owner.StartRoutine(Steps(null, null), "a");
        var b = owner.StartRoutine(Steps(null, null), "b");
        owner.StopRoutine("a");
        owner.StopRoutine(b);
        // Both stops take effect at once, without a frame, and the name reaches only the routine
        // started under it.
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
    }
}
