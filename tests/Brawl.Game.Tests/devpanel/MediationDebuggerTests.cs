/*
 * Exercises the panel's debugging pages: the record of ad walks, the buttons and sandbox settings
 * for each network, the configuration view and the log filter. A test builds a rig, usually starts
 * the ad layer, opens the panel and then compares page text with the state of the sandbox, the
 * recorder or the reader. Quiet is called before Open where start-up loads would disturb the
 * counts. Since pages follow the game frame by frame, most checks come after a step. The shared
 * collection keeps these tests from running beside others in it.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.DevPanel;
using Brawl.Game.Mediation;
using Brawl.Game.Tests.Adapters;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.DevPanel;

[Collection(MediationHostCollection.Name)]
public class MediationDebuggerTests
{
    /// <summary>
    /// Opens the panel by a direct call, without the F1 key, and runs a frame before handing out
    /// the view. View is null until the panel has been opened for the first time.
    /// </summary>
    static DeveloperPanelView Open(MediationRig rig)
    {
        var panel = rig.Host.Service<DeveloperPanel>();
        panel.Open();
        rig.Step();
        return panel.View!;
    }

    /// <summary>Answers every load in flight (and the retries they cause) with a failure, so nothing is pending.</summary>
    static void Quiet(MediationRig rig)
    {
        // A failure can cause a new request, so the list is read again after two more frames. Ten
        // rounds bound the wait: an adapter that retries without end gives an exception here and
        // not a hanging test.
        for (int round = 0; round < 10; round++)
        {
            rig.Step(2);
            var pending = rig.Sandbox.Pending();
            if (pending.Count == 0) return;
            foreach (var p in pending) rig.Sandbox.Fail(p);
        }
        throw new InvalidOperationException("loads keep coming");
    }

    static WaterfallRecorder Recorder(MediationRig rig) => rig.Host.Service<WaterfallRecorder>();

    /// <summary>Clicks a button the way a tap would: it must be on screen and uncovered.</summary>
    static void Tap(MediationRig rig, Button button)
    {
        Assert.True(UiQueries.TapPoint(rig.Host, button) != null, $"'{button.label}' cannot be tapped");
        Assert.True(UiQueries.Click(rig.Host, button));
    }

    /// <summary>
    /// Makes six entries in a fixed order: an exit without a controller, two pauses stopped by the
    /// switch, a level selection, a pause that runs, and a video asked for directly. The panel is
    /// opened after the last of them, which shows that recording does not depend on the view.
    /// </summary>
    [Fact]
    public void Walks_and_stopped_hooks_are_recorded_from_the_start_before_the_panel_was_ever_opened()
    {
        using var rig = AdapterRig.Create();
        rig.Orders("admob,fb", "cb", "", "admob");
        var go = rig.Game.AdCallerTemplate.Instantiate();
        // The ad caller is awake, the controller not started yet: even this is on record.
        rig.Ads.on_exit_AD();
        Assert.Equal(1, Recorder(rig).Count);
        rig.Step();
        rig.Reader.checkFull_Pause = true;
        int from = rig.LineCount;

        // Stopped calls must leave pausecount at 0. That is why the pause made after the switch is
        // turned off still walks order 0, \"admob,fb\", and why the count ends at 1 after three
        // calls.
        rig.Ads.on_pause_AD();
        rig.Ads.on_pause_AD();
        Assert.Empty(rig.GameLines(from)); // a stopped hook logs nothing, watched or not
        Assert.Equal(0, rig.Ads.pausecount);
        rig.Reader.checkFull_Pause = false;
        rig.Ads.on_levelselection();
        rig.Ads.on_pause_AD();
        rig.Controller.show_AD_Video();
        Assert.Null(rig.Host.Service<DeveloperPanel>().View); // never built yet

        var view = Open(rig);
        view.ShowTab(DeveloperPanelView.WaterfallsTab);
        rig.Step();
        var lines = view.Waterfalls.TraceText.Split('\n');
        Assert.Equal(6, lines.Length);
        // Newest first; each with its time and the hook that asked.
        Assert.Matches(@"^\d\d:\d\d\.\d  video \(no hook\)  video order 3: admob not ready, load asked > startapp rewarded load asked$", lines[0]);
        Assert.EndsWith("  on_pause_AD  interstitial order 0: admob not ready, load asked > fb not ready, load asked > "
                        + "startapp fall-back: not ready > house: config not parsed", lines[1]);
        Assert.EndsWith("  on_levelselection  interstitial order 0: admob not ready, load asked > fb not ready, load asked > "
                        + "startapp fall-back: not ready > house: config not parsed", lines[2]);
        Assert.EndsWith("  on_pause_AD: stopped by checkFull_Pause", lines[3]);
        Assert.EndsWith("  on_pause_AD: stopped by checkFull_Pause", lines[4]);
        Assert.EndsWith("  on_exit_AD: stopped by " + AdHookCall.StoppedByNoController, lines[5]);
        Assert.Equal("1-6 of 6", view.Waterfalls.CounterText);
        Assert.Equal(1, rig.Ads.pausecount);

        Objects.Destroy(go);
        rig.Step(2);
    }

    public static TheoryData<PlatformKind, bool, string> StoppedHooks => new()
    {
        // platform, switch on, the trace line
        { PlatformKind.Android, true, "on_exit_AD: stopped by checkFull_Exit" },
        { PlatformKind.Desktop, false, "on_exit_AD: stopped by " + AdHookCall.StoppedByPlatform },
        // the switch is read first, as the hook does
        { PlatformKind.Desktop, true, "on_exit_AD: stopped by checkFull_Exit" },
    };

    /// <summary>
    /// A stopped hook still makes one record, which carries the order it would have walked; for
    /// on_exit_AD that is order 2. The line is compared by its end because it starts with a time.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoppedHooks))]
    public void A_stopped_hook_says_what_stopped_it(PlatformKind platform, bool switchOn, string expected)
    {
        using var rig = new MediationRig(platform);
        rig.StartAdLayer();
        rig.Reader.checkFull_Exit = switchOn;
        rig.Ads.on_exit_AD();
        var recorder = Recorder(rig);
        Assert.Equal(1, recorder.Count);
        Assert.True(recorder[0].IsStoppedHook);
        Assert.EndsWith(expected, recorder[0].ToString());
        Assert.Equal(2, recorder[0].Order);
    }

    /// <summary>
    /// Checks both limits of the recorder: how many walks the ring holds and how many steps one
    /// walk can keep.
    /// </summary>
    [Fact]
    public void The_ring_keeps_the_newest_walks_and_counts_every_one()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("admob");
        // Orders 0 and 9 alternate so that neighbouring records can be told apart. The last i is
        // Capacity + 6, and the checks below expect it to have used order 0, which holds while
        // Capacity is even.
        for (int i = 0; i < WaterfallRecorder.Capacity + 7; i++) rig.Controller.show_AD_Inster_NOW(i % 2 == 0 ? 0 : 9);
        var recorder = Recorder(rig);
        Assert.Equal(WaterfallRecorder.Capacity + 7, recorder.Total);
        Assert.Equal(WaterfallRecorder.Capacity, recorder.Count);
        // Numbers start at 1 and go on rising when old records are overwritten. Seven walks too
        // many push out numbers 1 to 7, so the oldest one kept is 8, at index 0.
        Assert.Equal(8, recorder[0].Number);
        Assert.Equal(WaterfallRecorder.Capacity + 7, recorder[recorder.Count - 1].Number);
        Assert.Equal(0, recorder[recorder.Count - 1].Order);
        Assert.Equal(9, recorder[recorder.Count - 2].Order);

        // A walk longer than a record keeps its first steps and counts the rest.
        rig.Reader.add_adorderHandler(5, string.Join(',', Enumerable.Repeat("admob", 30)));
        rig.Controller.show_AD_Inster_NOW(5);
        var last = recorder[recorder.Count - 1];
        Assert.Equal(WaterfallRecord.MaxSteps, last.StepCount);
        Assert.Equal(30 + 3 - WaterfallRecord.MaxSteps, last.DroppedSteps); // 30 codes, the stop, two fall-backs
        // The walk has 30 + 3 = 33 steps, so the 9 in this text holds while MaxSteps is 24. A
        // change to that limit needs a change here too.
        Assert.EndsWith(" > ... 9 more", last.ToString());
    }

    /// <summary>
    /// Each row gives a network, the button to press and the format of the request expected in the
    /// sandbox. The format need not match the button's name, as the ironSource video row shows.
    /// </summary>
    public static TheoryData<string, NetworkAction, AdFormat> LoadButtons => new()
    {
        { NetworkCode.AdMob, NetworkAction.LoadInterstitial, AdFormat.Interstitial },
        { NetworkCode.AdMob, NetworkAction.LoadVideo, AdFormat.RewardedVideo },
        { NetworkCode.AdMob, NetworkAction.ShowBanner, AdFormat.Banner },
        { NetworkCode.AudienceNetwork, NetworkAction.LoadInterstitial, AdFormat.Interstitial },
        { NetworkCode.AudienceNetwork, NetworkAction.ShowBanner, AdFormat.Banner },
        { NetworkCode.AdColony, NetworkAction.LoadInterstitial, AdFormat.Interstitial },
        { NetworkCode.AdColony, NetworkAction.LoadVideo, AdFormat.RewardedVideo },
        { NetworkCode.AppLovin, NetworkAction.LoadInterstitial, AdFormat.Interstitial },
        { NetworkCode.AppLovin, NetworkAction.LoadVideo, AdFormat.RewardedVideo },
        { NetworkCode.AppLovin, NetworkAction.ShowBanner, AdFormat.Banner },
        { NetworkCode.StartApp, NetworkAction.LoadInterstitial, AdFormat.Interstitial },
        { NetworkCode.StartApp, NetworkAction.LoadVideo, AdFormat.RewardedVideo },
        { NetworkCode.IronSource, NetworkAction.LoadInterstitial, AdFormat.Interstitial },
        // The ironSource adapter's video load asks for an interstitial: its client fetches videos by itself.
        { NetworkCode.IronSource, NetworkAction.LoadVideo, AdFormat.Interstitial },
        { NetworkCode.IronSource, NetworkAction.ShowBanner, AdFormat.Banner },
        { NetworkCode.Chartboost, NetworkAction.LoadInterstitial, AdFormat.Interstitial },
        { NetworkCode.Chartboost, NetworkAction.LoadVideo, AdFormat.RewardedVideo },
    };

    [Theory]
    [MemberData(nameof(LoadButtons))]
    public void A_load_button_asks_the_network_it_names_and_no_other(string code, NetworkAction action, AdFormat format)
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        // Start-up loads and their retries are failed first. A late retry from another network
        // would otherwise land among the requests counted after the tap and break the check that
        // they all name one network.
        Quiet(rig);
        var view = Open(rig);
        int before = rig.Sandbox.Requests.Count;
        int mine = rig.Sandbox.RequestsFor(code, format).Count;

        Tap(rig, view.NetworksView.ButtonFor(code, action));
        rig.Step();

        // Takes the requests made since the tap. They must all belong to the named network, and
        // exactly one more than before must have the expected format; a button that does nothing
        // fails on the empty list.
        var made = rig.Sandbox.Requests.Skip(before).ToList();
        Assert.NotEmpty(made);
        Assert.All(made, r => Assert.Equal(code, r.Network));
        Assert.Equal(mine + 1, rig.Sandbox.RequestsFor(code, format).Count);
        Assert.StartsWith(code + ": ", view.NetworksView.LastAction);
        // The result of an action is given twice, on the page and as a prefixed log line, and both
        // must carry the same text.
        Assert.Contains(DeveloperPanelView.LogPrefix + view.NetworksView.LastAction, rig.Host.Log.Lines);
    }

    public static TheoryData<string, NetworkAction, AdFormat> ShowButtons => new()
    {
        { NetworkCode.AdMob, NetworkAction.ShowInterstitial, AdFormat.Interstitial },
        { NetworkCode.AdMob, NetworkAction.ShowVideo, AdFormat.RewardedVideo },
        { NetworkCode.AudienceNetwork, NetworkAction.ShowInterstitial, AdFormat.Interstitial },
        { NetworkCode.UnityAds, NetworkAction.ShowInterstitial, AdFormat.Interstitial },
        { NetworkCode.UnityAds, NetworkAction.ShowVideo, AdFormat.RewardedVideo },
        { NetworkCode.AdColony, NetworkAction.ShowInterstitial, AdFormat.Interstitial },
        { NetworkCode.AdColony, NetworkAction.ShowVideo, AdFormat.RewardedVideo },
        { NetworkCode.AppLovin, NetworkAction.ShowInterstitial, AdFormat.Interstitial },
        { NetworkCode.AppLovin, NetworkAction.ShowVideo, AdFormat.RewardedVideo },
        { NetworkCode.StartApp, NetworkAction.ShowInterstitial, AdFormat.Interstitial },
        { NetworkCode.IronSource, NetworkAction.ShowInterstitial, AdFormat.Interstitial },
        { NetworkCode.IronSource, NetworkAction.ShowVideo, AdFormat.RewardedVideo },
        { NetworkCode.Chartboost, NetworkAction.ShowInterstitial, AdFormat.Interstitial },
        { NetworkCode.Chartboost, NetworkAction.ShowVideo, AdFormat.RewardedVideo },
    };

    /// <summary>
    /// Loads through the panel where the network has a load button in use, then shows through the
    /// panel, and checks the network and format that the sandbox reports on screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShowButtons))]
    public void A_show_button_puts_up_the_ad_of_the_network_it_names_once_it_is_loaded(string code, NetworkAction action, AdFormat format)
    {
        using var rig = AdapterRig.Create();
        // Every network fills whatever it is asked for, so each one's ad of this format is ready.
        foreach (var n in NetworkCode.All) rig.Answer(n, null, fill: true);
        rig.StartAdLayer();
        rig.Step(3);
        var view = Open(rig);
        // ShowVideo needs a loaded video, and the other show action in the table needs an
        // interstitial. A greyed load button is skipped, because that network fetches its ads by
        // itself and the fill set up above has already answered it.
        var load = action == NetworkAction.ShowVideo ? NetworkAction.LoadVideo : NetworkAction.LoadInterstitial;
        if (view.NetworksView.ButtonFor(code, load).interactable) Tap(rig, view.NetworksView.ButtonFor(code, load));
        rig.Step(3);
        // Loading alone must put nothing on screen; otherwise the check after the show button
        // could pass on an ad that was already up.
        Assert.Null(rig.Sandbox.Showing);

        Tap(rig, view.NetworksView.ButtonFor(code, action));
        rig.Step();

        var shown = rig.Sandbox.Showing;
        Assert.NotNull(shown);
        Assert.Equal((code, format), (shown!.Network, shown.Format));
        Assert.EndsWith("show asked (ready)", view.NetworksView.LastAction);
        // The panel stays usable over the ad, and clear of its CLOSE button.
        Assert.True(view.MovedForAd);
        rig.Sandbox.CloseShown();
        rig.Step(2);
        Assert.False(view.MovedForAd);
    }

    /// <summary>
    /// Buttons exist for each pairing asked for here, and interactable tells whether the network
    /// offers the action. An offered action pressed before the ad layer starts gives a message on
    /// the page and makes no request.
    /// </summary>
    [Fact]
    public void Buttons_a_network_does_not_offer_are_greyed_and_nothing_runs_before_the_ad_layer()
    {
        using var rig = AdapterRig.Create();
        var view = Open(rig);
        var page = view.NetworksView;
        Assert.False(page.ButtonFor(NetworkCode.UnityAds, NetworkAction.LoadInterstitial).interactable); // loads by itself
        Assert.False(page.ButtonFor(NetworkCode.AudienceNetwork, NetworkAction.ShowVideo).interactable);
        Assert.False(page.ButtonFor(NetworkCode.Chartboost, NetworkAction.ShowBanner).interactable);
        Assert.True(page.ButtonFor(NetworkCode.IronSource, NetworkAction.HideBanner).interactable);

        Tap(rig, page.ButtonFor(NetworkCode.AdMob, NetworkAction.LoadInterstitial));
        Assert.Equal("admob: the ad layer is not started yet", page.LastAction);
        Assert.Empty(rig.Sandbox.Requests);
    }

    /// <summary>
    /// Sets two identifiers by hand, one long and one shorter than four characters, then searches
    /// the panel's texts for anything beyond the masked tails.
    /// </summary>
    [Fact]
    public void Identifiers_are_shown_by_their_last_four_characters_only()
    {
        using var rig = AdapterRig.Create(record: r =>
        {
            r.Flurry_Id = "FLURRYSECRETKEY9876";
            r.FB_3NativeId_Exit = "abc";
        });
        rig.StartAdLayer();
        var view = Open(rig);
        view.ShowTab(DeveloperPanelView.ConfigurationTab);
        rig.Step();
        string ids = view.Configuration.IdentifiersText;
        Assert.Contains("Flurry_Id  ****9876", ids);
        Assert.Contains("AdmobInter  ****/103", ids);
        // \"abc\" has no more than four characters, so its last four would be the whole value; it
        // is shown as asterisks alone.
        Assert.Contains("FB_3NativeId_Exit  ****", ids);
        Assert.Contains("StartAppId  (empty)", ids);
        Assert.Contains("CBSignId  ****4567", ids);

        // No identifier shows more than its last four characters anywhere in the panel.
        var everything = string.Join('\n', view.Configuration.HeaderText, ids, view.FlagsText,
            string.Join('\n', NetworkCode.All.Select(view.NetworksView.RowText)));
        var r = rig.Reader;
        // Looks for the part of each identifier that the mask should hide, which is everything but
        // the last four characters. Identifiers under ten characters are left out, as so short a
        // remainder could turn up in other text by chance.
        foreach (var id in new[] { r.Flurry_Id, r.AdmobInter, r.AdmobVideo, r.Adcolony_AppId, r.AdcolonyId, r.ApplovinKey, r.IronSKey, r.CBAppId, r.CBSignId })
            if (id.Length >= 10) Assert.DoesNotContain(id[..^4], everything);
        // A masked Audience Network id ends like 01_1, so the longer run 1001_ can appear only if
        // more than four characters were let through.
        Assert.DoesNotContain("1001_", everything);
        Assert.Contains("inter ****01_1  2nd ****01_2  3rd ****01_3  banner ****01_9", view.NetworksView.RowText(NetworkCode.AudienceNetwork));
    }

    /// <summary>
    /// Null and empty give the text for an empty value. Up to four characters give asterisks alone,
    /// and from five on the last four follow them: \"abcde\" becomes ****bcde, which hides one
    /// letter.
    /// </summary>
    [Theory]
    [InlineData(null, IdMask.Empty)]
    [InlineData("", IdMask.Empty)]
    [InlineData("abcd", "****")]
    [InlineData("abcde", "****bcde")]
    [InlineData("ca-app-pub-1234567890/0987654321", "****4321")]
    public void Masking(string? id, string expected) => Assert.Equal(expected, IdMask.Mask(id));

    [Fact]
    public void The_configuration_tab_shows_the_stage_the_switches_and_each_order_with_adapter_and_ready_state()
    {
        using var rig = AdapterRig.Create();
        rig.Reader.checkFull_Pause = true;
        rig.Reader.Game_UR = "http://127.0.0.1:5087/config/game.xml";
        // The four strings become orders 0 to 3. They mix known codes, a code in the wrong case,
        // the stop word null and an empty order, so that each kind of table row appears.
        rig.Orders("admob,Cb,null,fb", "", "unityad", "fb,adcolony");
        rig.StartAdLayer();
        rig.Fill(NetworkCode.AdColony, AdFormat.RewardedVideo);
        var view = Open(rig);
        view.ShowTab(DeveloperPanelView.ConfigurationTab);
        rig.Step();
        var page = view.Configuration;
        Assert.StartsWith("STAGE  local", page.HeaderText);
        Assert.Contains("checkFull_Pause ON", page.HeaderText);
        Assert.Contains("checkFull_Exit off", page.HeaderText);
        Assert.Contains("GO_UR http://127.0.0.1:5087/config/game.xml", page.HeaderText);
        // \"Cb\" has no adapter because codes are matched with their case. The table goes on after
        // null and lists fb, although a walk stops there. An empty order still gives one row,
        // holding an empty code.
        Assert.Equal("0 admob | Adscaller | no\n1 Cb | - | unknown\n2 null | end of order | stop\n3 fb | FBEventHandler | no", page.OrderTable(0));
        Assert.Equal("0 \"\" | - | unknown", page.OrderTable(1));
        // The last column is about videos for order 3: fb has none to offer, while adcolony is
        // READY thanks to the rewarded video filled above.
        Assert.Equal("0 fb | - | no video\n1 adcolony | AdColonyAdsEventHandler | READY", page.OrderTable(3));

        Assert.Contains("device offline", page.HeaderText);
        // The device starts offline in this rig. The button changes the reachability of the host
        // itself, and the header shows it without another frame being stepped.
        Assert.True(UiQueries.ClickByLabel(rig.Host, ConfigurationPage.DeviceReachabilityLabel));
        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, rig.Host.Device.InternetReachability);
        Assert.Contains("device online (wifi)", page.HeaderText);

        // It follows the record: a new order shows at its next look.
        rig.Reader.add_adorderHandler(2, "irns");
        // The page looks at the record again at intervals, not in each frame. Running slightly
        // longer than CheckSeconds makes sure that one look falls after the change.
        rig.Host.Run(ConfigurationPage.CheckSeconds + 0.1f, 1f / 60f);
        Assert.Equal("0 irns | Ads_IrnSHandler | no", page.OrderTable(2));
    }

    /// <summary>
    /// Turns one network's reach off and on again from its row, and checks the sandbox options as
    /// well as the text, so a label that changes without effect would fail.
    /// </summary>
    [Fact]
    public void The_sandbox_profile_changes_live_from_the_networks_tab()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        Quiet(rig);
        var view = Open(rig);
        var page = view.NetworksView;
        var fillDown = UiQueries.FindButtonsByLabel(rig.Host, "-");
        // Each network row has two buttons labelled \"-\", so the total is twice the number of
        // networks.
        Assert.Equal(2 * NetworkCode.All.Count, fillDown.Count);

        Tap(rig, page.ReachButtonFor(NetworkCode.Chartboost));
        rig.Step();
        Assert.False(rig.Sandbox.Options[NetworkCode.Chartboost].Reachable);
        Assert.Contains(NetworksPage.UnreachableLabel, page.RowText(NetworkCode.Chartboost));
        // Another network is checked too, to show that the switch acts on its own row and not on
        // the whole sandbox.
        Assert.True(rig.Sandbox.Options[NetworkCode.AdMob].Reachable);

        // A load made while the network is unreachable must fail and leave its reason in the row
        // as the last error. Two frames are stepped to let the request go out and the answer come
        // back.
        Tap(rig, page.ButtonFor(NetworkCode.Chartboost, NetworkAction.LoadInterstitial));
        rig.Step(2);
        Assert.Contains("last error: " + AdSandbox.Unreachable, page.RowText(NetworkCode.Chartboost));

        Tap(rig, page.ReachButtonFor(NetworkCode.Chartboost));
        rig.Step();
        Assert.True(rig.Sandbox.Options[NetworkCode.Chartboost].Reachable);
        Assert.Contains(NetworksPage.ReachableLabel, page.RowText(NetworkCode.Chartboost));
    }

    /// <summary>
    /// A value between marks moves to the nearest mark in the given direction: 0.6 goes down to 0.5
    /// or up to 0.75. At 0 and 1 a step outwards changes nothing.
    /// </summary>
    public static TheoryData<double, int, double> FillSteps => new()
    {
        { 1, -1, 0.75 }, { 1, +1, 1 }, { 0, -1, 0 }, { 0.6, -1, 0.5 }, { 0.6, +1, 0.75 }, { 0.5, +1, 0.75 },
    };

    [Theory]
    [MemberData(nameof(FillSteps))]
    public void Fill_steps_move_to_the_next_mark_and_stop_at_the_ends(double from, int direction, double expected) =>
        Assert.Equal(expected, NetworksPage.Step(NetworksPage.FillSteps, from, direction));

    [Fact]
    public void The_networks_tab_counts_requests_fills_failures_and_shows_since_start_and_keeps_the_last_error()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        // Start-up asks AdColony for an interstitial and a video. Failing one and filling the
        // other gives the row its 2 requests, 1 fill and 1 failure, all counted before the panel
        // was opened.
        rig.Fail(NetworkCode.AdColony, AdFormat.Interstitial, "Zone not ready");
        rig.Fill(NetworkCode.AdColony, AdFormat.RewardedVideo);
        var view = Open(rig);
        string row = view.NetworksView.RowText(NetworkCode.AdColony);
        Assert.Contains("client started  I no  V READY", row);
        Assert.Contains("requests 2  fills 1  failures 1  shows 0  last error: Zone not ready", row);
        Assert.Contains("app ****2b3c  zone ****ter1  video zone ****deo1", row);

        // Showing the video uses it up, so the show count rises to 1 and the video state falls
        // back from READY to no.
        Tap(rig, view.NetworksView.ButtonFor(NetworkCode.AdColony, NetworkAction.ShowVideo));
        rig.Step();
        Assert.Contains("shows 1", view.NetworksView.RowText(NetworkCode.AdColony));
        Assert.Contains("V no", view.NetworksView.RowText(NetworkCode.AdColony));
    }

    /// <summary>
    /// Checks with drawn ads that the panel moves aside while an ad is up and returns to the same x
    /// position after the ad is closed.
    /// </summary>
    [Fact]
    public void The_panel_keeps_clear_of_the_CLOSE_and_SKIP_buttons_of_a_shown_ad()
    {
        using var rig = AdapterRig.Create();
        // Has the sandbox draw its ads, so that CLOSE and SKIP are real buttons whose cover can be
        // tested.
        rig.Sandbox.Options.DrawCreatives = true;
        rig.StartAdLayer();
        Quiet(rig);
        var view = Open(rig);
        // Keeps the panel's place before any ad is shown. The checks below compare x with it:
        // different while the ad is up, equal again once the ad is closed.
        var right = view.Frame.GetCanvasRect();

        Tap(rig, view.NetworksView.ButtonFor(NetworkCode.AdMob, NetworkAction.LoadInterstitial));
        rig.Fill(NetworkCode.AdMob, AdFormat.Interstitial);
        Tap(rig, view.NetworksView.ButtonFor(NetworkCode.AdMob, NetworkAction.ShowInterstitial));
        // Runs about 72 frames, 1.2 seconds of game time, before looking for CLOSE; the SKIP
        // button of the video below is expected after two frames.
        rig.Host.Run(1.2f, 1f / 60f);
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, "CLOSE"));
        Assert.Null(UiQueries.CoverOfButton(rig.Host, "CLOSE"));
        Assert.NotEqual(right.x, view.Frame.GetCanvasRect().x);
        Assert.True(UiQueries.ClickByLabel(rig.Host, "CLOSE"));
        rig.Step(2);
        Assert.Equal(right.x, view.Frame.GetCanvasRect().x);

        Tap(rig, view.NetworksView.ButtonFor(NetworkCode.AdColony, NetworkAction.LoadVideo));
        rig.Fill(NetworkCode.AdColony, AdFormat.RewardedVideo);
        Tap(rig, view.NetworksView.ButtonFor(NetworkCode.AdColony, NetworkAction.ShowVideo));
        rig.Step(2);
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, "SKIP"));
        Assert.Null(UiQueries.CoverOfButton(rig.Host, "SKIP"));
    }

    [Fact]
    public void The_log_tab_filters_by_a_text_typed_on_the_keyboard()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var view = Open(rig);
        view.ShowTab(DeveloperPanelView.LogTab);
        Debug.Log("HandleVideoLoaded admob event received.");
        Debug.Log("something else");
        rig.Step();
        Assert.Contains("something else", view.LogText);

        // Each key is pressed for a frame and released for a frame, so that it is read as one
        // letter. The result \"videol\" matches \"HandleVideoLoaded\", which shows that case is
        // ignored.
        foreach (var key in new[] { Key.V, Key.I, Key.D, Key.E, Key.O, Key.L })
        {
            rig.Host.Input.SetKey(key, true);
            rig.Step();
            rig.Host.Input.SetKey(key, false);
            rig.Step();
        }
        Assert.Equal("videol", view.Log.Filter);
        Assert.Equal("HandleVideoLoaded admob event received.", view.LogText);

        // Backspace takes off one letter, from \"videol\" to \"video\". The filter can also be set
        // directly, and the text follows after the next frame.
        rig.Host.Input.SetKey(Key.Backspace, true);
        rig.Step();
        rig.Host.Input.SetKey(Key.Backspace, false);
        rig.Step();
        Assert.Equal("video", view.Log.Filter);
        view.Log.Filter = "else";
        rig.Step();
        Assert.Equal("something else", view.LogText);

        // A filter without a match gives a message that quotes it, so an empty result cannot be
        // taken for an empty log.
        view.Log.Filter = "no such line";
        rig.Step();
        Assert.Equal("(no line matches \"no such line\")", view.LogText);

        // Escape clears the whole filter in one press, and the page goes back to the latest
        // LogLines lines of the host's log.
        rig.Host.Input.SetKey(Key.Escape, true);
        rig.Step();
        rig.Host.Input.SetKey(Key.Escape, false);
        rig.Step();
        Assert.Equal("", view.Log.Filter);
        Assert.Equal(string.Join('\n', rig.Host.Log.Recent(DeveloperPanelView.LogLines)), view.LogText);
    }

    /// <summary>
    /// Clicks through the tabs in the order of Tabs, starting from the Networks tab that a new
    /// panel shows. If a click fails, the message lists the labels visible at that moment.
    /// </summary>
    [Fact]
    public void Every_tab_opens_from_its_button_and_shows_its_page_alone()
    {
        using var rig = new MediationRig();
        var view = Open(rig);
        Assert.Equal(DeveloperPanelView.NetworksTab, view.ActiveTab);
        foreach (var tab in DeveloperPanelView.Tabs)
        {
            Assert.True(UiQueries.ClickByLabel(rig.Host, tab), tab + ": " + string.Join(", ", UiQueries.VisibleButtonLabels(rig.Host)));
            rig.Step();
            Assert.Equal(tab, view.ActiveTab);
            // The hooks stay at hand on every tab.
            Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, DeveloperPanelView.PauseLabel));
        }
        // The promotion tab holds two parts, Promo and Natives, and both must be active in the
        // scene when it is chosen.
        view.ShowTab(DeveloperPanelView.PromotionTab);
        Assert.True(view.PromoNatives.Promo.gameObject.activeInHierarchy);
        Assert.True(view.PromoNatives.Natives.gameObject.activeInHierarchy);
    }
}
