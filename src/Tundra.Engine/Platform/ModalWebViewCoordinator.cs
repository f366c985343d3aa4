namespace Tundra.Engine.Platform;

/// <summary>
/// The modal web view over the game, with the three calls of the handheld's web-view plug-in. On the desktop the
/// page opens in the system's browser (through the link opener, so only http and https pages open) and the view
/// counts as open until the user is back in the game window or it is closed. There is one view per process;
/// every coordinator object speaks for it.
/// </summary>
public sealed class ModalWebViewCoordinator
{
    static ModalWebViewCoordinator() => Core.ProcessState.Register(typeof(ModalWebViewCoordinator), () =>
    {
        visit = null;
        open = false;
    });

    private static object? visit;
    private static bool open;

    /// <summary>Shows the page at the address; a refused address leaves the view closed.</summary>
    public void openWebView(string address)
    {
        closeWebView();
        visit = BrowserHandOff.Open(address, () => { open = false; visit = null; });
        open = visit != null;
    }

    public void closeWebView()
    {
        BrowserHandOff.End(visit);
        visit = null;
        open = false;
    }

    public bool isWebViewOpen() => open;
}
