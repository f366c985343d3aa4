/*
 * Checks the bottom tray and its helpers by building small widget trees, stepping frames and
 * reading back scales, positions and counters. The first class shares one tray with a sliding
 * panel, two items and three shadows, and notes the tray's events with their frame numbers so that
 * order and waiting time can be compared. The second builds what each test needs for the misuse
 * detector, the scroll sound and the random item look, and collects logged warnings. In both,
 * components get their references and settings before SetActive(true) is called on their objects.
 */
using System.Globalization;
using System.Numerics;
using Tundra.Engine.Diagnostics;
using Tundra.Engine.Events;
using Tundra.Engine.Interface;
using Tundra.Engine.Timing;
using Tundra.Game.Foundation.Widgets;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Tests.Foundation.Widgets;

namespace Tundra.Game.Tests.PlayScene.Tray;

public sealed class BottomTrayTests : WidgetFixture
{
    private readonly BottomTray tray;
    private readonly UIMoveBetweenPoints_Toggle panel;
    private readonly RectTransform content, itemA, itemB;
    private readonly TrayItemShadow firstOfA, secondOfA, shadowOfB;
    /// <summary>
    /// Each entry starts with the frame number and a space; the reload tests split on that space to
    /// compare frames.
    /// </summary>
    private readonly List<string> journal = new();

    public BottomTrayTests()
    {
        var root = Rect("tray");
        tray = Add<BottomTray>(root);
        tray.ToggleProxy = Add<UIMoveBetweenPoints_ToggleProxy>(root);
        var panelRect = Rect("panel", root.Transform);
        panel = Add<UIMoveBetweenPoints_Toggle>(panelRect);
        // The start position lies one full height below the parent and the end position fills it.
        // Because the panel starts toggled, it stands at the end position, so IsInInitialPosition
        // is false until something slides it out.
        panel.startPos = new UIPosition(new Vector2(0, -1), new Vector2(1, 0));
        panel.endPos = new UIPosition(Vector2.Zero, Vector2.One);
        panel.StartToggled = true;
        content = Rect("content", panelRect.Transform);
        Add<Image>(content);
        tray.Content = content;
        // The anchors put the centre of A at 0.3 and that of B at 0.7 of the content's width. The
        // shadow test relies on the first number.
        itemA = Rect("A", content.Transform, new Vector2(0.2f, 0.5f), new Vector2(0.4f, 0.5f));
        itemB = Rect("B", content.Transform, new Vector2(0.6f, 0.5f), new Vector2(0.8f, 0.5f));
        firstOfA = Shadow("shadow A", itemA);
        secondOfA = Shadow("shadow A 2", itemA);
        shadowOfB = Shadow("shadow B", itemB);
        tray.OnItemsChangeable.AddListener(() => journal.Add($"{Time.FrameCount} changeable"));
        // The content's position is noted at the moment of the event, so a test can tell whether
        // the content was moved back before the layout ran or only afterwards.
        tray.Layout.AddListener(() => journal.Add($"{Time.FrameCount} layout {content.AnchoredPosition}"));
        foreach (var rt in new[] { root, panelRect, content, itemA, itemB }) rt.GameObject.SetActive(true);
        Host.Frame();
    }

    /// <summary>
    /// Both anchors are the same point, so SizeDelta alone gives the shadow's size of 60 by 10. The
    /// target is set before activation, so the shadow has something to follow from its first frame.
    /// </summary>
    private TrayItemShadow Shadow(string name, RectTransform target)
    {
        var rt = Rect(name, content.Transform, new Vector2(0, 0), new Vector2(0, 0));
        rt.SizeDelta = new Vector2(60, 10);
        Add<Image>(rt);
        var shadow = Add<TrayItemShadow>(rt);
        shadow.Target = target.Transform;
        rt.GameObject.SetActive(true);
        return shadow;
    }

    /// <summary>
    /// The horizontal scale stands for visibility here: 0 is hidden, 1 is fully shown, and a value
    /// in between means the animation is still running.
    /// </summary>
    private static float Scale(TrayItemShadow s) => s.Transform.LocalScale.X;
    private TrayItemShadow[] All => [firstOfA, secondOfA, shadowOfB];

    [Fact]
    public void Shadows_start_hidden_and_opening_the_tray_shows_them_and_its_content_image()
    {
        Run(0.3f);
        Assert.All(All, s => Assert.Equal(0f, Scale(s)));
        Assert.False(content.GetComponent<Image>()!.Enabled);

        tray.IsVisible = true;
        // The extra 0.02 seconds carry the run past the end of the animation, so the scale can be
        // compared with exactly 1.
        Run(TrayItemShadow.AnimationSeconds + 0.02f);
        Assert.All(All, s => Assert.Equal(1f, Scale(s)));
        Assert.True(content.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void An_item_leaving_hides_its_first_shadow_which_keeps_to_the_slot_and_its_return_shows_all_of_its_shadows()
    {
        tray.IsVisible = true;
        Run(0.3f);
        tray.ItemLeftTray(itemA);
        itemA.AnchoredPosition += new Vector2(300, 200);    // dragged away
        Run(0.3f);

        // Item A has two shadows, and only the first is switched to its anchors and hidden. The
        // second goes on following the item by position, so after the push of 300 it is expected
        // at the item's new place while the first stays at 300.
        Assert.Equal((TrayItemShadow.FollowMode.Anchors, 0f), (firstOfA.Mode, Scale(firstOfA)));
        Assert.Equal((TrayItemShadow.FollowMode.Position, 1f), (secondOfA.Mode, Scale(secondOfA)));
        Assert.Equal(1f, Scale(shadowOfB));
        Assert.Equal(300f, firstOfA.Transform.Position.X, 0.5f);                 // the slot's centre: 0.3 of 1000
        Assert.Equal(itemA.Transform.Position.X, secondOfA.Transform.Position.X, 0.5f);

        tray.ItemDidBecomeVisibleInTray(itemA);
        Run(0.3f);
        Assert.All(All, s => Assert.Equal((TrayItemShadow.FollowMode.Position, 1f), (s.Mode, Scale(s))));
    }

    [Fact]
    public void A_shadow_follows_its_moving_item_and_is_not_moved_again_while_the_item_stands()
    {
        tray.IsVisible = true;
        Run(0.3f);
        int moves = 0;
        // The counter is attached only after the opening animation has had time to finish, so that
        // later changes come from following the item and not from the shadow growing.
        shadowOfB.Transform.Changed += () => moves++;
        Run(0.2f);
        Assert.Equal(0, moves);

        itemB.AnchoredPosition += new Vector2(120, 0);
        Host.Frame();
        Assert.Equal(itemB.Transform.Position.X, shadowOfB.Transform.Position.X, 0.5f);
        // One frame with a moved item must cause exactly one change. The same count after another
        // 0.2 seconds shows that a resting item triggers no further writes to the shadow.
        Assert.Equal(1, moves);
        Run(0.2f);
        Assert.Equal(1, moves);
    }

    [Fact]
    public void Reloading_an_open_tray_slides_out_waits_changes_the_items_at_the_left_end_and_slides_back()
    {
        tray.IsVisible = true;
        Run(0.3f);
        // The content is scrolled away from its left end first; otherwise the layout entry with
        // position zero would prove nothing about the reset.
        content.AnchoredPosition = new Vector2(-250, 0);
        int start = Time.FrameCount;
        tray.ReloadBarContent();
        Assert.True(panel.IsInInitialPosition);           // sliding out
        Assert.Empty(journal);

        // The two runs bracket the wait: 0.05 seconds before its end nothing may have happened,
        // and 0.05 seconds after it both events must be in the journal.
        Run(BottomTray.ReloadWaitSeconds - 0.05f);
        Assert.Empty(journal);
        Run(0.1f);
        Assert.Equal(2, journal.Count);
        Assert.EndsWith("changeable", journal[0], StringComparison.Ordinal);
        Assert.EndsWith("layout <0, 0>", journal[1], StringComparison.Ordinal);
        // The frame number at the front of the entry, less the starting frame, is the wait counted
        // in frames. Up to two extra frames are allowed for rounding and for the step in which the
        // wait is noticed.
        Assert.InRange(int.Parse(journal[0].Split(' ')[0], CultureInfo.InvariantCulture) - start, (int)(BottomTray.ReloadWaitSeconds / Step), (int)(BottomTray.ReloadWaitSeconds / Step) + 2);
        Assert.False(panel.IsInInitialPosition);          // sliding back in
        Run(0.3f);
        Assert.All(All, s => Assert.Equal(1f, Scale(s)));
    }

    [Fact]
    public void Reloading_a_hidden_tray_neither_slides_nor_waits()
    {
        Run(0.3f);
        tray.ReloadBarContent();
        // No frame runs between the call and this check, so both events must have been raised
        // inside ReloadBarContent itself.
        Assert.Equal(2, journal.Count);
        Assert.Equal(journal[0].Split(' ')[0], journal[1].Split(' ')[0]);
        Assert.False(panel.IsInInitialPosition);          // not moved
        Run(0.3f);
        Assert.All(All, s => Assert.Equal(1f, Scale(s)));   // hidden and shown again in the same step
    }
}

/// <summary>
/// Subscribes to the log for the length of one test. Listing IDisposable again makes a call through
/// that interface arrive at the Dispose below, which detaches the listener and then runs the
/// fixture's own cleanup.
/// </summary>
public sealed class TrayHelperTests : WidgetFixture, IDisposable
{
    private readonly List<string> warnings = new();

    public TrayHelperTests() => Log.MessageReceived += Capture;

    private void Capture(string message, string stack, LogSeverity severity)
    {
        if (severity == LogSeverity.Warning) warnings.Add(message);
    }

    void IDisposable.Dispose()
    {
        // The log event is static and outlives the test object. Without this step the listener
        // would go on receiving messages from later tests and keep this object alive.
        Log.MessageReceived -= Capture;
        base.Dispose();
    }

    private BottomTrayMisuseDetector Detector(uint modulo)
    {
        var rt = Rect("tray");
        var detector = Add<BottomTrayMisuseDetector>(rt);
        detector.MinimalViewportDistance = 0.05f;
        detector.MisuseCountModulo = modulo;
        rt.GameObject.SetActive(true);
        return detector;
    }

    /// <summary>
    /// t: a tap; L: a drag that comes to rest far away; S: a swipe, released while still moving near where it began.
    /// Releases come before drag ends, as the event system sends them.
    /// </summary>
    private static void Play(BottomTrayMisuseDetector d, string sequence)
    {
        // Every press starts here. A tap is released 3 pixels to the right, at x 503, which is the
        // point the hint test expects in viewport units.
        var p = new Vector2(500, 50);
        foreach (char c in sequence)
        {
            d.OnPointerDown(new PointerEventData { Position = p });
            if (c == 't')
            {
                d.OnPointerUp(new PointerEventData { Position = p + new Vector2(3, 0) });
                continue;
            }
            d.OnBeginDrag(new PointerEventData { Position = p });
            // L ends 300 pixels away with no Delta, so it counts as at rest. S ends only 5 pixels
            // away, but its Delta of 30 marks it as still moving, so distance alone would not tell
            // it from a tap.
            var end = c == 'L' ? new PointerEventData { Position = p + new Vector2(300, 0) }
                               : new PointerEventData { Position = p + new Vector2(5, 0), Delta = new Vector2(30, 0) };
            d.OnPointerUp(end);
            d.OnEndDrag(end);
        }
    }

    /// <summary>
    /// With a modulo of 3 the hint comes at counts 3, 6 and so on, and both kinds of drag set the
    /// count back to zero. In "tttLtttttt" the first three taps raise once, L resets, and the next
    /// six raise at 3 and 6: three hints and a final count of 6. In "ttSt" the release of S must
    /// not count as a third tap, so nothing is raised and the last tap leaves 1.
    /// </summary>
    [Theory]
    [InlineData("ttt", 1, 3u)]
    [InlineData("tttttttt", 2, 8u)]
    [InlineData("ttLttt", 1, 3u)]
    [InlineData("ttSt", 0, 1u)]
    [InlineData("tttLtttttt", 3, 6u)]
    public void Every_third_short_tap_in_a_row_raises_the_hint(string sequence, int raised, uint finalCount)
    {
        var detector = Detector(3);
        var points = new List<Vector3>();
        detector.OnViolationOfLimit.AddListener(points.Add);
        Play(detector, sequence);
        Assert.Equal(raised, points.Count);
        Assert.Equal(finalCount, detector.MisuseCount);
        // The hint carries the release point in viewport units: 503 of 1000 pixels across gives
        // 0.503, and 50 pixels up gives 0.1.
        Assert.All(points, w => Assert.Equal(new Vector3(0.503f, 0.1f, 0f), w, new Vector3Comparer(0.001f)));
    }

    [Fact]
    public void A_modulo_of_zero_never_raises_and_says_so_once()
    {
        var detector = Detector(0);
        int raised = 0;
        detector.OnViolationOfLimit.AddListener(_ => raised++);
        Play(detector, "tttttt");
        Assert.Equal(0, raised);
        // The count still rises with a modulo of zero; only the hint is left out, and six taps log
        // a single warning.
        Assert.Equal(6u, detector.MisuseCount);
        Assert.Single(warnings, w => w.Contains("MisuseCountModulo is 0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scroll_click_sounds_once_per_item_scrolled_past_and_not_too_often()
    {
        var view = Rect("view");
        var scroll = Add<ScrollRect>(view);
        var items = Rect("content", view.Transform);
        scroll.Content = items;
        // Nine children are made but only eight are active. The width of one item is 1 / 8 = 0.125
        // of the scroll range, while ContentChildCount includes the inactive child and is 9.
        for (int i = 0; i < 9; i++) Rect("item " + i, items.Transform).GameObject.SetActive(i < 8);
        items.GameObject.SetActive(true);
        var player = Add<ScrollRectSoundPlayer>(view);
        player.ScrollView = scroll;
        player.MinimalTimeDelta = 0.2f;
        view.GameObject.SetActive(true);
        Run(0.5f);
        Assert.Equal((0.125f, 9), (player.Width, player.ContentChildCount));

        // LastDelta is the position of the last click. 0.12 is less than one width of 0.125 from
        // the start, 0.13 is more. The step on to 0.3 is wide enough too, but comes before 0.2
        // seconds have passed and is accepted only after the run below.
        player.OnScroll(new Vector2(0.12f, 0));
        Assert.Equal(0f, player.LastDelta.X);         // less than one item
        player.OnScroll(new Vector2(0.13f, 0));
        Assert.Equal(0.13f, player.LastDelta.X);      // clicked
        player.OnScroll(new Vector2(0.3f, 0));
        Assert.Equal(0.13f, player.LastDelta.X);      // too soon
        Run(0.25f);
        player.OnScroll(new Vector2(0.3f, 0));
        Assert.Equal(0.3f, player.LastDelta.X);

        Rect("item 9", items.Transform).GameObject.SetActive(true);
        // The scroll position is unchanged, so it is the new number of children that makes the
        // player measure again.
        player.OnScroll(new Vector2(0.3f, 0));
        Assert.Equal((1f / 9f, 10), (player.Width, player.ContentChildCount));   // nine active of ten
    }

    [Fact]
    public void A_random_look_without_sprites_or_skins_is_reported_and_changes_nothing()
    {
        var rt = Rect("item");
        var random = Add<RandomTrayItem>(rt);
        var drop = Add<UIOnDrop_Instanciate>(rt);
        drop.initialSkin = "summer";
        rt.GameObject.SetActive(true);
        random.Randomize();
        Run(0.05f);
        Assert.Equal("summer", drop.initialSkin);
        Assert.Single(warnings, w => w.Contains("RandomTrayItem", StringComparison.Ordinal));
    }
}
