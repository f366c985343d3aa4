using Tundra.Engine.Content;
using Tundra.Engine.Platform;
using Tundra.Engine.Storage;
using Tundra.Engine.Web;
using Tundra.Game.Parents.Promotion;
using Tundra.Tools.PromoServer;

namespace Tundra.Game.Tests.Parents;

/// <summary>
/// The game's own promotion server in-process on a free loopback port, with the service settings pointing at it, a
/// short time-out, and a way to run frames while the transfers in flight finish.
/// </summary>
public abstract class PromotionFixture : EngineFixture
{
    protected const float TimeoutSeconds = 1f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    protected PromotionFixture()
    {
        Preferences.DeleteAll();
        Device.Language = DeviceLanguage.English;
        GameModule.Initialize();
        Network.ReachabilityOverride = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        Server = new PromoServer(0, ContentPaths.Root);
        var cache = Path.Combine(DataFolder.Path, "CrossPromoCache");
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        UseServer(Server.Port);
    }

    protected PromoServer Server { get; }

    /// <summary>An interface canvas for the views under test.</summary>
    protected static Tundra.Engine.Core.Transform Canvas()
    {
        var canvas = new Tundra.Engine.Core.GameObject("Canvas") { Layer = Tundra.Engine.Core.Layers.UI };
        canvas.AddComponent<Tundra.Engine.Interface.RectTransform>();
        canvas.AddComponent<Tundra.Engine.Interface.Canvas>();
        canvas.AddComponent<Tundra.Engine.Interface.GraphicRaycaster>();
        return canvas.Transform;
    }

    /// <summary>Points every service at the port (one nothing listens on, for "no server").</summary>
    protected static void UseServer(int port)
    {
        string at = $"http://127.0.0.1:{port}";
        PromotionServices.Override = new PromotionServices
        {
            PromotionConfigURL = at + "/promotion/config.json",
            CrossPromotionConfigURL = at + "/crosspromo/config.json",
            CrossPromotionPageURL = at + "/crosspromo/page.html?app=tundra",
            GeoLocationURL = at + "/json",
            TimeoutSeconds = TimeoutSeconds,
        };
    }

    /// <summary>The ways a service can fail, and none; "no server" is a port nobody listens on.</summary>
    public static TheoryData<string> Answers => new() { "good", "500", "garbage", "truncated", "hang", "no server" };

    protected void Serve(string answer)
    {
        Server.Fault = answer switch
        {
            "500" => PromoFault.ServerError,
            "garbage" => PromoFault.Garbage,
            "truncated" => PromoFault.Truncated,
            "hang" => PromoFault.Hang,
            _ => PromoFault.None,
        };
        if (answer == "no server") UseServer(LocalHttpServer.FreePort());
    }

    /// <summary>Runs frames until the condition holds, letting each transfer in flight finish first (a hung one runs into its time-out; a held one is not waited for).</summary>
    protected async Task<bool> Settle(Func<bool> done, int maxFrames = 1200, WebRequest? held = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            foreach (var pending in Host.Runtime.PendingOperations.OfType<WebRequest>().ToList())
            {
                if (Server.Fault == PromoFault.Hang && (Server.FaultPath == null || new Uri(pending.Url).PathAndQuery == Server.FaultPath)) continue;
                if (pending == held) continue;
                try { await pending.Transfer.WaitAsync(Patience); }
                catch (TimeoutException) { }
            }
            Host.Frame();
        }
        return done();
    }

    protected override void Dispose(bool disposing)
    {
        Server.Dispose();
        base.Dispose(disposing);
    }
}
