using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tundra.Engine.Bundles;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Web;

/// <summary>
/// An HTTP GET (or a "file://" read) of text, bytes, an image or a bundle. The transfer runs off the main thread;
/// what it found is only taken over when the engine polls the request at the end of a frame, so every property
/// changes on the main thread. Routines yield the request (or wait on <see cref="AsyncOperation.IsDone"/>).
/// Time-outs count real seconds of the engine's clock from <see cref="Send"/>. An answer is only a success with a
/// 2xx status, a body no longer than <see cref="MaxBodyBytes"/> (counted after inflating gzip) and the length it
/// declared; a redirect chain longer than <see cref="MaxRedirects"/> ends as a protocol error.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    /// <summary>Redirects followed before the answer counts as a protocol error (a loop must not end as a success).</summary>
    public const int MaxRedirects = 5;

    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(30),
        MaxAutomaticRedirections = MaxRedirects,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private const long StartingMaxBodyBytes = 64L * 1024 * 1024;

    static WebRequest() => ProcessState.Register(typeof(WebRequest), () => DefaultMaxBodyBytes = StartingMaxBodyBytes);

    /// <summary>The body limit new requests start with: far above a catalogue, its images or a voice bundle, far below
    /// what a gzip bomb or an endless trickle would take.</summary>
    public static long DefaultMaxBodyBytes { get; set; } = StartingMaxBodyBytes;

    private readonly Kind kind;
    private readonly CancellationTokenSource cancel = new();
    private Task<Outcome>? transfer;
    private float startTime;
    private long received;
    private long expected = -1;
    private string? text;

    private enum Kind { Data, Texture, AssetBundle }

    private sealed record Outcome(long Code, byte[]? Body, WebRequestResult Result, string? Error);

    private WebRequest(string url, Kind kind)
    {
        Url = url;
        this.kind = kind;
    }

    /// <summary>A GET whose answer is read as <see cref="Text"/> or <see cref="Bytes"/>.</summary>
    public static WebRequest Get(string url) => new(url, Kind.Data);
    /// <summary>A GET of a PNG or JPEG image, read as <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, Kind.Texture);
    /// <summary>A GET of a bundle file, read as <see cref="AssetBundle"/>.</summary>
    public static WebRequest GetAssetBundle(string url) => new(url, Kind.AssetBundle);

    public string Url { get; }
    /// <summary>Seconds of real time before the request gives up; 0 waits for ever.</summary>
    public float TimeoutSeconds { get; set; }
    /// <summary>Bytes of body (after inflating) beyond which the transfer stops and ends as an error.</summary>
    public long MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;
    public bool IsSent => transfer != null;

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    /// <summary>The HTTP status (200 for a file read); 0 when nothing answered.</summary>
    public long ResponseCode { get; private set; }
    /// <summary>What went wrong: a network failure's description, or the status line ("HTTP/1.1 404 Not Found"); null on success.</summary>
    public string? Error { get; private set; }
    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>The answer's body (also for an HTTP error status); null on a network failure.</summary>
    public byte[]? Bytes { get; private set; }
    /// <summary>The body as UTF-8 text.</summary>
    public string? Text => text ??= Bytes == null ? null : DecodeText(Bytes);
    public Texture? Texture { get; private set; }
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>The transfer running off the main thread; tests await it instead of sleeping. The request's own
    /// properties change only at the next frame's poll.</summary>
    public Task Transfer => transfer ?? Task.CompletedTask;

    /// <summary>Starts the transfer and has the engine poll it; returns the request for chaining.</summary>
    public WebRequest Send()
    {
        if (transfer != null) throw new InvalidOperationException($"the request for {Url} was sent already");
        startTime = Time.RealtimeSinceStartup;
        var token = cancel.Token;
        long limit = MaxBodyBytes;
        transfer = Task.Run(() => Run(limit, token), CancellationToken.None);
        Runtime.Current.TrackOperation(this);
        return this;
    }

    /// <summary>Gives up the request; it ends as a network failure at the next poll.</summary>
    public void Abort()
    {
        if (IsDone) return;
        cancel.Cancel();
        End(new Outcome(0, null, WebRequestResult.ConnectionError, "Request aborted"));
    }

    public void Dispose()
    {
        if (!IsDone && transfer != null) cancel.Cancel();
        cancel.Dispose();
    }

    protected internal override void Tick()
    {
        if (IsDone || transfer == null) return;
        if (transfer.IsCompleted)
        {
            End(transfer.IsCompletedSuccessfully ? transfer.Result
                : new Outcome(0, null, WebRequestResult.ConnectionError, transfer.Exception?.GetBaseException().Message ?? "Request failed"));
            return;
        }
        if (TimeoutSeconds > 0 && Time.RealtimeSinceStartup - startTime >= TimeoutSeconds)
        {
            cancel.Cancel();
            End(new Outcome(0, null, WebRequestResult.ConnectionError, "Request timeout"));
            return;
        }
        long total = Interlocked.Read(ref expected);
        Progress = total > 0 ? Math.Clamp((float)Interlocked.Read(ref received) / total, 0f, 0.99f) : 0f;
    }

    private void End(Outcome outcome)
    {
        ResponseCode = outcome.Code;
        Bytes = outcome.Body;
        Result = outcome.Result;
        Error = outcome.Error;
        if (Result == WebRequestResult.Success && Bytes != null)
        {
            if (kind == Kind.Texture)
            {
                Texture = Texture.FromBytes(Path.GetFileNameWithoutExtension(new Uri(Url).LocalPath), Bytes);
                if (Texture == null) Fail("the answer is no whole PNG or JPEG image");
            }
            else if (kind == Kind.AssetBundle)
            {
                AssetBundle = AssetBundle.LoadFromMemory(Bytes, Url);
                if (AssetBundle == null) Fail("the answer is no asset bundle");
            }
        }
        Finish();
    }

    private void Fail(string error)
    {
        Result = WebRequestResult.DataProcessingError;
        Error = error;
    }

    // ---- off the main thread ----

    private async Task<Outcome> Run(long limit, CancellationToken token)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
            return new Outcome(0, null, WebRequestResult.ConnectionError, $"Invalid address: {Url}");
        if (uri.IsFile) return await ReadFile(uri, limit, token).ConfigureAwait(false);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return new Outcome(0, null, WebRequestResult.ConnectionError, $"Unsupported address scheme '{uri.Scheme}'");
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            if (!TryDeclaredLength(response, out long? declared))
                return new Outcome(code, null, WebRequestResult.ConnectionError, "Invalid answer length");
            if (declared > limit) return TooLong(code, limit);
            Interlocked.Exchange(ref expected, declared ?? -1);
            var body = await ReadBody(response.Content, limit, token).ConfigureAwait(false);
            if (body == null) return TooLong(code, limit);
            if (declared != null && body.Length != declared)
                return new Outcome(code, null, WebRequestResult.ConnectionError, $"Answer length {body.Length} differs from the declared {declared}");
            var status = $"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}".TrimEnd();
            if (code >= 400) return new Outcome(code, body, WebRequestResult.ProtocolError, status);
            // A redirect (a 3xx that names where to go) still the answer after the handler has followed all it may
            // is a loop or a chain too long; any other answer below 200 or in the 300s ("not modified") is no success.
            if (code is >= 300 and < 400 && response.Headers.Location != null)
                return new Outcome(code, body, WebRequestResult.ProtocolError, $"{status}: too many redirects");
            if (code is < 200 or >= 300) return new Outcome(code, body, WebRequestResult.ProtocolError, status);
            return new Outcome(code, body, WebRequestResult.Success, null);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return new Outcome(0, null, WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (HttpRequestException e)
        {
            return new Outcome(0, null, WebRequestResult.ConnectionError, Describe(e));
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // A broken gzip stream surfaces as invalid data from the inflater.
            return new Outcome(0, null, WebRequestResult.ConnectionError, "Connection lost: " + e.Message);
        }
    }

    /// <summary>
    /// The length the answer declares, or null when it declares none. The handler drops a length it cannot parse and
    /// reads on to the end, so a negative, unreadable or contradictory length is caught here from the raw header.
    /// </summary>
    private static bool TryDeclaredLength(HttpResponseMessage response, out long? declared)
    {
        declared = null;
        if (!response.Content.Headers.NonValidated.TryGetValues("Content-Length", out var values)) return true;
        foreach (var value in values)
            foreach (var part in value.Split(','))
            {
                if (!long.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long length)) return false;
                if (declared != null && declared != length) return false;
                declared = length;
            }
        return declared != null;
    }

    private static Outcome TooLong(long code, long limit) =>
        new(code, null, WebRequestResult.ConnectionError, $"Answer too long: more than {limit} bytes");

    /// <summary>The body, or null once it grows past <paramref name="limit"/> (read no further than that).</summary>
    private async Task<byte[]?> ReadBody(HttpContent content, long limit, CancellationToken token)
    {
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var result = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                if (result.Length + n > limit) return null;
                result.Write(buffer, 0, n);
                Interlocked.Add(ref received, n);
            }
            return result.ToArray();
        }
    }

    private static async Task<Outcome> ReadFile(Uri uri, long limit, CancellationToken token)
    {
        try
        {
            if (new FileInfo(uri.LocalPath) is { Exists: true } info && info.Length > limit) return TooLong(200, limit);
            var bytes = await File.ReadAllBytesAsync(uri.LocalPath, token).ConfigureAwait(false);
            return new Outcome(200, bytes, WebRequestResult.Success, null);
        }
        catch (OperationCanceledException) { return new Outcome(0, null, WebRequestResult.ConnectionError, "Request aborted"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(0, null, WebRequestResult.ConnectionError, $"Cannot read file {uri.LocalPath}: {e.Message}");
        }
    }

    private static string Describe(HttpRequestException e)
    {
        var socket = e.InnerException as SocketException ?? e.InnerException?.InnerException as SocketException;
        return socket?.SocketErrorCode switch
        {
            SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "Cannot resolve destination host",
            SocketError.ConnectionRefused => "Cannot connect to destination host",
            SocketError.TimedOut => "Request timeout",
            SocketError.NetworkUnreachable or SocketError.HostUnreachable => "Network is unreachable",
            _ => "Network error: " + e.Message,
        };
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
