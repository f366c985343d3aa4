using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Platform;

/// <summary>
/// What the game asks of the system around it: opening a link, sending the app to the background. Headless hosts
/// turn both into log lines; the desktop backend installs the system's link opener and minimises the window.
/// </summary>
public static class PlatformServices
{
    private static ILinkOpener linkOpener = new HeadlessLinkOpener();

    public static ILinkOpener LinkOpener
    {
        get => linkOpener;
        set => linkOpener = value ?? new HeadlessLinkOpener();
    }

    /// <summary>Raised when the game asks to go to the background; the desktop host minimises its window.</summary>
    public static event Action? MinimizeRequested;

    /// <summary>Opens an http, https or mailto address with the system; anything else is refused with a log line.</summary>
    public static bool OpenLink(string? address)
    {
        var refusal = LinkAddress.Check(address);
        if (refusal != null)
        {
            Log.Warning($"link not opened: {refusal}");
            return false;
        }
        return linkOpener.Open(address!);
    }

    /// <summary>Sends the app to the background without ending it.</summary>
    public static void SendToBackground()
    {
        var handlers = MinimizeRequested;
        if (handlers == null) { Log.Info("send to background"); return; }
        handlers();
    }
}
