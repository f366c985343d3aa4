using Tundra.Engine.Web;
using Tundra.Game.Foundation.Routines;

namespace Tundra.Game.Foundation.Downloads;

/// <summary>A download served through a <see cref="FileCache"/>: the local copy while it is fresh, else the network, storing what came back.</summary>
public sealed class CachedWWW
{
    /// <summary>Seconds of game time between two looks at the reachability while the device is offline.</summary>
    public const float ReachabilityPollSeconds = 0.2f;
    /// <summary>Seconds of real time a download may take when its caller names no time-out: a hanging server must not hold the caller for ever.</summary>
    public const float DefaultTimeoutSeconds = 10f;

    private Texture? texture;

    private CachedWWW() { }

    /// <summary>The name the download is kept under in its cache.</summary>
    public string? Name { get; private set; }

    /// <summary>The request (of the local file or of the address); finished once the download is produced.</summary>
    public WebRequest? Download { get; private set; }

    public string? Text => Download?.Text;

    /// <summary>The downloaded image; null when the answer is no PNG or JPEG.</summary>
    public Texture? Texture
    {
        get
        {
            if (texture == null && Download?.Bytes is { Length: > 0 } bytes)
                texture = Texture.FromBytes(Path.GetFileNameWithoutExtension(new Uri(Download.Url).LocalPath), bytes);
            return texture;
        }
    }

    public static bool HasInternetAccess() => Network.Reachability is
        NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// A request whose routine downloads (or reads the cached copy) and produces the <see cref="CachedWWW"/>, with
    /// <see cref="DefaultTimeoutSeconds"/>. <paramref name="host"/> is not used: the caller starts the request.
    /// </summary>
    public static RoutineRequest<CachedWWW> Create(string name, string url, TimeSpan lifetime, FileCache cache, Component? host = null) =>
        Create(name, url, lifetime, cache, out _);

    /// <summary>The same with a time-out (seconds of real time, 0: none) and a cap on the body's size, for outside services.</summary>
    public static RoutineRequest<CachedWWW> Create(string name, string url, TimeSpan lifetime, FileCache cache, float timeoutSeconds, long maxBodyBytes)
    {
        var download = new CachedWWW { timeoutSeconds = timeoutSeconds, maxBodyBytes = maxBodyBytes };
        return new RoutineRequest<CachedWWW>(download.Run(name, url, lifetime, cache));
    }

    /// <summary>The same, handing out the download before it is produced (tests wait on its transfer).</summary>
    internal static RoutineRequest<CachedWWW> Create(string name, string url, TimeSpan lifetime, FileCache cache, out CachedWWW download)
    {
        download = new CachedWWW { timeoutSeconds = DefaultTimeoutSeconds };
        return new RoutineRequest<CachedWWW>(download.Run(name, url, lifetime, cache));
    }

    private float timeoutSeconds;
    private long maxBodyBytes;

    private IEnumerator Run(string name, string url, TimeSpan lifetime, FileCache cache)
    {
        Name = name;
        var local = cache.FileURL(name, lifetime);
        var address = local ?? url;
        // Offline, even a cached copy waits: the cross-promotion simply does not show without a connection.
        while (!HasInternetAccess()) yield return Wait.Seconds(ReachabilityPollSeconds);
        var request = WebRequest.Get(address);
        request.TimeoutSeconds = timeoutSeconds;
        if (maxBodyBytes > 0) request.MaxBodyBytes = maxBodyBytes;
        request.Send();
        Download = request;
        yield return request;
        // Only a whole 2xx answer is kept; a failed, redirected or empty one is fetched again next time.
        if (local == null && request.Result == WebRequestResult.Success && request.ResponseCode is >= 200 and < 300 &&
            request.Bytes is { Length: > 0 } bytes)
            cache.PutBytes(name, bytes);
        yield return this;
    }
}
