/*
 * Serves canned HTTP answers over a real loopback socket so that downloads can be tested without a
 * network. The constructor starts listening and launches AcceptLoop, which hands each connection
 * to its own Serve task; Serve reads one request head, looks its path up in the routes, replies
 * and closes. Register an answer before the request that needs it, and dispose the server to end
 * the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tundra.Game.Tests.Foundation;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the download-cache tests. Each path answers with a status and a body;
/// a truncated answer announces more bytes than it sends and closes the connection.
/// </summary>
public sealed class CacheHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int status, byte[] body, int announced)> routes = new();
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public CacheHttpServer()
    {
        listener.Start();
        // The real port is known only once the listener has started.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public int RequestCount => Volatile.Read(ref requests);
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Answer(string path, int status, string body) => Answer(path, status, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// Answering the same path again replaces its earlier answer.
    /// </summary>
    public void Answer(string path, int status, byte[] body) => routes[path] = (status, body, body.Length);

    /// <summary>Announces <paramref name="announced"/> bytes, sends <paramref name="body"/> and hangs up.</summary>
    public void AnswerTruncated(string path, string body, int announced) => routes[path] = (200, Encoding.UTF8.GetBytes(body), announced);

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
                // Reads byte by byte up to the blank line that ends the head; a request body is
                // not read.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    if (await stream.ReadAsync(buffer, stop.Token) == 0) return;
                    head.Append((char)buffer[0]);
                }
                // Counted before the reply is written, so a client holding its answer already
                // finds its request in the count. Connections that close before the head is
                // complete are not counted.
                Interlocked.Increment(ref requests);
                // The second word of the request line: "GET /a HTTP/1.1" gives "/a".
                var path = head.ToString().Split(' ')[1];
                var (status, body, announced) = routes.TryGetValue(path, out var route) ? route : (404, Encoding.UTF8.GetBytes("no such page"), 12);
                var reason = status < 400 ? "OK" : "Error";
                // Content-Length carries the announced size: 100 announced with 5 sent leaves the
                // client waiting for 95 bytes until the connection closes.
                var header = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {announced}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept and any read or write still in progress.
        stop.Cancel();
        listener.Stop();
    }
}
