using System.Net.Sockets;
using System.Text;

namespace Brawl.Tools.Tests;

/// <summary>Sends a request line exactly as written (HttpClient would clean up the path first).</summary>
internal static class RawHttp
{
    public sealed record Response(int Status, Dictionary<string, string> Headers, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
        /// <summary>
        /// Send stores the names in lower case, so the lookup ignores letter case; an absent header
        /// gives null.
        /// </summary>
        public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
    }

    // Generous: a loaded machine may be slow to answer, and a broken server still fails the test.
    private const int TimeoutMs = 30_000;

    public static Response Send(int port, string method, string target, params (string Name, string Value)[] headers) =>
        SendRaw(port, Request(port, method, target, headers));

    /// <summary>
    /// Holds no thread while it waits: many blocking sends at once would starve the thread pool
    /// that the in-process server answers on.
    /// </summary>
    public static async Task<Response> SendAsync(int port, string method, string target, CancellationToken cancel)
    {
        using var client = new TcpClient();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TimeoutMs);
        await client.ConnectAsync("127.0.0.1", port, limit.Token);
        using var stream = client.GetStream();
        await stream.WriteAsync(Request(port, method, target, []), limit.Token);
        using var all = new MemoryStream();
        await stream.CopyToAsync(all, limit.Token);
        return Parse(all.ToArray());
    }

    private static byte[] Request(int port, string method, string target, (string Name, string Value)[] headers)
    {
        string extra = string.Concat(headers.Select(h => $"{h.Name}: {h.Value}\r\n"));
        return Encoding.Latin1.GetBytes($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n{extra}Connection: close\r\n\r\n");
    }

    /// <summary>Sends the bytes as they are and reads the answer until the server closes.</summary>
    public static Response SendRaw(int port, byte[] request)
    {
        using var client = new TcpClient();
        client.ReceiveTimeout = TimeoutMs;
        client.SendTimeout = TimeoutMs;
        client.Connect("127.0.0.1", port);
        using var stream = client.GetStream();
        stream.Write(request);

        using var all = new MemoryStream();
        stream.CopyTo(all);
        return Parse(all.ToArray());
    }

    private static Response Parse(byte[] bytes)
    {

        int split = IndexOf(bytes, "\r\n\r\n"u8.ToArray());
        string head = Encoding.Latin1.GetString(bytes, 0, split);
        string[] lines = head.Split("\r\n");
        int status = int.Parse(lines[0].Split(' ')[1]);
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line.Substring(0, colon).Trim().ToLowerInvariant()] = line.Substring(colon + 1).Trim();
        }
        return new Response(status, headers, bytes.AsSpan(split + 4).ToArray());
    }

    private static int IndexOf(byte[] data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Length; i++)
            if (data.AsSpan(i, pattern.Length).SequenceEqual(pattern)) return i;
        throw new InvalidDataException("no header end");
    }
}
