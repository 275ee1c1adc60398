/*
 * Tests the file handler and the access log directly, with no server and no real waiting.
 * BackendRaceTests passes a hand-made HttpContext to StaticFileHandler and uses its BeforeOpen
 * hook to change the tree at the one moment that matters, after the path checks and before the
 * open. AccessLogTests gives AccessLog a clock that reads a local variable, so a test moves time
 * by assigning to it. Expected lines are mostly compared as whole lists, which fixes their order
 * too.
 */
using Brawl.Backend;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Brawl.Tools.Tests;

/// <summary>What the handler serves when the tree changes between its checks and its open.</summary>
public sealed class BackendRaceTests : IDisposable
{
    private readonly string parent = Directory.CreateTempSubdirectory("brawl-race-").FullName;
    private string Root => Path.Combine(parent, "root");

    public BackendRaceTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "config"));
        File.WriteAllText(Path.Combine(parent, "secret.txt"), "SECRET");
        Directory.CreateDirectory(Path.Combine(parent, "outside"));
        // Has the same name as the served file, so once the folder is swapped for a link,
        // /config/game.xml leads to a real file with the secret in it.
        File.WriteAllText(Path.Combine(parent, "outside", "game.xml"), "SECRET");
        File.WriteAllText(Path.Combine(Root, "config", "game.xml"), "R0FNRQ==");
    }

    public void Dispose() => Directory.Delete(parent, true);

    private async Task<(int Status, string Body, List<string> Log)> Get(StaticFileHandler handler, string target)
    {
        var ctx = new DefaultHttpContext();
        ctx.Request.Method = "GET";
        // HttpRequest has no property for the target as it was sent, so it is set on the feature
        // underneath.
        ctx.Features.Get<IHttpRequestFeature>()!.RawTarget = target;
        var body = new MemoryStream();
        // The default response body discards what is written, so a stream that can be read back
        // takes its place.
        ctx.Response.Body = body;
        var log = new List<string>();
        await handler.HandleAsync(ctx, log.Add);
        return (ctx.Response.StatusCode, System.Text.Encoding.UTF8.GetString(body.ToArray()), log);
    }

    public static TheoryData<string> Swaps() => new() { "file for a link", "folder for a link" };

    [Theory]
    [MemberData(nameof(Swaps))]
    public async Task A_file_swapped_for_a_link_after_the_checks_is_not_served(string swap)
    {
        var handler = new StaticFileHandler(Root)
        {
            BeforeOpen = path =>
            {
                if (swap == "file for a link")
                {
                    // The name must be free before a link can be created there.
                    File.Delete(path);
                    File.CreateSymbolicLink(path, Path.Combine(parent, "secret.txt"));
                }
                else
                {
                    Directory.Delete(Path.Combine(Root, "config"), true);
                    Directory.CreateSymbolicLink(Path.Combine(Root, "config"), Path.Combine(parent, "outside"));
                }
            },
        };

        var (status, body, log) = await Get(handler, "/config/game.xml");

        Assert.Equal(404, status);
        Assert.DoesNotContain("SECRET", body);
        // The swap is logged like any missing file, with one line and no body bytes.
        Assert.Equal(["backend: GET /config/game.xml 404 0"], log);
    }

    [Fact]
    public async Task A_root_reached_through_a_link_still_serves_its_files()
    {
        // Here the link is the root itself, which is allowed, unlike the links below the root in
        // the other tests.
        string linked = Path.Combine(parent, "linked-root");
        Directory.CreateSymbolicLink(linked, Root);

        var (status, body, _) = await Get(new StaticFileHandler(linked), "/config/game.xml");

        Assert.Equal((200, "R0FNRQ=="), (status, body));
    }
}

public class AccessLogTests
{
    [Fact]
    public void Past_the_rate_lines_are_summed_up_once_the_second_is_over_and_errors_have_a_rate_of_their_own()
    {
        long now = 0;
        var lines = new List<string>();
        var log = new AccessLog(lines.Add, linesPerSecond: 3, clockMs: () => now);

        // With a rate of 3, the first three lines are written and the other 7 only counted. The
        // two errors draw on their own allowance and are still listed.
        for (int i = 0; i < 10; i++) log.Write(200, $"ok {i}");
        log.Write(404, "missing");
        log.Write(500, "broken");
        now = 500;
        log.Flush(); // the second is not over yet
        Assert.Equal(["ok 0", "ok 1", "ok 2", "missing", "broken"], lines);

        now = 1000;
        log.Flush();
        log.Write(200, "next second");
        log.Write(304, "not modified");
        // Nothing was held back in this second, so even the stopping flush adds no summary.
        log.Flush(stopping: true);

        Assert.Equal(
        [
            "ok 0", "ok 1", "ok 2", "missing", "broken",
            "backend: 7 more request(s) answered without error in that second, not listed one by one (over 3 a second)",
            "next second", "not modified",
        ], lines);
    }

    [Fact]
    public void A_flood_of_errors_is_summed_up_by_status_and_does_not_crowd_out_answered_requests()
    {
        long now = 0;
        var lines = new List<string>();
        var log = new AccessLog(lines.Add, linesPerSecond: 2, clockMs: () => now);

        // Two of the 1000 are listed and 998 counted. The 400 and the 500 find the error allowance
        // used up and add one each, which makes 1000; the summary orders them by status, not by
        // arrival.
        for (int i = 0; i < 1000; i++) log.Write(404, $"missing {i}");
        log.Write(400, "refused");
        log.Write(500, "broken");
        log.Write(200, "ok");
        now = 1000;
        log.Flush();

        Assert.Equal(
        [
            "missing 0", "missing 1", "ok",
            "backend: 1000 more request(s) answered with an error in that second, not listed one by one (over 2 a second; 400: 1, 404: 998, 500: 1)",
        ], lines);
        // The next second lists errors again.
        log.Write(404, "missing again");
        Assert.Equal("missing again", lines[^1]);
    }

    [Fact]
    public void A_second_that_is_over_is_summed_up_by_the_next_request_too()
    {
        long now = 0;
        var lines = new List<string>();
        var log = new AccessLog(lines.Add, linesPerSecond: 1, clockMs: () => now);
        log.Write(200, "a");
        log.Write(200, "b");
        // No Flush here: the next Write sees that the second is over and puts the summary ahead of
        // its own line.
        now = 2500;
        log.Write(200, "c");
        Assert.Equal(["a", "backend: 1 more request(s) answered without error in that second, not listed one by one (over 1 a second)", "c"], lines);
    }
}
