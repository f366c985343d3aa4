using System.Collections;
using Tundra.Engine.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Platform;

/// <summary>
/// An in-app web view of a page at <see cref="Url"/>. On the desktop, showing it opens the page in the system's
/// browser; when the user comes back to the game window the view asks its <see cref="ShouldClose"/> handlers whether
/// to close, and hides unless one of them answers false. Show and hide completions run after their duration in real
/// time, as the slide would take.
/// </summary>
public sealed class WebView : Behaviour
{
    public string Url = "";
    /// <summary>Space kept free at the top of the view, in pixels (a header drawn by the game).</summary>
    public int TopInset;
    public bool ShowSpinner = true;
    public bool Bounces = true;

    private object? visit;

    public bool IsShown { get; private set; }
    /// <summary>How many times the page was loaded (shown or loaded ahead).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Asked when the view wants to close; any handler answering false keeps it open.</summary>
    public event Func<WebView, bool>? ShouldClose;

    public void Show(bool fade, WebViewEdge edge, float duration, Action? completion)
    {
        if (!IsShown)
        {
            IsShown = true;
            LoadCount++;
            visit = BrowserHandOff.Open(Url, UserReturned);
            if (visit == null) IsShown = false;
        }
        Complete(duration, completion);
    }

    public void Hide(bool fade, WebViewEdge edge, float duration, Action? completion)
    {
        BrowserHandOff.End(visit);
        visit = null;
        IsShown = false;
        Complete(duration, completion);
    }

    /// <summary>Loads the page ahead of showing it; the browser loads it itself, so this only counts.</summary>
    public void Load() => LoadCount++;

    private void UserReturned()
    {
        visit = null;
        bool close = true;
        if (ShouldClose != null)
            foreach (Func<WebView, bool> handler in ShouldClose.GetInvocationList())
                close &= handler(this);
        if (close) Hide(false, WebViewEdge.None, 0f, null);
    }

    private void Complete(float duration, Action? completion)
    {
        if (completion == null) return;
        if (duration <= 0 || !IsActiveAndEnabled) { completion(); return; }
        StartRoutine(After(duration, completion));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }

    protected override void OnDestroy()
    {
        BrowserHandOff.End(visit);
        visit = null;
    }
}
