/*
 * Drives the gate panel that a LockViewPlaceholder spawns by clicking its digit keys, and checks
 * its text, its visibility and the events it raises. The constructor builds the canvas, subscribes
 * to both events and presents the gate, so each test starts with an open panel and an empty events
 * list. Type sends its digits one by one through Tap, which clicks the centre of a key and runs a
 * frame. Tests then run the host for a while, so that fades and the shake can play out.
 */
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Game.Foundation.Localisation;
using Tundra.Game.Parents;
using Tundra.Game.Parents.Gate;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Tests.Parents.Gate;

/// <summary>The grown-ups gate as shipped, spawned by a placeholder on a bare canvas and tapped like a grown-up would.</summary>
public sealed class GateTests : EngineFixture
{
    private readonly LockViewPlaceholder placeholder;
    private readonly List<string> events = new();

    public GateTests() : base(1280, 720)
    {
        // Stored preferences and the language are reset before the module starts, so neither an
        // earlier test nor the machine's language decides the texts.
        Tundra.Engine.Storage.Preferences.DeleteAll();
        Tundra.Engine.Platform.Device.Language = Tundra.Engine.Platform.DeviceLanguage.English;
        GameModule.Initialize();
        var canvas = new GameObject("Canvas") { Layer = Layers.UI };
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var stand = RectTransform.Create("Gate", canvas.Transform);
        placeholder = stand.GameObject.AddComponent<LockViewPlaceholder>();
        Host.Frame();
        Gate.OnUnlock.AddListener(() => events.Add("unlock"));
        Gate.OnClose.AddListener(() => events.Add("close"));
        // Started once, so that it has read its placeholder; every test then begins at a fresh presentation.
        Host.Frame();
        // Presenting with true takes time to fade in, hence the 0.3 s after it; with false the
        // result can be read at once.
        placeholder.Present(true);
        Host.RunSeconds(0.3f);
    }

    /// <summary>
    /// Asked for anew each time, because the placeholder spawns another panel once the old one is
    /// destroyed.
    /// </summary>
    private LockView Gate => placeholder.SpawnedLockView;

    private void Tap(char digit)
    {
        var key = Gate.GetComponentsInChildren<Button>().Single(b => b.Name == "Key " + digit);
        // Corners 0 and 2 lie opposite each other, so half their sum is the key's centre.
        var corners = key.RectTransform.GetWorldCorners();
        Host.Click(((corners[0] + corners[2]) / 2f).XY());
        Host.Frame();
    }

    private void Type(string digits)
    {
        foreach (var digit in digits) Tap(digit);
    }

    public static TheoryData<string, string, bool> Entries()
    {
        // The limits come from the settings, so the rows follow a changed window: both limits must
        // open the gate, and the year after the highest must not.
        var settings = new ParentsAreaSettings();
        string lowest = settings.GateLowestYear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string highest = settings.GateHighestYear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string tooYoung = (settings.GateHighestYear + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new()
        {
            // digits typed, what the field shows afterwards, whether the gate opened
            { "1", "1", false },
            { "198", "198", false },
            { "1985", "", true },
            { lowest, "", true },
            { highest, "", true },
            { tooYoung, tooYoung, false },
            { "0019", "0019", false },
            { "9999", "9999", false },
        };
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Digits_replace_the_placeholder_and_a_year_inside_the_window_opens_the_gate(string digits, string shown, bool opens)
    {
        Assert.Equal(Gate.PlaceholderText, Gate.InputText!.Text);
        Assert.NotEmpty(Gate.PlaceholderText);
        Type(digits);
        Assert.Equal(opens ? ["unlock"] : [], events);
        if (!opens) Assert.Equal(shown, Gate.InputText.Text);
        Host.RunSeconds(0.3f);
        Assert.Equal(opens ? 0f : 1f, Gate.Alpha);
    }

    [Theory]
    [InlineData("2020")]
    [InlineData("0001")]
    public void Four_digits_outside_the_window_shake_the_panel_for_a_second_ignore_taps_and_then_empty_the_field(string digits)
    {
        var x = Gate.Transform.Position.X;
        Type(digits);
        Assert.False(Gate.Interactable);
        Host.Frame(3);
        Assert.NotEqual(x, Gate.Transform.Position.X);
        Tap('1');
        Assert.Equal(digits, Gate.InputText!.Text);
        // Stops 0.2 s short of the shake's length at its time scale, when the panel must still be
        // locked. The next 0.3 s carry it past the end, where it must be free again.
        Host.RunSeconds(LockView.ShakeSeconds / LockView.ShakeTimeScale - 0.2f);
        Assert.False(Gate.Interactable);
        Host.RunSeconds(0.3f);
        Assert.True(Gate.Interactable);
        // The field is left empty and does not go back to the placeholder.
        Assert.Equal("", Gate.InputText.Text);
        Assert.Equal(x, Gate.Transform.Position.X, 3);
        Assert.Empty(events);
        Type("1985");
        Assert.Equal(["unlock"], events);
    }

    [Fact]
    public void After_a_change_of_language_the_old_placeholder_with_a_digit_fails_like_a_wrong_year()
    {
        var old = Gate.InputText!.Text;
        Tundra.Engine.Platform.Device.Language = Tundra.Engine.Platform.DeviceLanguage.German;
        Locale.SetDirty();
        Assert.NotEqual(old, Gate.PlaceholderText);
        // The field keeps the old text until the gate is presented again, so it no longer equals
        // the placeholder. The digit tapped next therefore does not start a fresh entry, and that
        // single tap is enough to lock the panel.
        Assert.Equal(old, Gate.InputText.Text);
        Tap('1');
        Assert.False(Gate.Interactable);
        Host.RunSeconds(1.2f);
        Assert.Equal("", Gate.InputText.Text);
        Assert.DoesNotContain(Logs.Entries, e => e.Severity is Tundra.Engine.Diagnostics.LogSeverity.Exception or Tundra.Engine.Diagnostics.LogSeverity.Error);
        // The next presentation shows the new placeholder.
        placeholder.Present(false);
        Assert.Equal(Gate.PlaceholderText, Gate.InputText.Text);
    }

    [Fact]
    public void Closing_during_the_shake_raises_close_only_and_hides_the_panel_and_its_captions()
    {
        Type("2020");
        Gate.DidTabClose();
        // Longer than the shake, so anything its end might still raise or show would be caught.
        Host.RunSeconds(1.2f);
        Assert.Equal(["close"], events);
        Assert.Equal(0f, Gate.Alpha);
        Assert.All(Gate.GetComponentsInChildren<RichLabel>(), l => Assert.False(l.Enabled));
        // The input text is not one of those labels: it stays enabled and is hidden by the panel's
        // alpha alone.
        Assert.True(Gate.InputText!.Enabled);
    }

    [Fact]
    public void The_promotion_hook_runs_only_the_last_pending_action_once_and_nothing_after_another_user_unlocks()
    {
        var hook = new GameObject("Hooks").AddComponent<PellarineAgeGateHandler>();
        hook.lockView = placeholder;
        var ran = new List<string>();
        hook.AfterAgeConfirmation(() => ran.Add("first"));
        // Replaces the action still waiting from the line before, so one unlock runs "second"
        // alone.
        hook.AfterAgeConfirmation(() => ran.Add("second"));
        Host.RunSeconds(0.3f);
        Type("1985");
        Assert.Equal(["second"], ran);

        // Presented without the hook, as another user of the gate would. The unlock must not run
        // "second" again.
        placeholder.Present(true);
        Host.RunSeconds(0.3f);
        Type("1985");
        Assert.Equal(["second"], ran);

        hook.AfterAgeConfirmation(() => ran.Add("closed"));
        Host.RunSeconds(0.3f);
        // Closing discards the waiting action, so the later unlock must not run "closed".
        Gate.DidTabClose();
        placeholder.Present(true);
        Host.RunSeconds(0.3f);
        Type("1985");
        Assert.Equal(["second"], ran);
    }

    [Fact]
    public void A_panel_destroyed_with_its_scene_part_is_spawned_again_last_among_its_siblings()
    {
        var first = Gate;
        Assert.Same(first.Transform.Parent!.Children.Last(), first.Transform);
        EngineObject.DestroyImmediate(first.GameObject);
        // Reading Gate here is what spawns the new panel.
        Assert.NotSame(first, Gate);
        Assert.Same(Gate.Transform.Parent!.Children.Last(), Gate.Transform);
    }
}
