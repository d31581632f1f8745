/*
 * Serves canned HTTP answers over loopback so that a real HTTP client can be tested without
 * outside network access. The constructor starts listening and runs the accept loop in the
 * background, and each connection is then served on its own task. Serving reads the request head,
 * looks its path up by exact match and lets the responder write the status line, headers and body
 * itself. One connection carries one request and is then closed. All waits share one stop token,
 * which Dispose cancels.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Otogi.Engine.Tests;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 for one test: each request's path picks a responder that writes the
/// raw answer. Connections and waits are bounded; disposing stops everything.</summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Counts connections over the server's whole life, not at the same time; after the 32nd the
    /// accept loop ends.
    /// </summary>
    const int MaxConnections = 32;
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Dictionary<string, Func<Stream, CancellationToken, Task>> routes;
    readonly Task accepting;

    public LocalHttpServer(Dictionary<string, Func<Stream, CancellationToken, Task>> routes)
    {
        this.routes = routes;
        // Must come before the accept loop: accepting on a listener that is not started throws,
        // and the loop would take that as its signal to end.
        listener.Start();
        accepting = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    async Task AcceptLoop()
    {
        for (int i = 0; i < MaxConnections && !stop.IsCancellationRequested; i++)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow responder does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream, stop.Token);
                if (path is not null && routes.TryGetValue(path, out var respond)) await respond(stream, stop.Token);
                else await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", stop.Token);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
        }
    }

    static async Task<string?> ReadRequestPath(Stream s, CancellationToken ct)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte up to the blank line that ends the head, or 8192 characters. A client
        // that closes earlier gives null.
        while (head.Length < 8192 && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await s.ReadAsync(one, ct) == 0) return null;
            head.Append((char)one[0]);
        }
        // "GET /ok.png HTTP/1.1" splits into "GET", "/ok.png" and the rest, so the second part is
        // the path, with any query still attached.
        var parts = head.ToString().Split(' ', 3);
        return parts.Length >= 2 ? parts[1] : null;
    }

    public static Task Write(Stream s, string text, CancellationToken ct) => s.WriteAsync(Encoding.ASCII.GetBytes(text), ct).AsTask();

    /// <summary>A whole answer with its length announced.</summary>
    public static Func<Stream, CancellationToken, Task> Ok(byte[] body, string type = "image/png") => async (s, ct) =>
    {
        await Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", ct);
        await s.WriteAsync(body, ct);
    };

    public void Dispose()
    {
        // Cancelling and stopping release a pending accept. The token source is disposed last
        // because the loop still reads it until it ends.
        stop.Cancel();
        listener.Stop();
        try { accepting.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
