/*
 * Runs CrossPromoController against the fixture's local server, with a preview, a web page and a
 * gate that the constructor assembles by hand. A test first decides what the server answers,
 * through Serve or Server.Override, and then calls Start, which creates the controller and hands
 * it the three views. Settle waits for a condition and reports whether it was met, so the tests
 * judge what is shown, logged and left in the cache folder. The decoding test does without the
 * controller and calls CrossPromotion.Load on a bare host.
 */
using System.Text;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Game.Parents.CrossPromo;
using Tundra.Game.Parents.Gate;
using Tundra.Game.Parents.Promotion;

namespace Tundra.Game.Tests.Parents.CrossPromo;

/// <summary>The cross-promotion's loads against the local server and its preview, reloads and gated page.</summary>
public sealed class CrossPromotionLoadTests : PromotionFixture
{
    private readonly CrossPromoPreviewViewController preview;
    private readonly CrossPromoWebViewController page;
    private readonly LockViewPlaceholder gate;

    public CrossPromotionLoadTests()
    {
        var canvas = Canvas().GameObject;
        var previewRect = RectTransform.Create("Preview", canvas.Transform);
        previewRect.SizeDelta = new System.Numerics.Vector2(200, 120);
        // The tests read the preview's visibility from this group: alpha 1 once data is shown, 0
        // while there is none.
        previewRect.GameObject.AddComponent<CanvasGroup>();
        preview = previewRect.GameObject.AddComponent<CrossPromoPreviewViewController>();
        preview.IconImage = previewRect.GameObject.AddComponent<Image>();
        var pageRect = RectTransform.Create("Page", canvas.Transform);
        page = pageRect.GameObject.AddComponent<CrossPromoWebViewController>();
        page.webView = pageRect.GameObject.AddComponent<WebView>();
        // Only the app parameter is given here. The last test expects the opened link to be this
        // address with the OS and Language parameters added after it.
        page.webView.Url = Server.Url("/crosspromo/page.html?app=tundra");
        page.headerImage = RectTransform.Create("Header", pageRect.Transform).GameObject.AddComponent<Image>();
        page.closeButton = RectTransform.Create("Close", pageRect.Transform).GameObject.AddComponent<Button>();
        gate = RectTransform.Create("Gate", canvas.Transform).GameObject.AddComponent<LockViewPlaceholder>();
    }

    private CrossPromoController Start()
    {
        // The views are assigned before any frame is run, so whatever the controller does on later
        // frames finds them in place.
        var controller = new GameObject("Cross Promotion").AddComponent<CrossPromoController>();
        (controller.preview, controller.view, controller.lockView) = (preview, page, gate);
        // This listener is the one that closes the page through the button; without it the last
        // test's request to close would leave the page open.
        page.closeButton!.OnClick.AddListener(controller.DidTabCloseView);
        return controller;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Only_a_good_config_with_its_pictures_shows_the_preview(string answer)
    {
        Serve(answer);
        Start();
        // The outcome of the wait is not asserted, because with a bad answer the data stays null
        // and the wait ends unmet. The branches below do the judging.
        await Settle(() => preview.CrossPromotionData != null, 400);
        if (answer == "good")
        {
            var data = preview.CrossPromotionData!;
            Assert.NotNull(data.PreviewImage);
            Assert.NotNull(data.HeaderImage);
            Assert.Equal(Rect.MinMax(0.9f, 0.9f, 1, 1), data.CloseRect);
            Assert.Equal(1f, preview.GetComponent<CanvasGroup>()!.Alpha);
            Assert.True(preview.Interactable);
            // One config and eight pictures make nine files.
            Assert.Equal(9, Directory.GetFiles(Path.Combine(Engine.Storage.DataFolder.Path, CrossPromotion.CacheFolderName)).Length);
        }
        else
        {
            Assert.Null(preview.CrossPromotionData);
            Assert.Equal(0f, preview.GetComponent<CanvasGroup>()!.Alpha);
            Assert.False(preview.Interactable);
            Assert.Single(Logs.Warnings, w => w.StartsWith("Cross-promotion config", StringComparison.Ordinal));
            // Nothing failed is kept: the next start asks the network again.
            Assert.Empty(Directory.GetFiles(Path.Combine(Engine.Storage.DataFolder.Path, CrossPromotion.CacheFolderName)));
        }
    }

    [Fact]
    public async Task Pictures_that_do_not_decode_are_never_kept_and_a_cached_one_that_does_not_is_dropped()
    {
        var cache = Path.Combine(Engine.Storage.DataFolder.Path, CrossPromotion.CacheFolderName);
        var host = new GameObject("host").AddComponent<RoutineHost>();
        // Each call is a complete load that finds the cache folder as the previous one left it, so
        // the order of the loads below matters.
        async Task<CrossPromotionData?> Load()
        {
            var request = CrossPromotion.Load(host);
            var routine = request.StartRoutine(host);
            Assert.True(await Settle(() => routine.IsFinished, 400));
            return request.Value;
        }

        // A captive portal answers every picture with its login page.
        Server.Override = path => path.StartsWith("/media/", StringComparison.Ordinal)
            ? (200, "text/html", Encoding.UTF8.GetBytes("<html><body>Please log in to the hotel's network</body></html>"))
            : null;
        // The load still yields data when its pictures do not decode; just the image is missing.
        Assert.Null((await Load())!.HeaderImage);
        Assert.Single(Directory.GetFiles(cache)); // the config alone

        // Without the override the server gives its usual answers again. The cached config is
        // still there, so the eight pictures bring the count from one to nine.
        Server.Override = null;
        Assert.NotNull((await Load())!.HeaderImage);
        Assert.Equal(9, Directory.GetFiles(cache).Length);

        // A kept picture damaged since is dropped once it fails to decode, and fetched again the next time.
        var header = Directory.GetFiles(cache).Single(f => Path.GetFileName(f).StartsWith("HeaderURL-", StringComparison.Ordinal));
        // The file keeps its name, so the next load still takes it for the cached header. That
        // load ends without the image and deletes the file, and only the load after it fetches a
        // good one.
        File.WriteAllText(header, "no longer a picture");
        Assert.Null((await Load())!.HeaderImage);
        Assert.False(File.Exists(header));
        Assert.NotNull((await Load())!.HeaderImage);
    }

    private sealed class RoutineHost : Behaviour { }

    [Fact]
    public async Task An_incomplete_config_is_looked_at_again_ever_more_seldom()
    {
        // The answer is valid JSON with status 200, so it is the missing content that makes the
        // config incomplete. Null for other paths leaves them to the usual answers.
        Server.Override = path => path == "/crosspromo/config.json"
            ? (200, "application/json", Encoding.UTF8.GetBytes("""{"preview":{"backgroundURL":""},"catalog":{}}"""))
            : null;
        Start();
        await Settle(() => Logs.Contains("Config\n"));
        // The prefix keeps the opening look out of the count.
        int Retries() => Logs.Entries.Count(e => e.Message.StartsWith("(After retry) Config\n", StringComparison.Ordinal));
        var seen = new List<int>();
        for (int second = 1; second <= 60; second++)
        {
            // After each second the pending requests are allowed to finish, so that a retry begun
            // in that second is logged before it is counted.
            Host.RunSeconds(1f);
            await Settle(() => Host.Runtime.PendingOperations.Count == 0);
            seen.Add(Retries());
        }
        // Pauses of 2, 4, 8 and 16 s (then 32): four looks in the first minute, none in a frame of its own.
        Assert.Equal(4, seen[^1]);
        // The retries fall due after about 2, 6, 14 and 30 s, and the fifth only after 62 s. An
        // index is one less than the seconds run, so these three look at 4, 9 and 21 s, well away
        // from any due time.
        Assert.Equal(1, seen[3]);
        Assert.Equal(2, seen[8]);
        Assert.Equal(3, seen[20]);
        Assert.Null(preview.CrossPromotionData);
    }

    [Theory]
    [InlineData(false)] // the opening load and a language change's
    [InlineData(true)] // two language changes after the first showing
    public async Task Of_two_overlapping_loads_the_newest_one_is_shown(bool twoReloads)
    {
        // The held config must outlast the newer load however busy the machine is.
        PromotionServices.Override!.TimeoutSeconds = 60f;
        // Keeps the older config's answer waiting inside the server until the test has seen the
        // newer load shown.
        using var hold = new ManualResetEventSlim();
        var usual = Server.Answer("/crosspromo/config.json").body;
        // The older config names another preview picture, and pictures of its own, so that its load is seen to its end.
        var staleText = Encoding.UTF8.GetString(usual).Replace("/media/preview.png", "/media/stamp.png", StringComparison.Ordinal)
            .Replace(".png\"", ".png?older\"", StringComparison.Ordinal);
        var stale = Encoding.UTF8.GetBytes(staleText);
        const int olderPictures = 8; // what one load fetches
        // The number of the config request to hold back. It is 1 when the opening load is the
        // older one, and 2 when the opening load has finished and the first language change is.
        // The counters are raised by the server's answers while the test reads them, hence
        // Interlocked and Volatile.
        int configs = 0, pictures = 0, older = twoReloads ? 2 : 1;
        Server.Override = path =>
        {
            if (path.EndsWith("?older", StringComparison.Ordinal)) Interlocked.Increment(ref pictures);
            if (path != "/crosspromo/config.json") return null;
            // The older load's config arrives last.
            if (Interlocked.Increment(ref configs) != older) return (200, "application/json", usual);
            // The limit lies below the 60 s request timeout, so the held answer still arrives if
            // the test never releases it.
            hold.Wait(TimeSpan.FromSeconds(30));
            return (200, "application/json", stale);
        };
        var controller = Start();
        // Stays null without a first showing, so the later comparison with it means "anything
        // shown" in one case and "something new shown" in the other.
        CrossPromotionData? first = null;
        if (twoReloads)
        {
            Assert.True(await Settle(() => preview.CrossPromotionData != null));
            first = preview.CrossPromotionData;
            // The config shown is kept for a day: without it both reloads ask the server.
            foreach (var file in Directory.GetFiles(Path.Combine(Engine.Storage.DataFolder.Path, CrossPromotion.CacheFolderName))) File.Delete(file);
            controller.LanguageChanged();
        }
        Assert.True(Host.RunUntil(() => Host.Runtime.PendingOperations.OfType<Tundra.Engine.Web.WebRequest>().Any(), 30));
        // Single also proves that nothing but the older config is under way. The request is passed
        // to Settle below, since it stays pending while the newer load completes.
        var held = Host.Runtime.PendingOperations.OfType<Tundra.Engine.Web.WebRequest>().Single();
        // The server must have counted the older request before the newer one is sent. Otherwise
        // the two could swap numbers and the newer config would be the one held back.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref configs) == older, 5000));
        controller.LanguageChanged();
        Assert.True(await Settle(() => preview.CrossPromotionData != first, 600, held));
        var newest = preview.CrossPromotionData!;
        hold.Set();
        // The older load runs to its end: its config and all its pictures arrive.
        Assert.True(await Settle(() => Volatile.Read(ref pictures) == olderPictures && Host.Runtime.PendingOperations.Count == 0));
        // Extra frames give a late result the chance to replace the newer one before the check.
        Host.Frame(30);
        Assert.Same(newest, preview.CrossPromotionData);
        // The data could be right while the icon had been overwritten, so the picture on show is
        // compared too.
        Assert.Equal(preview.IconImage!.Sprite!.Texture.Width, newest.PreviewImage!.Texture.Width);
    }

    [Fact]
    public async Task The_page_opens_only_behind_the_gate_and_closes_through_its_close_button()
    {
        var controller = Start();
        await Settle(() => preview.CrossPromotionData != null);
        controller.DidTabPreview();
        Assert.False(page.webView!.IsShown);
        // The gate's events are raised directly, as no year is typed in this test. After a
        // cancelled gate the preview has to be tapped again.
        gate.OnClose.Invoke();
        Assert.False(controller.Visible);

        controller.DidTabPreview();
        gate.OnUnlock.Invoke();
        Assert.True(controller.Visible);
        Assert.True(page.webView.IsShown);
        Assert.False(preview.Interactable);
        Assert.True(Logs.Contains("open link: " + Server.Url("/crosspromo/page.html?app=tundra&OS=android&Language=en")));

        // The view's own wish to close presses the close button, whose binding closes it.
        Assert.False(page.WebViewShouldClose(page.webView));
        // The view was told not to close itself, yet the page is closed by now, because the
        // button's listener has already run.
        Assert.False(controller.Visible);
        Assert.False(page.webView.IsShown);
        Assert.True(preview.Interactable);
    }
}
