/*
 * Checks in which order the ad controller asks networks for an interstitial or a rewarded video,
 * and where it turns when none is ready. The walk tests bind fakes that write their calls into one
 * journal, store an order string under a slot number, run one walk on that slot and compare the
 * joined journal with an expected string. The ad layer has to be started before the bindings are
 * touched, and the bindings and order have to be in place before the walk. Other tests leave real
 * rows bound to check the dispatch tables, the house interstitial's conditions and AdMob's
 * loading.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

/// <summary>
/// xUnit does not run tests of one collection in parallel. That matters here because the order
/// store, ReaderXMLController.adorderhandler, is static and a second rig running at the same time
/// could change it.
/// </summary>
[Collection(MediationHostCollection.Name)]
public class WaterfallTests
{
    /// <summary>
    /// Also the expected content of the interstitial table, compared row by row in the dispatch
    /// test, so the order of these codes matters and not just their presence.
    /// </summary>
    static readonly string[] interstitialCodes = { "admob", "fb", "unityad", "adcolony", "applovin", "startapp", "myinster", "irns", "cb" };
    /// <summary>
    /// Has no "fb", "startapp" or "myinster", which is why the video walks pass over those codes
    /// without a call.
    /// </summary>
    static readonly string[] videoCodes = { "admob", "unityad", "adcolony", "irns", "applovin", "cb" };

    /// <summary>Every interstitial row but the house one bound to a fake; the house row stays real.</summary>
    static List<string> BindInterstitialFakes(MediationRig rig, string readyCodes)
    {
        // One list for all the fakes, so the calls of different networks keep their order relative
        // to each other.
        var journal = new List<string>();
        var ready = readyCodes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var code in interstitialCodes)
        {
            if (code == "myinster") continue;
            var fake = new FakeAdapter(code, journal) { Ready = ready.Contains(code) };
            // Unity Ads loads by itself: its rows have no load call.
            rig.Controller.Bindings.Interstitial.Bind(code, fake.AskReady, fake.Show, code == "unityad" ? null : fake.Load);
        }
        return journal;
    }

    static List<string> BindVideoFakes(MediationRig rig, string readyCodes)
    {
        var journal = new List<string>();
        var ready = readyCodes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var code in videoCodes)
        {
            var fake = new FakeAdapter(code, journal) { Ready = ready.Contains(code) };
            rig.Controller.Bindings.Video.Bind(code, fake.AskReady, fake.Show, code == "unityad" ? null : fake.Load);
        }
        // Video has no StartApp row to bind; its last fall-back goes through this delegate, so it
        // is recorded here as a load request.
        rig.Controller.Bindings.StartAppRequestRewardVideo = () => journal.Add("startapp.rewardload");
        return journal;
    }

    /// <summary>
    /// Runs one walk and returns all that the journal holds, so a second call on the same journal
    /// needs a Clear first. The house interstitial is real and writes nothing itself; it is looked
    /// for after the step and so always comes last in the string.
    /// </summary>
    static string Run(MediationRig rig, List<string> journal, int order)
    {
        rig.Controller.show_AD_Inster_NOW(order);
        rig.Step();
        if (rig.HouseOpened) journal.Add("house");
        return string.Join(' ', journal);
    }

    /// <summary>
    /// Take "admob,fb" with only fb ready: admob is asked, is not ready and is told to load, then
    /// fb is asked, is ready and shows, which ends the walk. When no entry shows, StartApp is asked
    /// once more and then the house interstitial opens. Codes without a row leave no trace in the
    /// journal.
    /// </summary>
    public static TheoryData<string, string, string> InterstitialWalks => new()
    {
        // order string, ready networks, calls in order ("house": the house interstitial opened)
        { "admob,fb", "fb", "admob.ready admob.load fb.ready fb.show" },
        { "fb,admob", "fb admob", "fb.ready fb.show" },
        { "admob,admob", "", "admob.ready admob.load admob.ready admob.load startapp.ready house" },
        { "unityad,cb", "", "unityad.ready cb.ready cb.load startapp.ready house" },
        { "xyz,irns,applovin,adcolony", "adcolony", "irns.ready irns.load applovin.ready applovin.load adcolony.ready adcolony.show" },
        // codes match exactly: case and blanks count
        { "Admob,fb", "admob fb", "fb.ready fb.show" },
        { "ADMOB,FB", "admob fb", "startapp.ready house" },
        { "admob, fb", "fb", "admob.ready admob.load startapp.ready house" },
        { "fb ", "fb", "startapp.ready house" },
        // empty pieces are skipped, "null" ends the walk
        { "admob,,fb", "fb", "admob.ready admob.load fb.ready fb.show" },
        { "fb,", "", "fb.ready fb.load startapp.ready house" },
        { "", "", "startapp.ready house" },
        { "admob,null,fb", "fb", "admob.ready admob.load startapp.ready house" },
        { "null,fb", "fb", "startapp.ready house" },
        // the "startapp" row loads when not ready; the fall-back only tests it again
        { "startapp", "", "startapp.ready startapp.load startapp.ready house" },
        { "startapp,admob", "startapp admob", "startapp.ready startapp.show" },
        // the house row opens at once and nothing after it is asked
        { "myinster,admob", "admob", "house" },
    };

    [Theory]
    [MemberData(nameof(InterstitialWalks))]
    public void Interstitial_walk(string order, string ready, string expected)
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        // Makes the last fall-back able to open; without it the rows that expect "house" would end
        // at "startapp.ready".
        rig.HouseReady();
        var journal = BindInterstitialFakes(rig, ready);
        rig.Reader.add_adorderHandler(1, order);

        Assert.Equal(expected, Run(rig, journal, 1));
    }

    /// <summary>
    /// Entries are written at positions 0 and 2 only. The walk reads fb at 0, finds nothing at 1
    /// and stops, so admob at 2 is not asked although it is ready. Slot 2 holds no entries and goes
    /// straight to StartApp. The house image is not cached, so neither string ends in "house".
    /// </summary>
    [Fact]
    public void A_gap_in_positions_hides_the_entries_after_it_and_an_unwritten_order_goes_to_the_fall_backs()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.HouseReady(cached: false);
        var journal = BindInterstitialFakes(rig, "admob");
        ReaderXMLController.adorderhandler.add_data(0, "fb", 0);
        ReaderXMLController.adorderhandler.add_data(0, "admob", 2);

        Assert.Equal("fb.ready fb.load startapp.ready", Run(rig, journal, 0));
        journal.Clear();
        Assert.Equal("startapp.ready", Run(rig, journal, 2));
    }

    /// <summary>
    /// In "Unityad, admob,cb" the capital letter and the leading blank spoil the first two codes,
    /// so cb is the first network asked. Each walk that shows nothing ends in a StartApp rewarded
    /// load, not in an ad.
    /// </summary>
    public static TheoryData<string, string, string> VideoWalks => new()
    {
        { "fb,unityad", "", "unityad.ready startapp.rewardload" },
        { "admob,irns", "irns", "admob.ready admob.load irns.ready irns.show" },
        { "startapp,myinster,cb", "", "cb.ready cb.load startapp.rewardload" },
        { "applovin,admob,admob", "", "applovin.ready applovin.load admob.ready admob.load admob.ready admob.load startapp.rewardload" },
        { "adcolony,null,admob", "admob", "adcolony.ready adcolony.load startapp.rewardload" },
        { "Unityad, admob,cb", "cb", "cb.ready cb.show" },
        { "", "", "startapp.rewardload" },
    };

    [Theory]
    [MemberData(nameof(VideoWalks))]
    public void Video_walk_ends_with_the_StartApp_rewarded_load(string order, string ready, string expected)
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.HouseReady();
        var journal = BindVideoFakes(rig, ready);
        // show_AD_Video takes no slot argument; the order it walks is the one stored under 3.
        rig.Reader.add_adorderHandler(3, order);

        rig.Controller.show_AD_Video();
        rig.Step();

        Assert.Equal(expected, string.Join(' ', journal));
        // HouseReady was called above, so the house interstitial could have opened; a video walk
        // does not fall back to it.
        Assert.False(rig.HouseOpened);
    }

    [Fact]
    public void Dispatch_tables_hold_their_codes_in_order_and_unbound_rows_call_nothing()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var b = rig.Controller.Bindings;
        Assert.Equal(interstitialCodes, b.Interstitial.Rows.Select(r => r.Code));
        Assert.Equal(videoCodes, b.Video.Rows.Select(r => r.Code));
        // This ad caller has AdMob alone: the other rows have no live adapter.
        Assert.Equal(new[] { "admob", "myinster" }, b.Interstitial.Rows.Where(r => r.IsLive).Select(r => r.Code));
        Assert.Equal(new[] { "admob" }, b.Video.Rows.Where(r => r.IsLive).Select(r => r.Code));

        // Starting the ad layer has already sent requests, so the check below compares with this
        // count and not with zero.
        int requests = rig.Sandbox.Requests.Count;
        var c = rig.Controller;
        // An || chain stops at the first true, so this passes only when each of the calls has run
        // and returned false.
        Assert.False(c.show_FB_Inster() || c.show_Unity_Inster() || c.show_Adcolony_Inster() || c.show_Applovin_Inster()
                     || c.show_Startapp_Inster() || c.show_IrnS_Inster() || c.show_CB_Inster());
        Assert.False(c.show_Unity_Video() || c.show_Adcolony_Video() || c.show_Irns_Video() || c.show_Applovin_Video() || c.show_CB_Video());
        // One code that no table knows, then two that have an interstitial row but no video row.
        Assert.False(c.show_AD_NetworkInster("nobody") || c.show_AD_NetworkVideo("fb") || c.show_AD_NetworkVideo("myinster"));
        rig.Step();
        Assert.Equal(requests, rig.Sandbox.Requests.Count);
    }

    [Fact]
    public void An_adapter_that_throws_counts_as_not_ready_and_the_walk_goes_on()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var journal = BindInterstitialFakes(rig, "fb");
        // Replaces the fake bound to cb just above, so the journal has no cb entry; the failure is
        // seen only in the log.
        rig.Controller.Bindings.Interstitial.Bind("cb", () => throw new InvalidOperationException("broken"), () => { }, null);
        rig.Reader.add_adorderHandler(0, "cb,fb");

        Assert.Equal("fb.ready fb.show", Run(rig, journal, 0));
        Assert.Contains(rig.Host.Log.Lines, l => l.Contains("cb ready test") && l.Contains("broken"));
    }

    // ---- fall-backs ----

    [Fact]
    public void StartApp_fall_back_comes_before_the_house_interstitial()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        // Both fall-backs could serve here, so the result shows that StartApp is preferred and not
        // merely that it was the only one left.
        rig.HouseReady();
        var journal = BindInterstitialFakes(rig, "startapp");
        rig.Reader.add_adorderHandler(0, "fb");

        Assert.Equal("fb.ready fb.load startapp.ready startapp.show", Run(rig, journal, 0));
        Assert.Equal(0, rig.HouseScenesBuilt);
    }

    /// <summary>
    /// The house opens when parsed is true and at least one of firstload and iterate is true. The
    /// third row has both image flags but no parsed configuration and stays shut; the fourth is
    /// parsed but has no image.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, false, false)]
    public void House_fall_back_needs_a_parsed_configuration_and_a_cached_image(bool parsed, bool firstload, bool iterate, bool opens)
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        // Puts a visible banner up first, so that its removal on opening, or its staying when
        // nothing opens, can be told apart.
        rig.Fill(NetworkCode.AdMob, AdFormat.Banner);
        Assert.NotNull(rig.Sandbox.VisibleSurface(NetworkCode.AdMob, AdFormat.Banner));
        var removed = 0;
        rig.Ads.BannerLinks.AudienceRemoveBanner = () => removed++;
        rig.Reader.is_ParsingDone = parsed;
        rig.Reader.fullinters_firstload = firstload;
        rig.Reader.fullinters_iterate = iterate;
        int from = rig.LineCount;

        rig.Controller.show_AD_Inster_NOW(0); // order 0 never written
        rig.Step();

        Assert.Equal(opens, rig.HouseOpened);
        Assert.Equal(opens ? 1 : 0, removed);
        Assert.Equal(!opens, rig.Sandbox.VisibleSurface(NetworkCode.AdMob, AdFormat.Banner) != null);
        if (!opens) Assert.Empty(rig.GameLines(from)); // nothing shown, nothing logged
    }

    /// <summary>
    /// Here the house is a row of the order and not the fall-back. It is refused for the same two
    /// reasons, and the walk moves on to cb without a load entry for it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void House_row_without_a_cached_image_or_a_parsed_configuration_loads_nothing_and_the_walk_goes_on(bool parsed, bool cached)
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.HouseReady(parsed, cached);
        var journal = BindInterstitialFakes(rig, "cb");
        rig.Reader.add_adorderHandler(2, "myinster,cb");

        Assert.False(rig.Controller.show_My_Inster());
        Assert.Equal("cb.ready cb.show", Run(rig, journal, 2));
        Assert.Equal(0, rig.HouseScenesBuilt);
    }

    /// <summary>
    /// Counts real AdMob requests: one at start, none added by the first walk because that load is
    /// still pending, a second as the retry after the first failure, and a third when the second
    /// walk asks again. That gives the 3 at the end.
    /// </summary>
    [Fact]
    public void Real_AdMob_not_loaded_is_asked_to_load_and_the_next_ready_network_shows()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var journal = new List<string>();
        var fb = new FakeAdapter("fb", journal) { Ready = true };
        rig.Controller.Bindings.Interstitial.Bind("fb", fb.AskReady, fb.Show, fb.Load);
        rig.Orders("admob,fb");
        Assert.Single(rig.Requests(NetworkCode.AdMob, AdFormat.Interstitial)); // from the adapter's start

        rig.Ads.on_levelselection();

        // Asked to load, AdMob keeps the start-up load under way; once it fails, the next walk's ask loads anew.
        Assert.Single(rig.Requests(NetworkCode.AdMob, AdFormat.Interstitial));
        Assert.Equal(new[] { "fb.ready", "fb.show" }, journal);
        rig.Sandbox.Fail(rig.Pending(NetworkCode.AdMob, AdFormat.Interstitial));
        rig.Step(); // its one retry
        rig.Sandbox.Fail(rig.Pending(NetworkCode.AdMob, AdFormat.Interstitial));
        rig.Step();
        rig.Ads.on_levelselection();
        Assert.Equal(3, rig.Requests(NetworkCode.AdMob, AdFormat.Interstitial).Count);
    }
}
