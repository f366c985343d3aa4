/*
 * Checks web requests against a local HTTP server, from plain answers and error statuses to
 * time-outs, redirects, false lengths, size limits and textures. A test registers an answer for a
 * path, sends a request and usually passes it to Finish, which awaits the background transfer and
 * then runs one host frame. That order matters because a finished transfer becomes visible only
 * when the main thread polls it. Failures are read from the request's Result and Error and are not
 * thrown by the transfer.
 */
using System.Text;
using Tundra.Engine.Core;
using Tundra.Engine.Web;

namespace Tundra.Engine.Tests.Web;

public class WebRequestTests : EngineFixture
{
    /// <summary>
    /// Real time, unlike the host's frames. A transfer that hangs fails its test with a
    /// TimeoutException after ten seconds instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly LocalHttpServer server = new();

    protected override void Dispose(bool disposing)
    {
        // The server goes first, so no answer is still being served while the host shuts down.
        server.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>Waits for the transfer off the main thread, then lets one frame poll it.</summary>
    private async Task<WebRequest> Finish(WebRequest request)
    {
        // Failed requests come through here as well, so Transfer has to complete normally for them
        // too; an exception would end the test at this line.
        await request.Transfer.WaitAsync(Patience);
        Assert.False(request.IsDone); // nothing is observed before the main thread polls
        Host.Frame();
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public async Task A_successful_get_gives_status_text_and_bytes()
    {
        // The nine characters travel as eleven UTF-8 bytes, because ü and ß take two each.
        // Decoding byte by byte would give a different text.
        server.Answer("/hello", 200, "grüß dich");
        var request = await Finish(WebRequest.Get(server.Url("/hello")).Send());
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("grüß dich", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("grüß dich"), request.Bytes);
        Assert.Null(request.Error);
        Assert.Equal(1f, request.Progress);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public async Task An_http_error_status_is_a_protocol_error_that_keeps_the_body(int status, string reason)
    {
        // An error status still delivers its body, since a service may explain itself there. Error
        // holds the status line, for instance "HTTP/1.1 404 Not Found".
        server.Answer("/broken", status, """{"countryCode":"DE"}""", reason);
        var request = await Finish(WebRequest.Get(server.Url("/broken")).Send());
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.Error);
        Assert.Equal("""{"countryCode":"DE"}""", request.Text);
    }

    [Fact]
    public async Task A_refused_connection_is_a_network_error_without_status_or_body()
    {
        // Nothing is expected to listen on a free port, so the connection is refused before any
        // HTTP is spoken; that is why the code is 0 and Bytes is null, not empty.
        var request = await Finish(WebRequest.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/x").Send());
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("Cannot connect to destination host", request.Error);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_after_the_set_real_seconds()
    {
        // This answer waits until its token is cancelled, so only the request's own time-out can
        // finish it. Finish cannot be used here, as it would wait for the transfer first.
        server.Answer("/silent", async token => { await Task.Delay(Timeout.Infinite, token); return (200, "OK", []); });
        var request = WebRequest.Get(server.Url("/silent"));
        request.TimeoutSeconds = 0.5f;
        request.Send();

        // The two runs add up to the limit, 0.45 + 0.05 = 0.5 s: still open shortly before it,
        // done when it is reached.
        Host.RunSeconds(0.45f);
        Assert.False(request.IsDone);
        Host.RunSeconds(0.05f);
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public async Task Requests_run_at_the_same_time()
    {
        // The server answers none of the three until all three have arrived.
        var arrived = 0;
        var gate = new TaskCompletionSource();
        server.Answer("/gate", async token =>
        {
            // Handlers may run in parallel, so the count is raised atomically and exactly one of
            // them sees 3 and opens the gate. If requests were sent one after another, the first
            // would never be answered and the wait below would time out.
            if (Interlocked.Increment(ref arrived) == 3) gate.SetResult();
            await gate.Task.WaitAsync(token);
            return (200, "OK", Encoding.UTF8.GetBytes("open"));
        });
        var requests = Enumerable.Range(0, 3).Select(_ => WebRequest.Get(server.Url("/gate")).Send()).ToArray();
        await Task.WhenAll(requests.Select(r => r.Transfer)).WaitAsync(Patience);
        // A single frame must be enough to finish all three requests.
        Host.Frame();
        Assert.All(requests, r => Assert.Equal("open", r.Text));
    }

    [Fact]
    public async Task A_routine_waits_for_the_request_by_yielding_it()
    {
        server.Answer("/data", 200, "payload");
        var owner = new GameObject("downloader").AddComponent<Downloader>();
        // The routine runs up to its first yield inside this call, so Request is already set on
        // the next line.
        owner.Start(server.Url("/data"));
        await owner.Request!.Transfer.WaitAsync(Patience);
        Host.Frame(); // the poll at the end of this frame marks it done
        Assert.Null(owner.Received);
        Host.Frame(); // the routine resumes after the next frame's updates
        Assert.Equal("payload", owner.Received);
    }

    [Fact]
    public async Task A_file_address_reads_the_file_and_a_missing_file_is_a_network_error()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tundra-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{}");
        try
        {
            // A file has no HTTP status, yet a successful read reports 200, so callers can treat
            // both kinds of address alike.
            var found = await Finish(WebRequest.Get(new Uri(path).AbsoluteUri).Send());
            Assert.Equal(("{}", 200L), (found.Text, found.ResponseCode));
        }
        finally { File.Delete(path); }

        // The same address is asked again after the file was deleted, so only its absence differs
        // from the first request.
        var missing = await Finish(WebRequest.Get(new Uri(path).AbsoluteUri).Send());
        Assert.True(missing.IsNetworkError);
        Assert.StartsWith("Cannot read file", missing.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_image_request_makes_a_texture_only_from_an_image_that_decodes_whole()
    {
        var png = Rendering.TestPng.Make(7, 5);
        server.Answer("/icon.png", _ => Task.FromResult((200, "OK", png)));
        var image = await Finish(WebRequest.GetTexture(server.Url("/icon.png")).Send());
        // The texture takes its name from the last part of the address without the extension:
        // "/icon.png" gives "icon".
        Assert.Equal((7, 5, "icon"), (image.Texture!.Width, image.Texture.Height, image.Texture.Name));

        // A page, a header with nothing behind it, a negative size and a cut-off image all carry no picture.
        var headerOnly = png[..33];
        var negative = (byte[])png.Clone();
        // Byte 16 is the highest byte of the big-endian width, so 00 00 00 07 becomes FF 00 00 07,
        // negative as a signed number. The change is made on a clone, because png is still needed
        // intact for the cut image.
        negative[16] = 0xFF;
        // The closing IEND chunk has 12 bytes, so removing 20 also takes 8 from the chunk before
        // it.
        var cut = png[..(png.Length - 20)];
        foreach (var (path, body) in new[] { ("/page.png", "<html>"u8.ToArray()), ("/header.png", headerOnly), ("/negative.png", negative), ("/cut.png", cut) })
        {
            server.Answer(path, _ => Task.FromResult((200, "OK", body)));
            var bad = await Finish(WebRequest.GetTexture(server.Url(path)).Send());
            Assert.Equal(WebRequestResult.DataProcessingError, bad.Result);
            Assert.Null(bad.Texture);
        }
    }

    [Fact]
    public async Task A_redirect_loop_ends_as_a_protocol_error_a_short_chain_is_followed_and_a_304_is_no_redirect()
    {
        server.AnswerRaw("/loop", "HTTP/1.1 302 Found\nLocation: /loop\nContent-Length: 5", "again"u8.ToArray());
        var loop = await Finish(WebRequest.Get(server.Url("/loop")).Send());
        Assert.Equal((WebRequestResult.ProtocolError, 302L), (loop.Result, loop.ResponseCode));
        Assert.Contains("too many redirects", loop.Error, StringComparison.Ordinal);
        // The first request plus one for each redirect followed. The count covers the whole
        // server, so it is checked before the other addresses are requested.
        Assert.Equal(WebRequest.MaxRedirects + 1, server.RequestCount);

        server.AnswerRaw("/hop", "HTTP/1.1 301 Moved\nLocation: /end\nContent-Length: 0", []);
        server.Answer("/end", 200, "arrived");
        var hop = await Finish(WebRequest.Get(server.Url("/hop")).Send());
        Assert.Equal((WebRequestResult.Success, "arrived"), (hop.Result, hop.Text));

        // A 3xx that names no place to go is no redirect: its own status, not a loop.
        server.AnswerRaw("/same", "HTTP/1.1 304 Not Modified\nContent-Length: 0", []);
        var same = await Finish(WebRequest.Get(server.Url("/same")).Send());
        Assert.Equal((WebRequestResult.ProtocolError, 304L, "HTTP/1.1 304 Not Modified"), (same.Result, same.ResponseCode, same.Error));
    }

    /// <summary>
    /// Each body is the five bytes of "hello". In the third case one of the two lengths is even
    /// right, but contradicting headers are refused. In the last the head promises 50 bytes and 45
    /// never come. The first string only names the case in a failure message.
    /// </summary>
    public static TheoryData<string, string, byte[]> BadLengths => new()
    {
        { "negative", "HTTP/1.1 200 OK\nContent-Length: -5", "hello"u8.ToArray() },
        { "not a number", "HTTP/1.1 200 OK\nContent-Length: lots", "hello"u8.ToArray() },
        { "two different", "HTTP/1.1 200 OK\nContent-Length: 5\nContent-Length: 9", "hello"u8.ToArray() },
        { "shorter than sent", "HTTP/1.1 200 OK\nContent-Length: 50", "hello"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadLengths))]
    public async Task A_false_length_is_an_error_not_a_success(string what, string head, byte[] body)
    {
        server.AnswerRaw("/len", head, body);
        var request = await Finish(WebRequest.Get(server.Url("/len")).Send());
        Assert.True(request.Result == WebRequestResult.ConnectionError, $"{what}: {request.Result} {request.Error}");
    }

    [Fact]
    public async Task Bodies_and_inflated_bodies_past_the_limit_end_as_errors()
    {
        // An endless trickle without a declared length.
        server.AnswerRaw("/trickle", async (stream, token) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray(), token);
            // The writer stops only when its token is cancelled, so the client has to break off by
            // itself. With a limit of 200,000 that happens at the 49th chunk, as 49 * 4096 =
            // 200,704.
            var chunk = new byte[4096];
            while (!token.IsCancellationRequested) await stream.WriteAsync(chunk, token);
        });
        // A gzip body far below the limit that inflates to 64 MB, far above it.
        var bomb = Gzip(new byte[64 * 1024 * 1024]);
        // Makes sure the packed size alone cannot trigger the limit; only counting the inflated
        // bytes can.
        Assert.True(bomb.Length < Limit);
        server.AnswerRaw("/bomb", $"HTTP/1.1 200 OK\nContent-Encoding: gzip\nContent-Length: {bomb.Length}", bomb);
        // One byte over the limit, with one byte for each character.
        server.Answer("/declared", 200, new string('x', Limit + 1));

        foreach (var path in new[] { "/trickle", "/bomb", "/declared" })
        {
            var request = WebRequest.Get(server.Url(path));
            request.MaxBodyBytes = Limit;
            await Finish(request.Send());
            Assert.Equal(WebRequestResult.ConnectionError, request.Result);
            Assert.Null(request.Bytes);
            Assert.StartsWith("Answer too long", request.Error, StringComparison.Ordinal);
        }

        // What fits, plain or inflated, still arrives whole.
        var text = new string('y', Limit);
        server.AnswerRaw("/zipped", $"HTTP/1.1 200 OK\nContent-Encoding: gzip\nContent-Length: {Gzip(Encoding.UTF8.GetBytes(text)).Length}", Gzip(Encoding.UTF8.GetBytes(text)));
        server.Answer("/plain", 200, text);
        foreach (var path in new[] { "/zipped", "/plain" })
        {
            var fits = WebRequest.Get(server.Url(path));
            fits.MaxBodyBytes = Limit;
            // The tuple is evaluated from left to right, so Text is read only after Finish has
            // completed the request.
            Assert.Equal((WebRequestResult.Success, text), ((await Finish(fits.Send())).Result, fits.Text));
        }
    }

    /// <summary>
    /// Has to lie between the packed and the inflated size of the gzip body above, or that case
    /// would prove nothing.
    /// </summary>
    private const int Limit = 200_000;

    private static byte[] Gzip(byte[] data)
    {
        var packed = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so the bytes are taken only
        // after the using has ended; earlier they would be incomplete.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(data);
        return packed.ToArray();
    }

    [Fact]
    public void Reachability_can_be_replaced_for_tests()
    {
        Network.ReachabilityOverride = () => NetworkReachability.NotReachable;
        Assert.False(Network.HasInternetAccess);
        // A replaced function takes effect with the next read, and a carrier connection counts as
        // access.
        Network.ReachabilityOverride = () => NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(Network.HasInternetAccess);
    }

    /// <summary>
    /// Received stays null until the routine resumes after the yielded request, which lets the test
    /// tell a finished request from a resumed routine.
    /// </summary>
    private sealed class Downloader : Behaviour
    {
        public WebRequest? Request;
        public string? Received;

        public void Start(string url) => StartRoutine(Fetch(url));

        private System.Collections.IEnumerator Fetch(string url)
        {
            Request = WebRequest.Get(url).Send();
            yield return Request;
            Received = Request.Text;
        }
    }
}
