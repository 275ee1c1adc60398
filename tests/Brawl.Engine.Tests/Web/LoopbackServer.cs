/*
 * Serves fixed HTTP answers from a raw TcpListener, so web tests need no outside network. The
 * constructor opens the port and starts AcceptLoop, which gives each client its own Serve task, so
 * a slow path holds up no other. Serve reads the request head, chooses by path and writes the
 * answer, and the connection closes when it returns. The waits share the stop token, which Dispose
 * cancels.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brawl.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on a free loopback port, one canned answer per path:
/// /text, /bytes, /missing (404), /slow (answers after 5 s), /big (declares its length),
/// /big-chunked (no length, chunked), /trickle (headers at once, then a byte a second).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    public const int BigSize = 2 * 1024 * 1024;
    /// <summary>
    /// Holds each byte value once, so a transfer that treats the body as text would show.
    /// </summary>
    public static readonly byte[] Bytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    /// <summary>
    /// A field, not a property, because Interlocked needs a reference to it; Serve tasks can raise
    /// it at the same time.
    /// </summary>
    public int Requests;

    public LoopbackServer()
    {
        // Port 0 lets the system pick a free port, and the real number can be read only after
        // Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int ClosedPort()
    {
        // Listens just long enough to learn a free port number, then closes it again.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the wait with an exception, which
            // ends the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            // A client that closes without sending gives null, which becomes an empty line and
            // then the path "/", answered with 404.
            var requestLine = await reader.ReadLineAsync(stop.Token) ?? "";
            // Skips the headers up to the blank line; the end of the stream also stops it.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
            Interlocked.Increment(ref Requests);
            // "GET /text HTTP/1.1" splits into three parts, and part 1 is the path.
            var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
            switch (path)
            {
                case "/text": await Answer(stream, "200 OK", Encoding.UTF8.GetBytes("hello, brawler")); break;
                case "/bytes": await Answer(stream, "200 OK", Bytes); break;
                case "/missing": await Answer(stream, "404 Not Found", Encoding.UTF8.GetBytes("nope")); break;
                case "/slow":
                    await Task.Delay(5000, stop.Token);
                    await Answer(stream, "200 OK", Encoding.UTF8.GetBytes("late"));
                    break;
                case "/big": await Answer(stream, "200 OK", new byte[BigSize]); break;
                case "/big-chunked": await Chunked(stream, BigSize); break;
                case "/trickle":
                    // The headers promise 100 bytes at one a second, so the body would take about
                    // 100 seconds.
                    await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\n");
                    for (int i = 0; i < 100; i++) { await stream.WriteAsync(new byte[] { 65 }, stop.Token); await Task.Delay(1000, stop.Token); }
                    break;
                default: await Answer(stream, "404 Not Found", Array.Empty<byte>()); break;
            }
        }
        catch (Exception) { /* the client went away or the server stops */ }
    }

    async Task Answer(NetworkStream s, string status, byte[] body)
    {
        await Write(s, $"HTTP/1.1 {status}\r\nContent-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await s.WriteAsync(body, stop.Token);
    }

    async Task Chunked(NetworkStream s, int total)
    {
        await Write(s, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n");
        var chunk = new byte[64 * 1024];
        // Sends whole chunks only: 2 MiB makes 32 chunks of 64 KiB, each announced in hex as
        // 10000. A total that is no multiple of the chunk size would be rounded up.
        for (int sent = 0; sent < total; sent += chunk.Length)
        {
            await Write(s, chunk.Length.ToString("x") + "\r\n");
            await s.WriteAsync(chunk, stop.Token);
            await Write(s, "\r\n");
        }
        // A chunk of length zero marks the end of the body.
        await Write(s, "0\r\n\r\n");
    }

    Task Write(NetworkStream s, string text) => s.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token).AsTask();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
