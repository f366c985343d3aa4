/*
 * Exercises UIToggle_Relay over simulated time: its guard between triggers, its timed return to
 * off and its delayed switching. The constructor wires three relay events to one CallRecorder, so
 * the recorded list shows both which events ran and in what order. RunTo moves the clock to an
 * absolute time, which lets each test state its moments as points on one timeline.
 */
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.Widgets;

public class RelayTests : WidgetFixture
{
    private readonly UIToggle_Relay relay;
    private readonly CallRecorder recorder;

    public RelayTests()
    {
        var rt = Rect("relay");
        relay = Add<UIToggle_Relay>(rt);
        recorder = Add<CallRecorder>(rt);
        relay.OnToggle.AddPersistentCall(recorder, nameof(CallRecorder.Hit));
        relay.OnToggleON.AddPersistentCall(recorder, nameof(CallRecorder.HitOn));
        relay.OnToggleOFF.AddPersistentCall(recorder, nameof(CallRecorder.HitOff));
        rt.GameObject.SetActive(true);
        Host.Frame();
    }

    /// <summary>
    /// Run takes a span, so the target must lie ahead of the current time.
    /// </summary>
    private void RunTo(float time) => Run(time - Time.Now);

    [Fact]
    public void Triggers_within_a_second_of_the_last_accepted_one_are_dropped()
    {
        RunTo(10f);
        relay.TriggerToggle();
        Run(UIToggle_Relay.TriggerGuardSeconds - 0.05f);
        relay.TriggerToggle();
        // The guard also covers the explicit off call: at 10.95 both attempts are dropped without
        // an event.
        relay.AttemptToTriggerOff();
        Assert.True(relay.IsOn);
        Assert.Equal(["on", "hit"], recorder.Calls);

        // Moves the time to 11.05, just past the guard. The ignored on call does not start a new
        // guard, since the off call right after it is accepted.
        Run(0.1f);
        relay.AttemptToTriggerOn(); // already on: nothing
        relay.AttemptToTriggerOff();
        Assert.False(relay.IsOn);
        Assert.Equal(["on", "hit", "off", "hit"], recorder.Calls);
    }

    [Fact]
    public void Switched_on_at_ten_it_returns_to_off_at_thirteen_unless_the_timer_is_reset()
    {
        relay.ResetToOffAfterTime = 3f;
        RunTo(10f);
        relay.AttemptToTriggerOn();
        RunTo(12.98f);
        Assert.True(relay.IsOn);
        RunTo(13.02f);
        Assert.False(relay.IsOn);
        Assert.Equal(["on", "hit", "off", "hit"], recorder.Calls);

        RunTo(20f);
        relay.AttemptToTriggerOn();
        RunTo(22f);
        // The return was due at 23; resetting at 22 counts the three seconds anew and moves it to
        // 25.
        relay.ResetTimer();
        RunTo(24.98f);
        Assert.True(relay.IsOn);
        RunTo(25.02f);
        Assert.False(relay.IsOn);
    }

    [Fact]
    public void A_return_time_shorter_than_the_guard_returns_when_the_guard_allows()
    {
        // The return falls due at 10.3, inside the guard, and must be held back rather than lost:
        // it happens once the guard ends at about 11.
        relay.ResetToOffAfterTime = 0.3f;
        RunTo(10f);
        relay.AttemptToTriggerOn();
        RunTo(10.9f);
        Assert.True(relay.IsOn);
        RunTo(11.05f);
        Assert.False(relay.IsOn);
    }

    [Fact]
    public void The_distant_future_timer_holds_the_return_until_the_timer_is_reset()
    {
        relay.ResetToOffAfterTime = 2f;
        RunTo(10f);
        relay.AttemptToTriggerOn();
        relay.SetDistantFutureTimer();
        RunTo(30f);
        Assert.True(relay.IsOn);
        // The original return at 12 has long passed, so the reset at 30 starts a full two seconds
        // and the relay goes off at 32.
        relay.ResetTimer();
        RunTo(32.05f);
        Assert.False(relay.IsOn);
    }

    [Fact]
    public void Triggers_without_on_and_off_events_raise_only_the_toggle_and_never_return()
    {
        relay.ResetToOffAfterTime = 1.5f;
        RunTo(10f);
        relay.AttemptToTriggerOnNoONOFFEvents();
        // An ordinary switch-on would return at 11.5; this one is still on at 15.
        RunTo(15f);
        Assert.True(relay.IsOn);
        Assert.Equal(["hit"], recorder.Calls);
        relay.TriggerTogglNoONOFFEvents();
        Assert.False(relay.IsOn);
        Assert.Equal(["hit", "hit"], recorder.Calls);
    }

    [Fact]
    public void Switching_off_after_a_delay()
    {
        RunTo(10f);
        relay.AttemptToTriggerOn();
        // The guard is over by 11, so the two-second delay alone decides the moment, 12.
        relay.AttemptToTriggerOffAfter(2f);
        RunTo(11.95f);
        Assert.True(relay.IsOn);
        RunTo(12.05f);
        Assert.False(relay.IsOn);
    }
}
