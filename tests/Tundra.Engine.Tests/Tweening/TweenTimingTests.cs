using System.Collections;
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Timing;
using Tundra.Engine.Tweening;

namespace Tundra.Engine.Tests.Tweening;

public class TweenTimingTests : EngineFixture
{
    // A quarter second a frame keeps the sums exact.
    public TweenTimingTests() : base(frameTime: 0.25f) => t = new GameObject("mover").Transform;
    private readonly Transform t;
    private float value;

    private PropertyTween<float> ValueTo(float end, float duration) => Tween.To(null, () => value, v => value = v, end, duration);

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_tween_without_length_finishes_on_the_next_frame_never_inside_the_call(float duration)
    {
        int completions = 0, timers = 0;
        var move = t.MoveTo(new Vector3(5, 0, 0), duration).OnComplete(() => completions++);
        var timer = Tween.Delay(duration, () => timers++);

        Assert.Equal(Vector3.Zero, t.Position);
        Assert.True(move.IsValid && timer.IsValid);
        Assert.Equal(0, completions + timers);

        Host.Frame();
        Assert.Equal(new Vector3(5, 0, 0), t.Position);
        Assert.Equal(1, completions);
        Assert.Equal(1, timers);
        Assert.False(move.IsValid || timer.IsValid);
    }

    [Fact]
    public void A_finished_tween_restarted_plays_again_as_a_new_one_would_but_not_in_the_frame_it_finished_in()
    {
        int starts = 0, completions = 0;
        bool restartedAtEnd = true;
        PropertyTween<float> swell = null!;
        swell = ValueTo(8f, 1f).SetDelay(0.25f).OnStart(() => starts++).OnComplete(() =>
        {
            completions++;
            restartedAtEnd = swell.Restart();
        });
        Host.Frame(5);
        Assert.Equal((8f, 1, 1, false), (value, starts, completions, restartedAtEnd));
        Assert.False(swell.IsValid);

        value = 4f;
        long made = TweenSystem.CreatedInRuntime;
        Assert.True(swell.Restart());
        Assert.Equal(made + 1, TweenSystem.CreatedInRuntime);
        Assert.True(swell.IsValid);
        Host.Frame(); // started again; past the delay the start value is read again: 4 to 8 over a second
        Assert.Equal((4f, 2), (value, starts));
        Host.Frame(2);
        Assert.Equal((6f, 1), (value, completions));
        Host.Frame(2);
        Assert.Equal((8f, 2, false), (value, completions, restartedAtEnd));

        // Destroyed, then played again a frame later: as new; a tween of a sequence is the sequence's to play.
        Assert.True(swell.Restart());
        swell.Destroy();
        Host.Frame();
        Assert.True(swell.Restart());
        Host.Frame(6);
        Assert.Equal(3, completions);
        var inner = ValueTo(1f, 1f);
        Tween.Sequence().Append(inner);
        Host.Frame(6);
        Assert.False(inner.Restart());
    }

    [Fact]
    public void A_tween_advances_on_game_time_from_the_frame_after_it_was_made_and_completes_on_time()
    {
        var completedAtFrame = -1;
        ValueTo(8f, 1f).OnComplete(() => completedAtFrame = Time.FrameCount);
        var madeAt = Time.FrameCount;

        Host.Frame();
        Assert.Equal(2f, value);
        Host.Frame(2);
        Assert.Equal(6f, value);
        Assert.Equal(-1, completedAtFrame);
        Host.Frame();
        Assert.Equal(8f, value);
        Assert.Equal(madeAt + 4, completedAtFrame);
    }

    [Fact]
    public void The_start_notification_comes_before_the_delay_and_start_values_are_read_after_it()
    {
        var log = new List<string>();
        var tween = t.MoveBy(new Vector3(4, 0, 0), 1f).SetDelay(0.5f)
            .OnStart(() => log.Add($"start {t.Position.X}"))
            .OnUpdate(() => log.Add($"update {t.Position.X}"));

        Host.Frame();
        Assert.Equal(["start 0"], log);
        t.Position = new Vector3(10, 0, 0); // moved during the delay: the tween starts from here
        Host.Frame();
        Assert.Equal(10f, tween.StartValue.X);
        Assert.Equal(14f, tween.EndValue.X);
        Host.Frame(4);
        Assert.Equal(["start 0", "update 10", "update 11", "update 12", "update 13", "update 14"], log);
        Assert.False(tween.IsValid);
    }

    [Fact]
    public void A_real_time_tween_runs_while_the_game_is_stopped_and_a_game_time_tween_waits()
    {
        float real = 0f, game = 0f;
        Time.TimeScale = 0f;
        Tween.To(null, () => real, v => real = v, 1f, 0.5f).SetRealTime();
        Tween.To(null, () => game, v => game = v, 1f, 0.5f);

        Host.Frame();
        Assert.Equal(0.5f, real);
        Host.Frame();
        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
    }

    [Fact]
    public void A_tween_time_scale_stretches_it_on_the_game_clock()
    {
        var done = false;
        ValueTo(1f, 0.1f).SetTimeScale(0.1f).OnComplete(() => done = true);
        Host.Frame(3);
        Assert.False(done);
        Host.Frame();
        Assert.True(done);
    }

    // Duration 1 s, a quarter second a frame: a sample every half second. At the seam between two cycles the value
    // is the next cycle's start.
    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 0f, 0.5f, 1f }, false)]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.5f, 0f }, false)]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f }, false)]
    [InlineData(LoopType.Yoyo, -1, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f }, true)]
    public void Loops_restart_or_swing_back(LoopType type, int loops, float[] samples, bool stillRunning)
    {
        var completions = 0;
        var tween = ValueTo(1f, 1f).SetLoops(loops, type).OnComplete(() => completions++);
        var seen = new List<float>();
        foreach (var _ in samples)
        {
            Host.Frame(2);
            seen.Add(value);
        }
        Assert.Equal(samples, seen);
        Assert.Equal(stillRunning, tween.IsValid);
        Assert.Equal(stillRunning ? 0 : 1, completions);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_cycle()
    {
        var tween = ValueTo(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        Host.Frame(6); // half-way back in the second cycle
        Assert.Equal(0.5f, value);
        tween.Complete();
        Assert.Equal(0f, value);
        Assert.False(tween.IsValid);
    }

    [Fact]
    public void A_tween_made_by_a_completion_starts_in_the_next_frame()
    {
        PropertyTween<float>? second = null;
        ValueTo(1f, 0.25f).OnComplete(() => second = ValueTo(2f, 1f));
        Host.Frame();
        Assert.Equal(1f, value);
        Assert.NotNull(second);
        Host.Frame();
        Assert.Equal(1.25f, value);
    }

    [Fact]
    public void A_tween_completed_by_its_own_start_notification_completes_once()
    {
        var completions = 0;
        PropertyTween<float>? tween = null;
        tween = ValueTo(3f, 1f).OnStart(() => tween!.Complete()).OnComplete(() => completions++);
        Host.Frame(6);
        Assert.Equal(3f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_failing_notification_is_logged_and_breaks_neither_its_tween_nor_the_others()
    {
        var errors = new List<string>();
        void Capture(string message, string stack, LogSeverity severity)
        {
            if (severity == LogSeverity.Exception) errors.Add(message);
        }
        Log.MessageReceived += Capture;
        try
        {
            var ran = new List<string>();
            ValueTo(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom")).OnComplete(() => ran.Add("second handler"));
            float other = 0f;
            Tween.To(null, () => other, v => other = v, 1f, 0.5f).OnComplete(() => ran.Add("other tween"));
            Tween.To(null, () => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);

            Host.Frame(2);
            Assert.Equal(["second handler", "other tween"], ran);
            Assert.Equal(1f, other);
            Assert.Equal(2, errors.Count);
            Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
        }
        finally { Log.MessageReceived -= Capture; }
    }

    [Fact]
    public void A_paused_tween_holds_and_goes_on_from_where_it_was()
    {
        var tween = ValueTo(1f, 1f);
        Host.Frame();
        tween.Pause();
        Host.Frame(4);
        Assert.Equal(0.25f, value);
        Assert.True(tween.IsValid && !tween.IsPlaying);
        tween.Resume();
        Host.Frame();
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void A_designer_curve_and_a_stored_ease_shape_the_value()
    {
        float curved = 0f, keyed = 0f;
        Tween.To(null, () => curved, v => curved = v, 10f, 1f).SetEase(u => u * u);
        ValueTo(10f, 1f).SetEase(EaseType.QuadOut);
        // Flat at both ends between (0, 0) and (1, 1): the smooth step 3u² − 2u³.
        Tween.To(null, () => keyed, v => keyed = v, 10f, 1f).SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        Host.Frame();
        Assert.Equal(1.5625f, keyed, 1e-4f);
        Host.Frame();
        Assert.Equal(2.5f, curved);
        Assert.Equal(7.5f, value);
        Assert.Equal(5f, keyed, 1e-4f);
    }

    [Fact]
    public void The_generic_form_tweens_any_value_type_and_its_relative_form_needs_an_add()
    {
        (Vector2 min, Vector2 max) anchors = (Vector2.Zero, Vector2.One);
        static (Vector2, Vector2) Lerp((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b, float u) =>
            (Vector2.Lerp(a.min, b.min, u), Vector2.Lerp(a.max, b.max, u));
        Tween.To(null, () => anchors, v => anchors = v, (new Vector2(0, 1), new Vector2(1, 2)), 1f, Lerp);

        Host.Frame(2);
        Assert.Equal((new Vector2(0, 0.5f), new Vector2(1, 1.5f)), anchors);
        Assert.Throws<InvalidOperationException>(() => Tween.To(null, () => anchors, v => anchors = v, anchors, 1f, Lerp).SetRelative());
    }

    [Fact]
    public void A_rotation_to_an_angle_turns_the_shorter_way()
    {
        t.EulerAngles = new Vector3(0, 0, 350);
        t.RotateTo(10f, 1f);
        Host.Frame(2);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(t.EulerAngles.Z, 0f)) < 1e-3f, $"z = {t.EulerAngles.Z}");
        Host.Frame(2);
        Assert.Equal(10f, t.EulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_to_complete()
    {
        var resumedAt = -1f;
        IEnumerator Body(Tween fade)
        {
            yield return fade.WaitForCompletion();
            resumedAt = Time.Now;
        }
        t.StartRoutine(Body(ValueTo(1f, 0.5f)));
        Host.Frame(4);
        // The tween completes after the frame's routine waits, so the routine sees it one frame later.
        Assert.Equal(0.75f, resumedAt);
    }
}
