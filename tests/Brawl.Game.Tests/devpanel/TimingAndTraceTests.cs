/*
 * Checks what the timing page shows about ad loads and shows, and the JSON trace that is exported
 * from the same data. The tests play the ad network's part through the sandbox: they let requests
 * wait, then fill, fail, expire or close them. The ad layer reacts in the frames stepped in
 * between, so each answer is followed by a step before the next read. The page is opened through
 * its tab button, and its text is read from Content. The last test covers an export whose path
 * cannot be created.
 */
using System.Text.Json;
using Brawl.AdNetworks;
using Brawl.AdNetworks.StartApp;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.DevPanel;
using Brawl.Game.Tests.Adapters;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.DevPanel;

/// <summary>The debugger's time, state, outcomes, flags and pacing, and the trace it exports.</summary>
[Collection(MediationHostCollection.Name)]
public class TimingAndTraceTests
{
    const string Admob = NetworkCode.AdMob;

    /// <summary>
    /// Opens the panel on its timing tab and steps one frame before handing over the page, so that
    /// its content is read after an update.
    /// </summary>
    static TimingPage OpenTiming(MediationRig rig)
    {
        var view = DebuggerTabs.OpenTab(rig.Host, DeveloperPanelView.TimingTab);
        rig.Step();
        return view.Timing;
    }

    [Fact]
    public void Latencies_are_measured_from_request_to_answer_and_shown_last_and_median()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Orders("admob");
        var sandbox = rig.Sandbox;
        // Three AdMob interstitial loads answered after 0.5 s, 1 s and 2 s.
        foreach (int frames in new[] { 30, 60, 120 })
        {
            var r = rig.Pending(Admob, AdFormat.Interstitial);
            rig.Step(frames);
            sandbox.Fail(r);
            rig.Step();
            // The next round needs a pending request to time. If the ad layer has not asked again
            // by itself after the failure, this show call finds nothing loaded and makes it ask.
            if (rig.Sandbox.Pending(Admob, AdFormat.Interstitial).Count == 0) rig.Controller.show_AD_Inster_NOW(0);
        }
        // The filter keeps the three timed rounds and drops anything answered within 0.3 s. For
        // 0.5, 1.0 and 2.0 the last is 2.0 and the median 1.0; comparing to one decimal absorbs
        // the odd frame.
        var lat = DebugTrace.Latencies(sandbox, Admob).Where(l => l > 0.3).ToList();
        Assert.Equal(3, lat.Count);
        Assert.Equal(2.0, lat[^1], 1);
        Assert.Equal(1.0, DebugTrace.Median(lat)!.Value, 1);

        var page = OpenTiming(rig);
        Assert.Contains("admob  latency last ", page.Content);
    }

    [Fact]
    public void Each_networks_object_reads_loading_loaded_shown_or_expired_with_its_unit_masked()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Orders("admob");
        var page = OpenTiming(rig);
        // Returns the one line for a format under a network's heading. It refreshes the page,
        // finds the heading and reads on while lines are indented by four spaces, so the next
        // heading ends the block. A missing heading gives -1, the search then starts at the
        // unindented first line, and Single throws on the empty result. Two lines for one format
        // throw as well.
        string Line(string network, AdFormat format)
        {
            page.Refresh();
            var lines = page.Content.Split('\n');
            int at = Array.FindIndex(lines, l => l.StartsWith(network + "  latency", StringComparison.Ordinal));
            return lines.Skip(at + 1).TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal)).Single(l => l.Contains(" " + format + " "));
        }

        // The whole line is compared once, to pin the masked unit and the non-personalised mark,
        // as no consent answer was given. The later checks look only at the start, where the state
        // stands.
        Assert.Equal("    Interstitial ****/103: loading, non-personalised", Line(Admob, AdFormat.Interstitial));
        rig.Fill(Admob, AdFormat.Interstitial);
        Assert.StartsWith("    Interstitial ****/103: loaded", Line(Admob, AdFormat.Interstitial));
        rig.Controller.show_AD_Inster_NOW(0);
        rig.Step(); // opened: the replacement loads
        Assert.StartsWith("    Interstitial ****/103: loading", Line(Admob, AdFormat.Interstitial));

        // The request is kept in a variable because the same one is filled first and expired
        // afterwards, when it is no longer pending.
        var zone = rig.Sandbox.Pending(NetworkCode.AdColony, AdFormat.Interstitial).Single();
        rig.Sandbox.Fill(zone);
        rig.Step();
        rig.Sandbox.Expire(zone);
        rig.Step();
        Assert.StartsWith("    Interstitial " + IdMask.Mask(AdapterRig.AdColonyInterZone) + ": expired", Line(NetworkCode.AdColony, AdFormat.Interstitial));
    }

    [Fact]
    public void Refused_and_failed_shows_are_listed_as_such_and_flags_and_pacing_are_shown()
    {
        using var rig = AdapterRig.Create();
        // The answer is given before the ad layer starts, so it is already in place for the first
        // loads.
        AdConsent.For(rig.Host).Set(ConsentAnswer.No);
        rig.StartAdLayer();
        rig.Orders("admob", "", "", "admob");
        rig.Fill(Admob, AdFormat.Interstitial);
        rig.Fill(NetworkCode.StartApp, AdFormat.Interstitial);
        rig.Controller.show_AD_Inster_NOW(0);
        StartAppSdk.ShowAd(); // straight to the client while AdMob's is up: refused
        rig.Sandbox.FinishShown();
        rig.Step();
        // The first call finds no video and asks for one; the second, after the fill, puts it on
        // screen, so that FailShown has a show to fail.
        rig.Controller.show_AD_Video();
        rig.Fill(Admob, AdFormat.RewardedVideo);
        rig.Controller.show_AD_Video();
        rig.Sandbox.FailShown();
        rig.Step();

        var text = OpenTiming(rig).Content;
        Assert.Contains("startapp Interstitial refused: another ad was on screen", text);
        Assert.Contains("admob RewardedVideo failed to play", text);
        Assert.StartsWith("consent no  unityad test mode on (others serve test ads)  adapters ", text);
        // Only AdMob's interstitial counts: StartApp's was refused, and the failed video is not an
        // interstitial.
        Assert.Contains("pacing: 1 interstitials this session, last ", text);
        Assert.Contains(", cap off", text);
    }

    [Fact]
    public void The_exported_trace_reads_back_and_holds_every_walk_the_panel_shows()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Orders("admob,fb", "", "", "admob");
        rig.Fill(Admob, AdFormat.Interstitial);
        rig.Ads.on_levelselection();
        rig.Ads.on_levelselection(); // refused: AdMob's ad is up
        rig.Sandbox.FinishShown();
        rig.Step();
        rig.Controller.show_AD_Video();
        rig.Sandbox.Fail(rig.Pending(Admob, AdFormat.RewardedVideo), "Internal error");
        rig.Step();

        var page = OpenTiming(rig);
        Assert.True(UiQueries.ClickByLabel(rig.Host, TimingPage.ExportLabel));
        var path = page.LastExport!;
        Assert.Contains("Trace: written to " + path, rig.Host.Log.Lines);

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var recorder = rig.Host.Service<WaterfallRecorder>();
        var walks = root.GetProperty("walks").EnumerateArray().Select(w => w.GetProperty("text").GetString()).ToList();
        // The file must hold the recorder's walks in the recorder's own order, each with the text
        // its ToString gives.
        Assert.Equal(Enumerable.Range(0, recorder.Count).Select(i => recorder[i].ToString()), walks);
        Assert.Contains(walks, w => w!.EndsWith("refused: a full-screen ad is up", StringComparison.Ordinal));

        var loads = root.GetProperty("loads").EnumerateArray().ToList();
        // Each request the sandbox received has its entry, answered or not.
        Assert.Equal(rig.Sandbox.Requests.Count, loads.Count);
        Assert.All(loads, l => Assert.False(l.GetProperty("personalised").GetBoolean()));
        // A trace may leave the machine, so the full unit id must not appear in it.
        Assert.DoesNotContain(loads, l => l.GetProperty("unit").GetString() == MediationRig.AdmobInter);
        // Single demands that the failure is listed exactly once, under its network and format.
        Assert.Contains("admob RewardedVideo: Internal error", root.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).Single(e => e.Contains("Internal")));
        Assert.Equal("none", root.GetProperty("flags").GetProperty("consent").GetString());
        Assert.True(root.GetProperty("flags").GetProperty("testMode").GetProperty(NetworkCode.UnityAds).GetBoolean());
        // Two level selections, but the second was refused while the first ad was up, so the count
        // is 1.
        Assert.Equal(1, root.GetProperty("pacing").GetProperty("interstitialsShown").GetInt32());
        // The first show is the interstitial that FinishShown closed; the video failed to load and
        // never reached the screen.
        Assert.Equal("closed", root.GetProperty("shows")[0].GetProperty("outcome").GetString());
    }

    [Fact]
    public void A_trace_that_cannot_be_written_says_so_and_the_run_goes_on()
    {
        using var rig = new MediationRig();
        // An ordinary file stands where the path needs a folder, so the write fails whatever
        // rights the user has. Export must answer false and log a line, not throw.
        var file = Path.Combine(rig.Dir, "blocker");
        File.WriteAllText(file, "");
        Assert.False(DebugTrace.Export(rig.Host, Path.Combine(file, "trace.json")));
        Assert.Contains(rig.Host.Log.Lines, l => l.StartsWith("Trace: could not be written to ", StringComparison.Ordinal));
    }
}
