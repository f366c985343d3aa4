/*
 * Runs audio queues against real clips' lengths and checks which jobs are listed, what the sources
 * play and which callbacks fire. A job holds segments; a serial queue plays them one after another
 * on its own source, while a concurrent queue gives each segment a child player. Jobs themselves
 * can overlap in either kind, unless they are exclusive or share a sender in a concurrent queue.
 * Time moves only through the host's frames, so each wait is chosen to fall just before or just
 * after an expected change.
 */
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.Audio;

namespace Tundra.Game.Tests.Foundation.Audio;

public class AudioQueueTests : EngineFixture
{
    /// <summary>
    /// Runs the queues' routines and is the parent of their objects, so its active state decides
    /// whether jobs advance.
    /// </summary>
    private readonly RoutineOwner owner;

    public AudioQueueTests()
    {
        owner = new GameObject("Puzzle Controller").AddComponent<RoutineOwner>();
        // Queues wait in real time: a paused game must not hold them back.
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// The second argument chooses the kind: false for serial, true for concurrent.
    /// </summary>
    private AudioQueue Serial() => new(owner, false, AudioManager.SharedManager!.VoiceOverGroup);
    private AudioQueue Concurrent() => new(owner, true, AudioManager.SharedManager!.EffectsGroup);

    /// <summary>
    /// Sender and callback are left unset for the test to fill in. A null clip makes a segment with
    /// nothing to play.
    /// </summary>
    private static AudioJob Job(bool exclusive, params (AudioClip? clip, float delay)[] segments) => new()
    {
        IsExclusive = exclusive,
        Audio = segments.Select(s => new AudioData { Sound = s.clip, Delay = s.delay, Volume = 0.5f }).ToArray(),
    };

    [Fact]
    public void A_queue_lives_on_its_own_child_object_routed_to_the_group()
    {
        // With the owner away from the origin, a queue object that took over its position would
        // not read zero.
        owner.Transform.Position = new(3, 4, 5);
        var serial = Serial();
        var concurrent = Concurrent();
        Assert.Equal("Audio Queue (Serial)", serial.Source.GameObject.Name);
        Assert.Equal("Audio Queue (Concurrent)", concurrent.Source.GameObject.Name);
        Assert.Same(owner.Transform, serial.Source.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, serial.Source.Transform.Position);
        Assert.Same(AudioManager.SharedManager!.EffectsGroup, concurrent.Source.OutputMixerGroup);
        Assert.Equal("VoiceOver", serial.Source.OutputMixerGroup!.Name);
    }

    [Fact]
    public void Serial_segments_play_in_turn_after_their_delays_in_real_time()
    {
        var queue = Serial();
        var first = AudioTestKit.Clip("first", 1f);
        var second = AudioTestKit.Clip("second", 0.5f);
        int done = 0;
        var job = Job(false, (first, 0f), (second, 2f));
        job.OnDone = () => done++;
        queue.Add(job);

        // A segment without delay starts inside `Add`, before any frame.
        Assert.Same(first, queue.Source.Clip);
        Assert.True(queue.Source.IsPlaying);
        Assert.Equal(0.5f, queue.Source.Volume);
        // The first clip ends at 1.0 s and the second's 2 s delay counts from there, so it starts
        // at 3.0 s. The checks fall at 1.1 s, 2.9 s (still silent), 3.1 s (playing) and 3.7 s,
        // after its end at 3.5 s.
        Host.RunSeconds(1.1f);
        Assert.Null(queue.Source.Clip);
        Assert.Equal(AudioDataLoadState.Unloaded, first.LoadState);
        Host.RunSeconds(1.8f);
        Assert.Null(queue.Source.Clip);
        Host.RunSeconds(0.2f);
        Assert.Same(second, queue.Source.Clip);
        Assert.Same(job, Assert.Single(queue.Jobs));
        Host.RunSeconds(0.6f);
        Assert.Empty(queue.Jobs);
        Assert.Equal(1, done);
        Assert.Null(job.CurrentClip);
    }

    [Fact]
    public void Concurrent_segments_start_together_and_the_job_lasts_as_long_as_the_longest()
    {
        var queue = Concurrent();
        // The delay of 2 s on "four" has no effect here: it starts with the others and the job
        // ends at 4 s, not 6 s, as the checks at 3.9 s and 4.1 s show.
        var job = Job(false, (AudioTestKit.Clip("one", 1f), 0f), (AudioTestKit.Clip("four", 4f), 2f), (AudioTestKit.Clip("two", 2f), 0f));
        bool done = false;
        job.OnDone = () => done = true;
        queue.Add(job);

        // The search includes the queue's own object, so its source is filtered out to leave the
        // players.
        var players = queue.Source.GameObject.GetComponentsInChildren<AudioSource>().Where(s => s != queue.Source).ToArray();
        Assert.Equal(["Audio Player one", "Audio Player four", "Audio Player two"], players.Select(p => p.GameObject.Name));
        Assert.All(players, p => Assert.True(p.IsPlaying));
        Assert.All(players, p => Assert.Same(queue.Source.OutputMixerGroup, p.OutputMixerGroup));
        Host.RunSeconds(3.9f);
        Assert.Single(queue.Jobs);
        Host.RunSeconds(0.2f);
        Assert.Empty(queue.Jobs);
        Assert.Empty(queue.ConcurrentJobs);
        Assert.All(players, p => Assert.False(p.Exists()));
        // A concurrent queue does not call `OnDone`, even when the job runs to its end.
        Assert.False(done);
    }

    [Fact]
    public void A_new_concurrent_job_cuts_off_its_senders_earlier_jobs_only()
    {
        var queue = Concurrent();
        var bear = new GameObject("bear");
        var fox = new GameObject("fox");
        var first = Job(false, (AudioTestKit.Clip("a", 3f), 0f));
        first.Sender = bear;
        var other = Job(false, (AudioTestKit.Clip("b", 3f), 0f));
        other.Sender = fox;
        var second = Job(false, (AudioTestKit.Clip("c", 3f), 0f));
        second.Sender = bear;
        queue.Add(first);
        queue.Add(other);
        queue.Add(second);

        // The earlier job is only told to stop when the new one is added; it leaves the list with
        // the next frame.
        Host.Frame();
        Assert.Equal([other, second], queue.Jobs);
        Assert.Null(GameObject.Find("Audio Player a"));
        Assert.NotNull(GameObject.Find("Audio Player b"));

        // Two jobs without a sender count as having the same one.
        var loose = Job(false, (AudioTestKit.Clip("d", 3f), 0f));
        queue.Add(loose);
        queue.Add(Job(false, (AudioTestKit.Clip("e", 3f), 0f)));
        Host.Frame();
        Assert.DoesNotContain(loose, queue.Jobs);
    }

    [Fact]
    public void Jobs_with_nothing_to_play_end_at_once_and_are_not_left_listed()
    {
        var concurrent = Concurrent();
        concurrent.Add(Job(false, (null, 0f)));
        // No frame has run: a job without any clip starts and ends within `Add`, and must not be
        // listed afterwards.
        Assert.Empty(concurrent.Jobs);
        Assert.Empty(concurrent.ConcurrentJobs);

        var serial = Serial();
        int done = 0;
        // The first job has no segments set and the second has one without a sound; both still
        // report that they are done.
        serial.Add(new AudioJob { OnDone = () => done++ });
        serial.Add(new AudioJob { Audio = [new AudioData()], OnDone = () => done++ });
        Assert.Empty(serial.Jobs);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Two_exclusive_jobs_in_one_frame_the_second_stops_the_first_before_it_plays()
    {
        var queue = Serial();
        var a = AudioTestKit.Clip("a", 1f);
        var b = AudioTestKit.Clip("b", 1f);
        var log = new List<string>();
        var first = Job(true, (a, 0f));
        first.OnDone = () => log.Add("first");
        var second = Job(true, (b, 0f));
        second.OnDone = () => log.Add("second");
        queue.Add(first);
        queue.Add(second);
        // An exclusive job does not start inside `Add` as a plain one does, which gives the second
        // the chance to stop the first.
        Assert.Null(queue.Source.Clip);

        Host.Frame(2);
        // The stopped job still gets its callback, although its clip was never played.
        Assert.Equal(["first"], log);
        Assert.Same(b, queue.Source.Clip);
        Host.RunSeconds(1.1f);
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void An_ending_job_leaves_the_source_alone_when_another_job_has_taken_it_over()
    {
        var queue = Serial();
        var older = AudioTestKit.Clip("older", 1f);
        var newer = AudioTestKit.Clip("newer", 2f);
        var plain = Job(false, (older, 0f));
        queue.Add(plain);
        Host.RunSeconds(0.5f);
        // An exclusive job takes the source but does not stop a plain one, which runs on to its
        // own end at 1 s.
        queue.Add(Job(true, (newer, 0f)));
        Host.Frame(2);
        Assert.Same(newer, queue.Source.Clip);
        Assert.False(plain.ShouldStop);

        // At about 1.1 s the older job has ended. It may unload its own clip, but must not clear
        // the source that "newer" holds until about 2.5 s.
        Host.RunSeconds(0.6f);
        Assert.DoesNotContain(plain, queue.Jobs);
        Assert.Same(newer, queue.Source.Clip);
        Assert.True(queue.Source.IsPlaying);
        Assert.Equal(AudioDataLoadState.Loaded, newer.LoadState);
        Assert.Equal(AudioDataLoadState.Unloaded, older.LoadState);
    }

    [Fact]
    public void A_clip_that_another_job_still_plays_is_neither_cleared_nor_unloaded()
    {
        var queue = Serial();
        var shared = AudioTestKit.Clip("shared", 1f);
        queue.Add(Job(false, (shared, 0f)));
        Host.RunSeconds(0.5f);
        var later = Job(false, (shared, 0f));
        // Both jobs now use one clip on one source, the second starting at 0.5 s. At 1.1 s only
        // the first has ended; at 1.6 s both have, and only then may the clip be unloaded.
        queue.Add(later);

        Host.RunSeconds(0.6f);
        Assert.Same(later, Assert.Single(queue.Jobs));
        Assert.Same(shared, queue.Source.Clip);
        Assert.True(queue.Source.IsPlaying);
        Assert.Equal(AudioDataLoadState.Loaded, shared.LoadState);
        Host.RunSeconds(0.5f);
        Assert.Empty(queue.Jobs);
        Assert.Equal(AudioDataLoadState.Unloaded, shared.LoadState);
    }

    [Fact]
    public void Stop_all_ends_every_job_within_a_frame()
    {
        var serial = Serial();
        int done = 0;
        for (int i = 0; i < 2; i++)
        {
            // The 1 s delay keeps these jobs waiting when they are stopped, so stopping must also
            // break off a delay.
            var job = Job(false, (AudioTestKit.Clip("s" + i, 5f), 1f));
            job.OnDone = () => done++;
            serial.Add(job);
        }
        var concurrent = Concurrent();
        var effect = Job(false, (AudioTestKit.Clip("fx", 5f), 0f));
        // Adding 100 makes an unwanted call stand out: a total of 2 means only the serial jobs
        // called back.
        effect.OnDone = () => done += 100;
        concurrent.Add(effect);
        Host.Frame();

        serial.StopAll();
        concurrent.StopAll();
        Host.Frame();
        Assert.Empty(serial.Jobs);
        Assert.Empty(concurrent.Jobs);
        Assert.Equal(2, done);
        Assert.Null(serial.Source.Clip);
        Assert.Null(GameObject.Find("Audio Player fx"));
    }

    [Fact]
    public void Jobs_stay_where_they_are_when_the_owner_goes_inactive()
    {
        var queue = Serial();
        var job = Job(false, (AudioTestKit.Clip("a", 1f), 0f));
        queue.Add(job);
        owner.GameObject.SetActive(false);
        Host.RunSeconds(2f);
        // The clip lasts 1 s, yet after 2 s the job is still listed, because nothing advances or
        // removes it while the owner is inactive.
        Assert.Same(job, Assert.Single(queue.Jobs));
    }
}
