/*
 * Covers the two ways a game shows a web page, both of which hand the address to the link opener
 * and then track whether the page counts as open. ModalWebViewCoordinator closes by itself when
 * the window regains focus or is touched again. WebView also reacts to returning focus, but lets
 * its ShouldClose handlers decide. The tests drive focus, pointer and time through the fixture's
 * Host, so the order of those calls is what each test is about.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;

namespace Tundra.Engine.Tests.Platform;

public class WebViewTests : EngineFixture
{
    private readonly HeadlessLinkOpener opener = new();
    private readonly ModalWebViewCoordinator modal = new();

    public WebViewTests() => PlatformServices.LinkOpener = opener;

    protected override void Dispose(bool disposing)
    {
        // Also runs after tests that never opened the modal view, so closing has to be harmless
        // when nothing is open.
        modal.closeWebView();
        PlatformServices.LinkOpener = new HeadlessLinkOpener();
        base.Dispose(disposing);
    }

    [Fact]
    public void The_modal_view_opens_the_page_in_the_browser_and_stays_open_until_the_window_regains_focus()
    {
        modal.openWebView("https://example.org/promo");
        Assert.Equal(["https://example.org/promo"], opener.Opened);
        Assert.True(modal.isWebViewOpen());

        Host.Frame();
        Host.Runtime.SetFocused(false);
        Host.Frame(30);
        Assert.True(modal.isWebViewOpen());
        // Regaining focus closes the view at once, with no frame in between.
        Host.Runtime.SetFocused(true);
        Assert.False(modal.isWebViewOpen());
    }

    [Fact]
    public void A_touch_in_the_window_after_the_opening_frame_counts_as_the_user_coming_back()
    {
        Host.PointerDown(new Vector2(10, 10));
        Host.Frame(); // the press that opened the page does not close it
        modal.openWebView("https://example.org/promo");
        Host.Frame();
        Assert.True(modal.isWebViewOpen());

        // The first press has to be released before a new one can count, and the new press is seen
        // when its frame runs.
        Host.PointerUp(); Host.Frame();
        Host.PointerDown(new Vector2(10, 10)); Host.Frame();
        Assert.False(modal.isWebViewOpen());
    }

    [Fact]
    public void Closing_ends_the_view_and_a_page_that_is_no_web_page_never_opens()
    {
        modal.openWebView("https://example.org/promo");
        modal.closeWebView();
        Assert.False(modal.isWebViewOpen());

        using var log = new LogCapture();
        // A mail address is a link the opener would accept, but it is not a page, so the modal
        // view turns it down.
        modal.openWebView("mailto:someone@example.org");
        modal.openWebView("file:///etc/hosts");
        Assert.False(modal.isWebViewOpen());
        Assert.Single(opener.Opened);
        Assert.True(log.Contains("web page not opened"));
    }

    [Fact]
    public void The_in_app_view_asks_its_handlers_before_closing_when_the_user_comes_back()
    {
        var view = new GameObject("page").AddComponent<WebView>();
        view.Url = "https://example.org/catalogue?x=1&OS=android&Language=de";
        int asked = 0;
        bool answer = false;
        // The lambda reads answer when it is called, so changing the variable later changes the
        // reply without subscribing again.
        view.ShouldClose += _ => { asked++; return answer; };
        bool shown = false;
        view.Show(false, WebViewEdge.Bottom, 0.45f, () => shown = true);
        Assert.True(view.IsShown);
        Assert.Equal([view.Url], opener.Opened);
        // IsShown is true from the start, but the callback waits for the 0.45 s transition: not
        // yet called at 0.4 s, called by 0.45 s.
        Host.RunSeconds(0.4f);
        Assert.False(shown);
        Host.RunSeconds(0.05f);
        Assert.True(shown);

        Host.Runtime.SetFocused(false);
        Host.Runtime.SetFocused(true);
        // One round trip of focus asks once, not once for losing it and again for regaining it.
        Assert.Equal(1, asked);
        Assert.True(view.IsShown); // the handler said no: the game closes it through its own button

        // A duration of 0 takes effect at once, with no frame needed, and null stands for no
        // callback.
        view.Hide(false, WebViewEdge.Bottom, 0f, null);
        Assert.False(view.IsShown);
        answer = true;
        view.Show(false, WebViewEdge.Bottom, 0f, null);
        Host.Runtime.SetFocused(false);
        Host.Runtime.SetFocused(true);
        Assert.False(view.IsShown);
    }
}
