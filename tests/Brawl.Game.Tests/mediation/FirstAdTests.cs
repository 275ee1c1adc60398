/*
 * Checks the chain that fetches the first ad of a run: up to three fb placements in turn, then
 * StartApp, with the first one that loads being shown without a further call. Tests start the
 * chain on the rig's reader, answer each pending request through the sandbox, and read the outcome
 * from the requests, the log or the recorder's entry. Each answer must be given in chain order,
 * because the next request exists only after the previous one has failed.
 */
using Brawl.AdNetworks;
using Brawl.Game.DevPanel;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;

namespace Brawl.Game.Tests.Mediation;

[Collection(MediationHostCollection.Name)]
public class FirstAdTests
{
    const string Fb = NetworkCode.AudienceNetwork;
    /// <summary>
    /// The trace masks an id down to its last four characters (111_1 becomes ****11_1), so the ids
    /// differ there to keep the tries apart in the expected text.
    /// </summary>
    const string Id1 = "111_1", Id2 = "222_2", Id3 = "333_3";

    /// <summary>
    /// Fills the reader before the chain starts, since a placement id is read when its attempt
    /// begins. The ad layer is left unstarted, so the sandbox sees only the requests of this chain.
    /// </summary>
    static MediationRig Rig()
    {
        var rig = new MediationRig();
        rig.Reader.FB_InterId = Id1;
        rig.Reader.FB_2InterId = Id2;
        rig.Reader.FB_3InterId = Id3;
        rig.Host.Prefs.SetString("StartAppID", "200100300");
        return rig;
    }

    [Fact]
    public void Three_placements_fail_then_StartApp_is_received_and_shown()
    {
        using var rig = Rig();
        // Counted before the chain starts, so that the comparison at the end leaves out the lines
        // of host start-up.
        int from = rig.LineCount;
        rig.Reader.load_fbadfirst();

        rig.Fail(Fb, AdFormat.Interstitial, "No fill");
        rig.Fail(Fb, AdFormat.Interstitial, "Network error");
        Assert.True(rig.Reader.firstIDcheck && rig.Reader.secondIDcheck);
        rig.Fail(Fb, AdFormat.Interstitial, "No fill");

        Assert.Equal(new[] { Id1, Id2, Id3 }, rig.Requests(Fb, AdFormat.Interstitial).Select(r => r.AdUnitId));
        // The reader still holds the third placement's object after it failed, while StartApp's
        // request is already pending.
        Assert.Equal(Id3, rig.Reader.interstitialAd?.PlacementId);
        var startapp = rig.Pending(NetworkCode.StartApp, AdFormat.Interstitial);
        Assert.Equal("Automatic", startapp.AdUnitId);

        // The fill also runs one frame, and the ad is on screen by its end: loading and showing
        // happen without a show call from the test.
        rig.Fill(NetworkCode.StartApp, AdFormat.Interstitial);
        Assert.Equal(NetworkCode.StartApp, rig.Sandbox.Showing?.Network);
        rig.Step();
        rig.Sandbox.ClickShown();
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step();

        // The exact list fixes both content and order: one line per failed placement with its own
        // message, then one for each StartApp event. Lines starting with OpenURL are filtered out
        // because they are not part of the ad's event sequence.
        Assert.Equal(new[]
        {
            "Interstitial ad fb failed to load with error: No fill",
            "Interstitial ad fb failed to load with error: Network error",
            "Interstitial ad fb failed to load with error: No fill",
            "Ad received",
            "Ad Displayed",
            "Ad Clicked",
            "Ad Hidden",
        }, rig.GameLines(from).Where(l => !l.StartsWith("OpenURL")));
    }

    [Theory]
    [InlineData("fb")]
    [InlineData("startapp")]
    public void A_first_ad_that_arrives_once_the_fight_has_started_is_dropped_with_a_line(string which)
    {
        using var rig = Rig();
        rig.Reader.load_fbadfirst();
        // StartApp is requested only after all three placements have failed; in the fb case the
        // first placement's request is already the pending one.
        if (which == "startapp")
            for (int i = 0; i < 3; i++) rig.Fail(Fb, AdFormat.Interstitial);
        rig.Host.Scenes.LoadScene("Game"); // the player pressed START before the networks answered
        rig.Step();
        // The answer arrives when the current scene is Game rather than the menu, so the loaded ad
        // is logged and recorded as dropped instead of being shown.
        rig.Fill(which == "fb" ? Fb : NetworkCode.StartApp, AdFormat.Interstitial);
        rig.Step();

        Assert.Empty(rig.Sandbox.Shows);
        Assert.Contains("First ad " + which + " dropped: it loaded after start-up, on scene Game", rig.Host.Log.Lines);
        Assert.EndsWith(" loaded too late, dropped", rig.Host.Service<WaterfallRecorder>().FirstAd!.ToString());
    }

    [Fact]
    public void StartApp_failing_too_ends_the_chain_with_nothing_shown()
    {
        using var rig = Rig();
        rig.Reader.load_fbadfirst();
        for (int i = 0; i < 3; i++) rig.Fail(Fb, AdFormat.Interstitial);
        rig.Fail(NetworkCode.StartApp, AdFormat.Interstitial);
        // Extra frames give a retry or a late show the chance to appear before the empty lists are
        // checked.
        rig.Step(3);

        Assert.Contains("Ad failed to receive", rig.Host.Log.Lines);
        Assert.Empty(rig.Sandbox.Pending());
        Assert.Empty(rig.Sandbox.Shows);
    }

    [Fact]
    public void The_first_placement_loads_and_is_shown_at_once_the_others_never_requested()
    {
        using var rig = Rig();
        rig.Reader.load_fbadfirst();
        rig.Fill(Fb, AdFormat.Interstitial);

        Assert.Contains("First ad fb loaded.", rig.Host.Log.Lines);
        Assert.Equal((Fb, Id1), (rig.Sandbox.Showing?.Network, rig.Sandbox.Showing?.AdUnitId));
        rig.Sandbox.FinishShown();
        rig.Step(3);
        // One request in total proves that neither the later placements nor StartApp were asked,
        // even after the ad was closed and three frames had passed.
        Assert.Single(rig.Sandbox.Requests);
        Assert.False(rig.Reader.firstIDcheck);
    }

    [Fact]
    public void Placements_are_read_when_each_attempt_starts_and_an_empty_one_fails_through_the_client()
    {
        using var rig = Rig();
        rig.Reader.FB_InterId = "";
        rig.Reader.load_fbadfirst();
        // Set between the start of the first attempt and its failure: the second request carries
        // 444_4 instead of 222_2, which shows the ids are not collected up front.
        rig.Reader.FB_2InterId = "444_4"; // a later stage changes the record while the first attempt runs
        rig.Step(); // the client rejects the empty id on its own
        Assert.Equal("", rig.Sandbox.Requests[0].AdUnitId);
        Assert.Equal("444_4", rig.Pending(Fb, AdFormat.Interstitial).AdUnitId);
    }

    [Fact]
    public void The_reader_start_wires_the_scheduled_first_ad_request()
    {
        using var rig = Rig();
        // A started reader (its packaged file is missing, so its chain stops at once).
        var go = new Brawl.Engine.GameObject("Reader2");
        // Added without disabling it, unlike the rig's reader, so its start runs during the steps
        // below and sets up the listener checked there.
        var reader = go.AddComponent<Brawl.Game.Config.ReaderXMLController>();
        reader.FB_InterId = Id1;
        rig.Step(2);
        Assert.NotNull(reader.adfirstEventListener);
        Assert.NotNull(reader.adfirstEventListener!.adDisplayListener);

        // Despite its name, this call leads to a request for the first fb placement, and the ad is
        // registered on the reader's own object.
        reader.show_startappadd();
        Assert.Equal(Id1, rig.Pending(Fb, AdFormat.Interstitial).AdUnitId);
        Assert.Same(go, reader.interstitialAd?.RegisteredObject);
    }

    /// <summary>
    /// Returns the text of the first ad's entry after the double space that follows the time. It
    /// also asserts on each call that exactly one entry is marked as the first ad and that the
    /// recorder returns that same object, so callers get the uniqueness check for free.
    /// </summary>
    static string FirstAdLine(MediationRig rig)
    {
        var recorder = rig.Host.TryService<WaterfallRecorder>()!;
        var record = Assert.Single(Enumerable.Range(0, recorder.Count).Select(i => recorder[i]), r => r.IsFirstAd);
        Assert.Same(record, recorder.FirstAd);
        var line = record.ToString();
        return line[(line.IndexOf("  ", StringComparison.Ordinal) + 2)..]; // without the time
    }

    [Fact]
    public void The_waterfall_trace_records_the_first_ad_as_its_own_entry_each_try_updated_in_place()
    {
        using var rig = Rig();
        rig.Reader.load_fbadfirst();
        Assert.Equal("first ad of the run: fb ****11_1 loading", FirstAdLine(rig));

        rig.Fail(Fb, AdFormat.Interstitial, "No fill");
        rig.Fail(Fb, AdFormat.Interstitial, "Network error");
        rig.Fail(Fb, AdFormat.Interstitial, "No fill");
        // The line has grown from one try to four while the helper still finds a single entry, so
        // tries are appended to the same record. Each one keeps its own failure message.
        Assert.Equal("first ad of the run: fb ****11_1 failed (No fill) > fb ****22_2 failed (Network error) > fb ****33_3 failed (No fill)"
            + " > startapp loading", FirstAdLine(rig));

        rig.Fill(NetworkCode.StartApp, AdFormat.Interstitial);
        Assert.EndsWith("fb ****33_3 failed (No fill) > startapp loaded, shown", FirstAdLine(rig));
    }

    [Theory]
    [InlineData(true, "first ad of the run: fb ****11_1 loaded, shown")]
    [InlineData(false, "first ad of the run: fb ****11_1 failed (No fill) > fb ****22_2 failed (No fill) > fb ****33_3 failed (No fill) > startapp failed: nothing shown")]
    public void The_first_ads_entry_says_which_try_showed_or_that_none_did(bool fills, string expected)
    {
        using var rig = Rig();
        rig.Reader.load_fbadfirst();
        if (fills) rig.Fill(Fb, AdFormat.Interstitial);
        else
        {
            // Three fb failures are needed before StartApp has a pending request to fail; the
            // final text then ends with nothing shown.
            for (int i = 0; i < 3; i++) rig.Fail(Fb, AdFormat.Interstitial, "No fill");
            rig.Fail(NetworkCode.StartApp, AdFormat.Interstitial);
        }
        rig.Step(2);
        Assert.Equal(expected, FirstAdLine(rig));
    }
}
