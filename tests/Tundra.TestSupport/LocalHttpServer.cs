using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tundra.TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the web-request and download-cache tests: each path answers with a handler that may wait
/// (for a gate, or for ever) before it replies. One connection per request.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public delegate Task<(int status, string reason, byte[] body)> Handler(CancellationToken token);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Handler> routes = new();
    private readonly Dictionary<string, int> announcedLengths = new();
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> rawRoutes = new();
    // The accept loop may still read the token after Dispose; a source without timers holds nothing to release.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "Read by the accept loop after Dispose.")]
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LocalHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public int RequestCount => Volatile.Read(ref requests);
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Answer(string path, int status, string body, string reason = "OK") =>
        Answer(path, _ => Task.FromResult((status, reason, Encoding.UTF8.GetBytes(body))));

    public void Answer(string path, Handler handler)
    {
        routes[path] = handler;
        announcedLengths.Remove(path);
        rawRoutes.Remove(path);
    }

    /// <summary>Lets <paramref name="write"/> put whatever it likes on the wire: hostile headers, endless bodies.</summary>
    public void AnswerRaw(string path, Func<Stream, CancellationToken, Task> write) => rawRoutes[path] = write;

    /// <summary>Writes a status line, the given header lines and the body as they stand.</summary>
    public void AnswerRaw(string path, string statusAndHeaders, byte[] body) =>
        AnswerRaw(path, async (stream, token) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(statusAndHeaders.Replace("\n", "\r\n", StringComparison.Ordinal) + "\r\nConnection: close\r\n\r\n"), token);
            await stream.WriteAsync(body, token);
        });

    /// <summary>Announces <paramref name="announced"/> bytes, sends only <paramref name="body"/> and hangs up.</summary>
    public void AnswerTruncated(string path, string body, int announced)
    {
        Answer(path, 200, body);
        announcedLengths[path] = announced;
    }

    /// <summary>
    /// A port nothing listens on, for refused connections. The port stays bound (without listening) for the process's
    /// life, so no server started meanwhile, in this process or another test process, can be given it.
    /// </summary>
    public static int FreePort() => ((IPEndPoint)RefusingSocket.Value.LocalEndPoint!).Port;

    private static readonly Lazy<Socket> RefusingSocket = new(() =>
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    });

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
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
                var buffer = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    if (await stream.ReadAsync(buffer, stop.Token) == 0) return;
                    head.Append((char)buffer[0]);
                }
                Interlocked.Increment(ref requests);
                var path = head.ToString().Split(' ')[1];
                if (rawRoutes.TryGetValue(path, out var raw))
                {
                    await raw(stream, stop.Token);
                    return;
                }
                var (status, reason, body) = routes.TryGetValue(path, out var handler)
                    ? await handler(stop.Token)
                    : (404, "Not Found", Encoding.UTF8.GetBytes("no such page"));
                int length = announcedLengths.TryGetValue(path, out var announced) ? announced : body.Length;
                var header = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
    }
}
