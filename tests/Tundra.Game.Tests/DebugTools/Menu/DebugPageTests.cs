/*
 * Drives the debug pages without a display: a test adds a page component, passes its draw method
 * to `Show`, then sends clicks, keys and frames and reads the page's fields back. `Show` draws the
 * page once before it returns, so input sent next meets a page already laid out. Click heights are
 * taken from the top as `Screen.Height - n`, because y grows upwards. The two tests of the message
 * record skip drawing and talk to the console directly.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Gui;
using Tundra.Engine.Input;
using Tundra.Engine.Timing;
using Tundra.Game.DebugTools.Menu;

namespace Tundra.Game.Tests.DebugTools.Menu;

/// <summary>Draws one page in the GUI passes, as the overlay's page area does.</summary>
public sealed class PageHost : Behaviour, IGuiDrawer
{
    /// <summary>
    /// Null until `Show` sets it; a GUI pass before then draws nothing.
    /// </summary>
    public Action? Page;
    public void OnGui() => Page?.Invoke();
}

public class DebugPageTests : EngineFixture
{
    private PageHost Show(Action page)
    {
        var host = new GameObject("page host").AddComponent<PageHost>();
        host.Page = page;
        Host.Frame();
        return host;
    }

    [Fact]
    public void The_console_keeps_every_message_in_order_until_clear_and_stops_listening_when_destroyed()
    {
        // No frame runs before the first message, so the console has to be listening as soon as it
        // is added.
        var console = new GameObject("console").AddComponent<DebugUIConsoleLogger>();
        Log.Info("first");
        Log.Warning("second");
        Log.Exception(new InvalidOperationException("third"));
        Assert.Equal(["first", "second", "InvalidOperationException: third"], console.logEvents.Select(e => e.message));
        Assert.Equal([LogSeverity.Info, LogSeverity.Warning, LogSeverity.Exception], console.logEvents.Select(e => e.logType));
        Assert.All(console.logEvents, e => Assert.False(e.showDetails));

        console.ClearLog();
        Log.Info("after clear");
        Assert.Equal(["after clear"], console.logEvents.Select(e => e.message));

        EngineObject.DestroyImmediate(console);
        Log.Info("gone");
        // The record stays readable after the component is destroyed, and its count of one shows
        // that "gone" was not taken in.
        Assert.Single(console.logEvents);
    }

    [Fact]
    public void Lines_logged_again_and_again_cost_a_few_bytes_each_and_opening_one_leaves_its_repeats_closed()
    {
        string[] lines = ["sound: footstep_1 on 'Fox(Clone)/Visual'", "sound: splash on 'Seal(Clone)/Visual'"];
        DebugUIConsoleLogger console = null!;
        // A try again starts on a new console, so that its record grows from the same size.
        long bytes = ThreadBytes.Of(
            () =>
            {
                // The setup logs both texts before measuring starts, so the measured loop only
                // repeats known lines. It fills entries 0 to 9 alternately and puts "boom" at 10.
                console = new GameObject("console").AddComponent<DebugUIConsoleLogger>();
                for (int i = 0; i < 10; i++) console.Log(lines[i % 2], "", LogSeverity.Info);
                console.Log("boom", "at Somewhere()", LogSeverity.Error);
            },
            () =>
            {
                for (int i = 0; i < 10_000; i++) console.Log(lines[i % 2], "", LogSeverity.Info);
            });

        // Five bytes a line is less than one 64-bit reference, so a record that stored even a
        // single reference per repeat would fail.
        Assert.True(bytes <= 5 * 10_000, $"{bytes} B for 10,000 lines");
        Assert.Equal(10_011, console.logEvents.Count);
        // The last pass has i = 9,999, which is odd, so entry 10,010 holds `lines[1]`.
        Assert.Equal(lines[1], console.logEvents[10_010].message);
        Assert.Equal(("boom", "at Somewhere()", LogSeverity.Error), (console.logEvents[10].message, console.logEvents[10].stackTrace, console.logEvents[10].logType));
        // Entries 2 and 4 carry the same text, `lines[0]`, so a details flag kept per text instead
        // of per entry would open both.
        console.logEvents.ToggleDetails(2);
        Assert.True(console.logEvents[2].showDetails);
        Assert.False(console.logEvents[4].showDetails);
        Assert.Equal(lines[0], console.logEvents[4].message);
    }

    [Fact]
    public void Pressing_a_console_line_shows_its_stack_trace_below_it()
    {
        var console = new GameObject("console").AddComponent<DebugUIConsoleLogger>();
        console.Log("boom", "at Somewhere()", LogSeverity.Error);
        Show(console.ConsoleDebugUI);
        // The first line sits at the top left of the page.
        Host.Click(new Vector2(20, Tundra.Engine.Platform.Screen.Height - 12));
        Assert.True(console.logEvents[0].showDetails);
    }

    [Fact]
    public void Typing_a_time_scale_sets_it_at_once_and_text_that_does_not_parse_changes_nothing()
    {
        var page = new GameObject("time").AddComponent<DebugUITimeScale>();
        Show(page.ConsoleDebugUI);
        float sliderHeight = Gui.Skin.HorizontalSlider.FixedHeight;
        // The field lies below the slider.
        Host.Click(new Vector2(30, Tundra.Engine.Platform.Screen.Height - sliderHeight - 14));
        // Erasing the old digit leaves text that does not parse, so the scale must still be 1
        // here.
        Host.PressKey(Key.Backspace);
        Host.Frame();
        Assert.Equal(1f, Time.TimeScale);
        foreach (var ch in "0.5")
        {
            // One character goes in per frame, so the field passes through "0" and "0." on its way
            // to "0.5".
            Host.Pointer.TypedText = ch.ToString();
            Host.Frame();
        }
        Assert.Equal(0.5f, Time.TimeScale);
        // The field now reads "0.5x", which must leave the last good value in force.
        Host.Pointer.TypedText = "x";
        Host.Frame();
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void The_enabler_switches_objects_and_measures_only_a_switch_on()
    {
        var target = new GameObject("Sleeper");
        target.SetActive(false);
        var enabler = new GameObject("enabler").AddComponent<DebugUIEnabler>();
        enabler.Targets = [target];
        Show(enabler.DebugUI);
        Assert.Equal([0f], enabler.Times!);
        Assert.False(target.ActiveSelf);

        // The list grows while the page is showing; the next draw has to bring `Times` up to the
        // same length.
        enabler.Targets.Add(new GameObject("Awake"));
        Host.Frame();
        Assert.Equal(2, enabler.Times!.Count);
        // Pressing the first switch turns the sleeper on.
        Host.Click(new Vector2(10, Tundra.Engine.Platform.Screen.Height - 10));
        Assert.True(target.ActiveSelf);
    }
}
