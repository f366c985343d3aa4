using Tundra.Game.Foundation.AppLifecycle;

namespace Tundra.Game.Parents.Promotion;

/// <summary>
/// The modal web view of the promotion page. While it is open, a back-key receiver and a return-to-foreground
/// receiver close it; on the desktop the page is in the system's browser and counts as closed once the player is back.
/// </summary>
public static class WebViewController
{
    public const string BackButtonReceiverName = "Web View Back Button Receiver";
    public const string BackgroundReceiverName = "Web View Background Receiver";

    public static bool IsOpen => FFI.isOpen();

    public static void OpenWebView(string address)
    {
        FFI.openWebView(address);
        new GameObject(BackButtonReceiverName).AddComponent<AndroidBackButtonBehaviour>().OnReturn = CloseWebView;
        new GameObject(BackgroundReceiverName).AddComponent<EnterBackgroundNotifyBehaviour>().AddForegroundCallback(CloseWebView);
    }

    public static void CloseWebView()
    {
        FFI.closeWebView();
        foreach (var receiver in GameObject.FindAll<AndroidBackButtonBehaviour>(includeInactive: true).ToList())
            if (receiver.GameObject.Name == BackButtonReceiverName) EngineObject.Destroy(receiver.GameObject);
        foreach (var receiver in GameObject.FindAll<EnterBackgroundNotifyBehaviour>(includeInactive: true).ToList())
            if (receiver.GameObject.Name == BackgroundReceiverName) EngineObject.Destroy(receiver.GameObject);
    }

    /// <summary>The raw calls to the web-view object, made on first use and kept for the process.</summary>
    internal static class FFI
    {
        static FFI() => ProcessState.Register(typeof(FFI), () => modalWebViewCoordinator = null);

        internal static ModalWebViewCoordinator? modalWebViewCoordinator;

        internal static void initialize() => modalWebViewCoordinator = new ModalWebViewCoordinator();

        internal static void initializeIfNeeded()
        {
            if (modalWebViewCoordinator == null) initialize();
        }

        internal static void openWebView(string address)
        {
            initializeIfNeeded();
            modalWebViewCoordinator!.openWebView(address);
        }

        internal static void closeWebView() => modalWebViewCoordinator?.closeWebView();

        internal static bool isOpen() => modalWebViewCoordinator?.isWebViewOpen() ?? false;
    }
}
