using Tundra.Engine.Core;
using Tundra.Engine.Input;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Platform;

/// <summary>
/// A page handed to the system's browser in place of a web view over the game. The page counts as open until the
/// user is back: the window regains the focus it lost to the browser, or a touch lands in the window after the
/// frame in which the page was opened (for a browser that opened behind the window).
/// </summary>
internal static class BrowserHandOff
{
    private sealed class Visit(Action onReturn)
    {
        public readonly Action OnReturn = onReturn;
        public readonly int Frame = Time.FrameCount;
        public bool LostFocus;
    }

    // A page opened under the last runtime returns to nobody in the next.
    static BrowserHandOff() => ProcessState.Register(typeof(BrowserHandOff), () =>
    {
        visits.Clear();
        watcher = null;
    });

    private static readonly List<Visit> visits = new();
    private static ReturnWatcher? watcher;

    /// <summary>Opens the page; null when the address was refused. The returned object ends the visit early.</summary>
    public static object? Open(string? address, Action onReturn)
    {
        if (address == null || !(address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase)))
        {
            Diagnostics.Log.Warning($"web page not opened: '{address}' is no http or https address");
            return null;
        }
        if (!PlatformServices.OpenLink(address)) return null;
        var visit = new Visit(onReturn);
        visits.Add(visit);
        EnsureWatcher();
        return visit;
    }

    public static void End(object? visit)
    {
        if (visit is Visit v) visits.Remove(v);
    }

    private static void EnsureWatcher()
    {
        if (watcher.Exists() || Runtime.CurrentOrNull == null) return;
        var obj = new GameObject("Browser Return Watcher") { DontSave = true };
        GameObject.DontDestroyOnLoad(obj);
        watcher = obj.AddComponent<ReturnWatcher>();
    }

    private static void Return(Func<Visit, bool> which)
    {
        foreach (var v in visits.Where(which).ToArray())
        {
            visits.Remove(v);
            v.OnReturn();
        }
    }

    internal sealed class ReturnWatcher : Behaviour
    {
        protected override void OnUpdate()
        {
            if (visits.Count > 0 && TouchInput.Touches.Any(t => t.Phase == TouchPhase.Began))
                Return(v => v.Frame < Time.FrameCount);
        }

        protected override void OnApplicationFocus(bool focused)
        {
            if (!focused) { foreach (var v in visits) v.LostFocus = true; }
            else Return(v => v.LostFocus);
        }
    }
}
