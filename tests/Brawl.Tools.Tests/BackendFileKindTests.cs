using System.Diagnostics;
using Brawl.Backend;

namespace Brawl.Tools.Tests;

/// <summary>Files under the served folder that are not what they seem: FIFOs and hard links.</summary>
public sealed class BackendFileKindTests : IDisposable
{
    private readonly string parent = Directory.CreateTempSubdirectory("brawl-kinds-").FullName;
    private readonly List<string> log = new();
    private readonly BackendHost host;

    private string Root => Path.Combine(parent, "root");

    public BackendFileKindTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "promo"));
        File.WriteAllText(Path.Combine(parent, "secret.txt"), "SECRET");
        File.WriteAllText(Path.Combine(Root, "privacy.html"), "<html>privacy</html>");
        Run("mkfifo", Path.Combine(Root, "promo", "com.a.b.png"));
        // A hard link to a file outside the root, and one to a file inside it.
        Run("ln", Path.Combine(parent, "secret.txt"), Path.Combine(Root, "secret.txt"));
        File.WriteAllText(Path.Combine(Root, "inside.txt"), "INSIDE");
        Run("ln", Path.Combine(Root, "inside.txt"), Path.Combine(Root, "twin.txt"));
        host = BackendHost.Start(Root, 0, line => { lock (log) log.Add(line); }) ?? throw new InvalidOperationException("backend did not start");
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(parent, true);
    }

    private static void Run(string tool, params string[] args)
    {
        using var p = Process.Start(tool, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public async Task A_fifo_is_not_found_at_once_and_never_holds_a_server_thread()
    {
        var clock = Stopwatch.StartNew();
        // Far more than the server's threads: each one used to wait for a writer for ever.
        var fifo = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => RawHttp.SendAsync(host.Port, "GET", "/promo/com.a.b.png", TestContext.Current.CancellationToken)));
        var page = RawHttp.Send(host.Port, "GET", "/privacy.html");

        Assert.All(fifo, r => Assert.Equal(404, r.Status));
        Assert.Equal((200, "<html>privacy</html>"), (page.Status, page.Text));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
    }

    [Theory]
    [InlineData("/secret.txt")] // a file from outside the root
    [InlineData("/twin.txt")] // a second name for a file inside: no way to tell it from the first kind
    [InlineData("/inside.txt")]
    public void A_file_with_more_than_one_name_is_not_served(string target)
    {
        var r = RawHttp.Send(host.Port, "GET", target);
        Assert.Equal(404, r.Status);
        Assert.DoesNotContain("SECRET", r.Text);
        Assert.DoesNotContain("INSIDE", r.Text);
    }
}
