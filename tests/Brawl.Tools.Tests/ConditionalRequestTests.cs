/*
 * Checks which validators the server sends with a file and when a repeated request is answered 304
 * instead of 200. The tests share one BackendFixture, hence one running host and one folder of
 * files. Tags and dates are read from a live answer and then sent back, so no test depends on a
 * fixed tag value. Because game.xml serves as the common target, the test that modifies a file
 * uses promo/notes.weird instead.
 */
using System.Globalization;

namespace Brawl.Tools.Tests;

/// <summary>Validators and conditional requests, so the files can sit behind a caching server or a CDN.</summary>
public class ConditionalRequestTests : IClassFixture<BackendFixture>
{
    private const string Target = "/config/game.xml";
    private readonly BackendFixture fixture;

    public ConditionalRequestTests(BackendFixture f) => fixture = f;

    private RawHttp.Response Get(string method = "GET", params (string, string)[] headers) => RawHttp.Send(fixture.Host.Port, method, Target, headers);

    [Fact]
    public void A_file_comes_with_a_strong_tag_its_last_write_and_what_caches_may_do()
    {
        var r = Get();
        Assert.Equal(200, r.Status);
        string? etag = r.Header("etag");
        Assert.Matches("^\"[0-9a-f]+-[0-9a-f]+\"$", etag);
        // The "R" format has whole seconds only, so any fraction in the file's time drops out
        // before the comparison.
        var written = File.GetLastWriteTimeUtc(Path.Combine(fixture.Root, "config", "game.xml"));
        Assert.Equal(written.ToString("R", CultureInfo.InvariantCulture), r.Header("last-modified"));
        Assert.Equal("public, max-age=300", r.Header("cache-control"));
        // The same file gives the same tag; HEAD gives it too.
        Assert.Equal(etag, Get().Header("etag"));
        Assert.Equal(etag, Get("HEAD").Header("etag"));
    }

    /// <summary>
    /// The tag and date are not known when this table is built, so the rows carry placeholders such
    /// as {tag} and {later}, which the test fills in from a first answer.
    /// </summary>
    public static TheoryData<string, string?, string?, int> Conditions() => new()
    {
        // name, If-None-Match, If-Modified-Since, expected status
        { "its own tag", "{tag}", null, 304 },
        { "its tag among others", "\"nope\", {tag}", null, 304 },
        { "its tag, weak", "W/{tag}", null, 304 },
        { "any tag", "*", null, 304 },
        { "another tag", "\"0-0\"", null, 200 },
        { "another tag wins over a matching date", "\"0-0\"", "{date}", 200 },
        { "its last write", null, "{date}", 304 },
        { "a later date", null, "{later}", 304 },
        { "an earlier date", null, "{earlier}", 200 },
        { "a date that does not parse", null, "yesterday", 200 },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_conditional_request_that_matches_gets_304_without_a_body(string name, string? ifNoneMatch, string? ifModifiedSince, int status)
    {
        var first = Get();
        string tag = first.Header("etag")!;
        // AdjustToUniversal keeps the time in UTC. The "R" format writes "GMT" without converting,
        // so a local time here would produce a shifted date.
        var date = DateTime.Parse(first.Header("last-modified")!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        string Fill(string s) => s.Replace("{tag}", tag)
            .Replace("{date}", date.ToString("R", CultureInfo.InvariantCulture))
            .Replace("{later}", date.AddHours(1).ToString("R", CultureInfo.InvariantCulture))
            .Replace("{earlier}", date.AddHours(-1).ToString("R", CultureInfo.InvariantCulture));
        var headers = new List<(string, string)>();
        // A null condition leaves its header out altogether, which is different from sending it
        // empty.
        if (ifNoneMatch != null) headers.Add(("If-None-Match", Fill(ifNoneMatch)));
        if (ifModifiedSince != null) headers.Add(("If-Modified-Since", Fill(ifModifiedSince)));

        foreach (string method in new[] { "GET", "HEAD" })
        {
            var r = Get(method, [.. headers]);
            Assert.True(status == r.Status, $"{name}, {method}: {r.Status}");
            Assert.Equal(tag, r.Header("etag"));
            Assert.Equal("public, max-age=300", r.Header("cache-control"));
            // HEAD has no body even with status 200, so the content is compared only for a GET
            // that did not match.
            if (status == 304 || method == "HEAD") Assert.Empty(r.Body);
            else Assert.Equal("R0FNRQ==", r.Text);
        }
    }

    [Fact]
    public void A_changed_file_gets_a_new_tag_and_an_old_tag_no_longer_matches()
    {
        string path = Path.Combine(fixture.Root, "promo", "notes.weird");
        // This is the tag of game.xml, kept to show at the end that changing another file leaves
        // it alone.
        string before = Get().Header("etag")!;
        var r0 = RawHttp.Send(fixture.Host.Port, "GET", "/promo/notes.weird");
        File.WriteAllText(path, "changed");
        // Moving the write time a minute ahead makes it differ from the old one even when the test
        // runs right after the file was created.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));

        var r1 = RawHttp.Send(fixture.Host.Port, "GET", "/promo/notes.weird", ("If-None-Match", r0.Header("etag")!));

        Assert.Equal(200, r1.Status);
        Assert.Equal("changed", r1.Text);
        Assert.NotEqual(r0.Header("etag"), r1.Header("etag"));
        Assert.Equal(before, Get().Header("etag")); // other files keep theirs
    }
}
