namespace Tundra.Game.Parents.Promotion;

/// <summary>
/// The addresses of the outside services the promotions and the privacy notice talk to (resource
/// "Parents/PromotionServices"). By default they name the project's local server (tools/PromoServer) on the loopback
/// interface; a shipped build sets its own https addresses. The geo-location service is plain HTTP on purpose.
/// </summary>
public sealed class PromotionServices : DataAsset
{
    public const string ResourcePath = "Parents/PromotionServices";
    /// <summary>The local server's port.</summary>
    public const int LocalPort = 8931;

    public string PromotionConfigURL = "http://127.0.0.1:8931/promotion/config.json";
    public string CrossPromotionConfigURL = "http://127.0.0.1:8931/crosspromo/config.json";
    /// <summary>The cross-promotion page; the game adds the platform and the language to its query.</summary>
    public string CrossPromotionPageURL = "http://127.0.0.1:8931/crosspromo/page.html?app=tundra";
    public string GeoLocationURL = "http://127.0.0.1:8931/json";
    /// <summary>Seconds of real time a request may take before it counts as failed.</summary>
    public float TimeoutSeconds = 10f;
    /// <summary>The largest picture (or config) body read from a service, checked before anything is decoded.</summary>
    public long MaxDownloadBytes = 4L * 1024 * 1024;
    /// <summary>The largest promotion video fetched; the video is fetched whole, within <see cref="TimeoutSeconds"/>, before it plays.</summary>
    public long MaxVideoBytes = 64L * 1024 * 1024;

    static PromotionServices() => ProcessState.Register(typeof(PromotionServices), () => Override = null);

    /// <summary>Settings that stand in for the shipped ones (tests point them at a server of their own).</summary>
    public static PromotionServices? Override { get; set; }

    /// <summary>The shipped settings, or the defaults when the asset is missing.</summary>
    public static PromotionServices Current => Override ?? Resources.Load<PromotionServices>(ResourcePath) ?? new PromotionServices();
}
