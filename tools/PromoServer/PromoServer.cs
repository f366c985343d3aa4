/*
 * Answers HTTP requests on the loopback interface with built-in JSON configs, a page and files
 * from the content folder, or with a deliberate failure. The constructor binds the port and starts
 * AcceptLoop in the background, which hands each connection to a Serve task of its own; Serve
 * reads the request head, chooses between a fault and the result of Answer, writes the reply and
 * closes. The configs build their media links with Url, so they lead back to this server, where
 * Answer resolves them through Media. The settable properties are read per request, so a change
 * affects later requests. Dispose cancels the token shared by the loop and the Serve tasks.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tundra.Tools.PromoServer;

/// <summary>
/// The game's outside services on the loopback interface: the promotion config, the cross-promotion config and page,
/// their pictures and trailer (the game's own art and intro video from content/), and a geo-location answer whose
/// country code is <see cref="CountryCode"/>. One connection per request.
/// </summary>
public sealed class PromoServer : IDisposable
{
    public const int DefaultPort = 8931;

    /// <summary>
    /// Request route to file under the content folder. The route is looked up exactly, case
    /// included, and is never itself joined to the folder, so a media link added to a config needs
    /// an entry here or it gets a 404.
    /// </summary>
    private static readonly Dictionary<string, string> Media = new(StringComparer.Ordinal)
    {
        ["/media/stamp.png"] = "Resources/HiDPI/Tray@1x/icon_polarbear.png",
        ["/media/banner.png"] = "Resources/Props/balloon_blue.png",
        ["/media/preview.png"] = "Resources/HiDPI/Tray@1x/icon_seal.png",
        ["/media/close.png"] = "Resources/Parents/close_button.png",
        ["/media/header.png"] = "Resources/Tray/tray_bar.png",
        ["/media/header_fr.png"] = "Resources/Props/balloon_red.png",
        ["/media/footer.png"] = "Resources/Tray/tray_bar.png",
        ["/media/background.png"] = "Resources/Props/breathing_hole.png",
        ["/media/icon.png"] = "Resources/HiDPI/Tray@1x/icon_fox.png",
        ["/media/trailer.png"] = "Resources/Props/balloon_yellow.png",
        ["/media/download.png"] = "Resources/Parents/tab_more.png",
        ["/media/trailer.mp4"] = "StreamingAssets/tamberlin_intro_pellarine_v08_1024_android.mp4",
    };

    private readonly TcpListener listener;
    /// <summary>
    /// Cancelling this ends the accept loop, pending reads and writes, and the endless wait of a
    /// hanging answer.
    /// </summary>
    private readonly CancellationTokenSource stop = new();
    private readonly string contentRoot;
    /// <summary>
    /// Serve tasks run at the same time, so this is raised with Interlocked and read with Volatile.
    /// </summary>
    private int requests;

    /// <summary>Listens on 127.0.0.1 at the port (0: any free one) and serves media from the content folder.</summary>
    public PromoServer(int port, string contentRoot)
    {
        this.contentRoot = contentRoot;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // Read back after Start because port 0 lets the system choose the number at binding. It
        // has to be set before the accept loop runs, since answers put it in their links.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string CountryCode { get; set; } = "DE";
    public PromoFault Fault { get; set; }
    /// <summary>When set, only the answer to this path misbehaves as <see cref="Fault"/> says; every other is good.</summary>
    public string? FaultPath { get; set; }
    /// <summary>Requests answered or begun so far.</summary>
    public int RequestCount => Volatile.Read(ref requests);
    /// <summary>When set, answers in place of the usual ones (tests shape a config of their own).</summary>
    public Func<string, (int status, string type, byte[] body)?>? Override { get; set; }

    public string Url(string path) => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}{path}";

    /// <summary>
    /// Gives the good answer for a path; faults are applied by Serve, not here. Override comes
    /// first and sees the path with its query, and a null from it falls through to the usual
    /// answers.
    /// </summary>
    public (int status, string type, byte[] body) Answer(string path)
    {
        if (Override?.Invoke(path) is { } own) return own;
        var query = path.IndexOf('?', StringComparison.Ordinal);
        // The query plays no part in routing: "/json?lang=en" has its '?' at index 5, so the route
        // is "/json".
        var route = query < 0 ? path : path[..query];
        switch (route)
        {
            case "/json":
                // With $$ only doubled braces insert a value, so the single ones stay as JSON. The
                // code goes in unescaped, and the country name stays the same whatever the code.
                return Json($$"""{"status":"success","country":"Test country","countryCode":"{{CountryCode}}","region":"","regionName":"","city":"","zip":"","timezone":"UTC"}""");
            case "/promotion/config.json":
                return Json(PromotionConfig());
            case "/crosspromo/config.json":
                return Json(CrossPromotionConfig());
            case "/crosspromo/page.html":
                return (200, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(
                    "<!doctype html><html><head><meta charset=\"utf-8\"><title>Tundra friends</title></head>" +
                    "<body style=\"background:#DCEFF8;font-family:sans-serif;text-align:center\"><h1>More polar play</h1>" +
                    "<p>The cross-promotion page of the local test server.</p></body></html>"));
        }
        if (Media.TryGetValue(route, out var file))
        {
            // The file is read anew for each request, so a replaced picture shows at once; a
            // listed file that does not exist falls through to the 404.
            var full = Path.Combine(contentRoot, file);
            if (File.Exists(full)) return (200, route.EndsWith(".mp4", StringComparison.Ordinal) ? "video/mp4" : "image/png", File.ReadAllBytes(full));
        }
        return (404, "text/plain", Encoding.UTF8.GetBytes("no such page"));
    }

    private static (int, string, byte[]) Json(string text) => (200, "application/json", Encoding.UTF8.GetBytes(text));

    private string PromotionConfig()
    {
        // Every language gets the same trailer.
        var video = Url("/media/trailer.mp4");
        return $$"""
        {
          "video": { "url": { "base": "{{video}}", "en": "{{video}}", "de": "{{video}}", "fr": "{{video}}", "es": "{{video}}",
                              "ru": "{{video}}", "jp": "{{video}}", "zh-Hans": "{{video}}" } },
          "stamp-image-url": { "base": "{{Url("/media/stamp.png")}}" },
          "interstitial-image-url": { "base": "" },
          "video-banner-url": { "base": "{{Url("/media/banner.png")}}" },
          "play-store-url": "https://tundra-game.example.org/store",
          "promotion-url": "https://tundra-game.example.org/more-games",
          "stamp-active": true,
          "interstitial-active": true
        }
        """;
    }

    /// <summary>
    /// French alone has a localized entry, with a header picture different from the general one, so
    /// a reader's choice of language can be seen.
    /// </summary>
    private string CrossPromotionConfig() => $$"""
        {
          "preview": { "backgroundURL": "{{Url("/media/preview.png")}}", "localizations": {} },
          "catalog": {
            "closeURL": "{{Url("/media/close.png")}}",
            "closePosition": { "xMin": 0.9, "yMin": 0.9, "xMax": 1.0, "yMax": 1.0 },
            "headerURL": "{{Url("/media/header.png")}}",
            "footerURL": "{{Url("/media/footer.png")}}",
            "backgroundURL": "{{Url("/media/background.png")}}",
            "backgroundColor": { "r": 0.86, "g": 0.94, "b": 0.97 },
            "iconURL": "{{Url("/media/icon.png")}}",
            "trailerImageURL": "{{Url("/media/trailer.png")}}",
            "downloadButtonImageURL": "{{Url("/media/download.png")}}",
            "downloadButtonPosition": { "xMin": 0.3, "yMin": 0.05, "xMax": 0.7, "yMax": 0.15 },
            "trailerURL": "https://tundra-game.example.org/trailer",
            "iTunesAppStoreURL": "https://tundra-game.example.org/store",
            "playStoreURL": "https://tundra-game.example.org/store",
            "localizations": { "fr": { "headerURL": "{{Url("/media/header_fr.png")}}" } }
          }
        }
        """;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose makes the pending accept throw, which is how the loop normally ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false); }
            catch (Exception) { return; }
            // Not awaited, so a hanging or slow request does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads byte by byte up to the blank line that ends the request head; a request
                // body is never read.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    // Zero bytes means the client closed early. That, or a head grown past 16384
                    // characters, ends the connection without a reply and without being counted.
                    if (await stream.ReadAsync(one, stop.Token).ConfigureAwait(false) == 0 || head.Length > 16384) return;
                    head.Append((char)one[0]);
                }
                Interlocked.Increment(ref requests);
                // "GET /json HTTP/1.1" splits at the spaces into a path of "/json"; the method is
                // ignored.
                var parts = head.ToString().Split(' ');
                var path = parts.Length > 1 ? parts[1] : "/";
                // FaultPath is compared with the whole path, query included, so "/json" does not
                // match a request for "/json?x=1".
                var fault = FaultPath == null || FaultPath == path ? Fault : PromoFault.None;
                // ServerError and Garbage bypass Answer, and Override with it. Truncated needs the
                // real body to cut, and Hang discards it.
                var (status, type, body) = fault switch
                {
                    PromoFault.ServerError => (500, "text/plain", Encoding.UTF8.GetBytes("server trouble")),
                    PromoFault.Garbage => (200, "application/octet-stream", Encoding.UTF8.GetBytes("\u0001<<not json, not a picture>>\u00ff")),
                    _ => Answer(path),
                };
                if (fault == PromoFault.Hang)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                    return;
                }
                // The announced length must be taken before the body is halved: the 12-byte "no
                // such page" is announced as 112 bytes and sent as 6.
                int announced = fault == PromoFault.Truncated ? body.Length + 100 : body.Length;
                if (fault == PromoFault.Truncated) body = body[..(body.Length / 2)];
                // Any status other than 200 and 404, such as one from Override, carries the last
                // phrase.
                var reason = status == 200 ? "OK" : status == 404 ? "Not Found" : "Internal Server Error";
                // One reply per connection: leaving the using block closes it, and for a truncated
                // answer that close is what ends the client's wait for the missing bytes.
                var header = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {type}\r\nContent-Length: {announced}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, stop.Token).ConfigureAwait(false);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that waiting tasks end through the token before the listener
        // and the token source go. Running Serve tasks are not waited for.
        stop.Cancel();
        listener.Dispose();
        stop.Dispose();
    }
}
