/*
 * Steps game time around the moments when a TriggerEventAfterTime is due and counts the calls its
 * event makes on a recorder. The constructor leaves the object inactive, so each test chooses its
 * settings first and then the moment of enabling.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.DesignerEvents;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.Foundation.DesignerEvents;

public class TimedTriggerTests : WidgetFixture
{
    private readonly GameObject obj;
    private readonly TriggerEventAfterTime timer;
    private readonly CallRecorder fired;

    public TimedTriggerTests()
    {
        obj = new GameObject("timer");
        obj.SetActive(false);
        timer = obj.AddComponent<TriggerEventAfterTime>();
        fired = obj.AddComponent<CallRecorder>();
        timer.OnWaitFinished.AddPersistentCall(fired, nameof(CallRecorder.Hit));
    }

    /// <summary>
    /// Runs up to an absolute game time, so the checks can name the clock rather than a duration.
    /// </summary>
    private void RunTo(float time) => Run(time - Time.Now);

    [Fact]
    public void Started_at_five_it_fires_once_in_the_first_frame_past_six()
    {
        timer.StartOnEnable = true;
        RunTo(5f);
        obj.SetActive(true);
        // Enabled at 5 s with the default wait of 1 s, the timer is due at 6 s. The run on to 9 s
        // shows that it does not repeat.
        RunTo(5.99f);
        Assert.Empty(fired.Calls);
        RunTo(6.02f);
        Assert.Single(fired.Calls);
        RunTo(9f);
        Assert.Single(fired.Calls);
    }

    [Fact]
    public void A_timer_without_start_on_enable_waits_for_its_start_and_a_cancel_suppresses_it()
    {
        obj.SetActive(true);
        Run(3f);
        Assert.Empty(fired.Calls);
        timer.StartTimer();
        Run(0.5f);
        timer.CancelTimer();
        // Two more seconds pass the moment when the cancelled timer would have fired.
        Run(2f);
        Assert.Empty(fired.Calls);
        // A cancelled timer can be started again; with 2 s it is silent after 1.9 and has fired
        // after 2.1.
        timer.SetTimerDuration(2);
        timer.StartTimer();
        Run(1.9f);
        Assert.Empty(fired.Calls);
        Run(0.2f);
        Assert.Single(fired.Calls);
    }

    [Fact]
    public void The_timer_runs_on_game_time_not_real_time()
    {
        obj.SetActive(true);
        timer.StartTimer();
        Time.TimeScale = 0f;
        try { Run(3f); }
        finally { Time.TimeScale = 1f; }
        Assert.Empty(fired.Calls);
        Run(1.05f);
        Assert.Single(fired.Calls);
    }
}
