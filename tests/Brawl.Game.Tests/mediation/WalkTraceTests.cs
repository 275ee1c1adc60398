/*
 * Checks the steps that an ad walk reports through WalkStepped, and the text that AdWalkTrace and
 * the developer panel make of them. Tests bind fakes to rows of the dispatch tables, set an order
 * string, subscribe and then run a walk, so the subscription must come before the call. Others
 * compare a whole session with the panel open and closed, to show that watching changes neither
 * log lines nor requests, and follow the panel as a controller is destroyed and replaced.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.DevPanel;
using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

[Collection(MediationHostCollection.Name)]
public class WalkTraceTests
{
    /// <summary>Fakes on the given rows only; every other row keeps what the build gives it (mostly no adapter).</summary>
    static List<string> Bind(AdDispatchTable table, string codes, string readyCodes)
    {
        // One journal is shared by the fakes of a call, so it shows the order of calls across
        // networks and not just within one.
        var journal = new List<string>();
        var ready = readyCodes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var code in codes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var fake = new FakeAdapter(code, journal) { Ready = ready.Contains(code) };
            // unityad gets no load action, so an unready one is traced as "not ready", while an
            // unready fb gives "not ready, load asked".
            table.Bind(code, fake.AskReady, fake.Show, code == "unityad" ? null : fake.Load);
        }
        return journal;
    }

    /// <summary>
    /// The returned list fills as walks run; subscribe with it before the walk that is to be
    /// checked.
    /// </summary>
    static List<AdWalkStep> Record(MainAdsManagerController controller)
    {
        var steps = new List<AdWalkStep>();
        controller.WalkStepped += steps.Add;
        return steps;
    }

    /// <summary>
    /// Toggles the panel. Press and release each get a frame, so a later call is seen as a new key
    /// press; the whole takes two frames.
    /// </summary>
    static void PressF1(MediationRig rig)
    {
        rig.Host.Input.SetKey(Key.F1, true);
        rig.Step();
        rig.Host.Input.SetKey(Key.F1, false);
        rig.Step();
    }

    [Fact]
    public void An_interstitial_walk_reports_each_step_with_its_position_and_the_fall_backs_after_the_stop()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.HouseReady(cached: false);
        Bind(rig.Controller.Bindings.Interstitial, "admob fb", "fb");
        rig.Reader.add_adorderHandler(2, "admob,unityad,xyz,null,fb");
        var steps = Record(rig.Controller);

        rig.Controller.show_AD_Inster_NOW(2);

        // The null entry at position 3 ends the order, so fb is never asked although it is ready.
        // The fall-backs continue the count at 4 and 5 instead of starting again. unityad is a
        // known code without an adapter here, unlike xyz, which no row matches.
        Assert.Equal(new AdWalkStep[]
        {
            new(AdWalkKind.Interstitial, 2, 0, "admob", AdWalkOutcome.NotReadyLoadAsked),
            new(AdWalkKind.Interstitial, 2, 1, "unityad", AdWalkOutcome.NoAdapter),
            new(AdWalkKind.Interstitial, 2, 2, "xyz", AdWalkOutcome.UnknownCode),
            new(AdWalkKind.Interstitial, 2, 3, "null", AdWalkOutcome.NullStop),
            new(AdWalkKind.Interstitial, 2, 4, "startapp", AdWalkOutcome.StartAppNoAdapter),
            new(AdWalkKind.Interstitial, 2, 5, "myinster", AdWalkOutcome.HouseNotCached),
        }, steps);
    }

    /// <summary>
    /// The rows pair each way an order can end with the fall-backs that follow. Codes are matched
    /// with their case, so "Admob" is unknown and appears in quotes. A network that shows ends the
    /// walk, and so does a StartApp fall-back that shows: the house is then not mentioned.
    /// </summary>
    public static TheoryData<string, string, string, int, string> InterstitialTraces => new()
    {
        // order string, fakes, ready fakes, house (0 shown, 1 not cached, 2 not parsed), trace
        { "unityad,admob", "admob", "admob", 0, "interstitial order 1: unityad no adapter > admob shown" },
        { "unityad,fb", "unityad fb", "fb", 0, "interstitial order 1: unityad not ready > fb shown" },
        { "Admob,cb", "cb", "", 0,
          "interstitial order 1: \"Admob\" unknown code > cb not ready, load asked > startapp fall-back: no adapter > house: shown" },
        { "null,fb", "fb", "fb", 1, "interstitial order 1: null: stop > startapp fall-back: no adapter > house: not cached" },
        { "fb", "fb startapp", "", 2,
          "interstitial order 1: fb not ready, load asked > startapp fall-back: not ready > house: config not parsed" },
        { "fb", "fb startapp", "startapp", 0, "interstitial order 1: fb not ready, load asked > startapp fall-back: shown" },
        { "myinster", "", "", 0, "interstitial order 1: myinster shown" },
        // an empty order string is one entry with an empty code
        { "", "", "", 0, "interstitial order 1: \"\" unknown code > startapp fall-back: no adapter > house: shown" },
    };

    [Theory]
    [MemberData(nameof(InterstitialTraces))]
    public void Interstitial_trace(string order, string fakes, string ready, int house, string expected)
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        // House value 0 gives parsed and cached, 1 parsed only, 2 neither. For 2 the trace names
        // the parsing, so that condition is reported ahead of the missing image.
        rig.HouseReady(parsed: house != 2, cached: house == 0);
        Bind(rig.Controller.Bindings.Interstitial, fakes, ready);
        rig.Reader.add_adorderHandler(1, order);
        var trace = new AdWalkTrace();
        rig.Controller.WalkStepped += trace.Record;

        rig.Controller.show_AD_Inster_NOW(1);
        rig.Step();

        Assert.Equal(expected + "\nvideo: none yet", trace.ToString());
        // The && binds first: the house scene is expected open when the trace ends in "house:
        // shown" with house 0, or when the order itself is myinster, whose trace ends in "myinster
        // shown".
        Assert.Equal(house == 0 && expected.EndsWith("house: shown") || order == "myinster", rig.HouseOpened);
    }

    [Fact]
    public void A_video_walk_ends_with_the_StartApp_rewarded_load_and_says_whether_it_reached_an_adapter()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        // Only admob gets a fake, so the other codes show what the build itself reports: no
        // adapter for unityad and cb, and no rewarded video at all for fb.
        Bind(rig.Controller.Bindings.Video, "admob", "");
        rig.Reader.add_adorderHandler(3, "admob,unityad,fb,cb");
        var trace = new AdWalkTrace();
        rig.Controller.WalkStepped += trace.Record;

        rig.Controller.show_AD_Video();
        Assert.Equal("interstitial: none yet\nvideo order 3: admob not ready, load asked > unityad no adapter > "
                     + "fb has no rewarded video > cb no adapter > startapp rewarded no adapter", trace.ToString());

        int loads = 0;
        // Set only after the first walk, which therefore reported no adapter for StartApp's
        // rewarded load; the second walk finds this action and calls it once.
        rig.Controller.Bindings.StartAppRequestRewardVideo = () => loads++;
        // The null entry stops the walk before admob, yet the StartApp rewarded load is still
        // asked for after it.
        rig.Reader.add_adorderHandler(3, "adcolony,null,admob");
        rig.Controller.show_AD_Video();
        Assert.Equal(1, loads);
        Assert.Equal("interstitial: none yet\nvideo order 3: adcolony no adapter > null: stop > startapp rewarded load asked",
            trace.ToString());
    }

    [Fact]
    public void Fall_backs_asked_for_outside_a_walk_start_a_trace_of_their_own()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.HouseReady(parsed: false);
        var trace = new AdWalkTrace();
        rig.Controller.WalkStepped += trace.Record;

        // The number passed in labels the trace. The traverse call below carries none, so its
        // trace has no order number, and it replaces the earlier one instead of adding to it.
        rig.Controller.last_insterAd(4);
        Assert.Equal("interstitial order 4: startapp fall-back: no adapter > house: config not parsed\nvideo: none yet", trace.ToString());
        rig.Controller.totalAddnetwork_traverse();
        Assert.Equal("interstitial: house: config not parsed\nvideo: none yet", trace.ToString());
    }

    [Fact]
    public void A_listener_that_throws_changes_nothing_in_the_walk()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.HouseReady();
        var journal = Bind(rig.Controller.Bindings.Interstitial, "admob fb", "fb");
        rig.Reader.add_adorderHandler(0, "admob,fb");
        // Subscribed ahead of the recorder, so an exception that escaped would keep the recorder
        // from hearing the steps.
        rig.Controller.WalkStepped += _ => throw new InvalidOperationException("broken listener");
        var steps = Record(rig.Controller);
        int from = rig.LineCount;

        rig.Controller.show_AD_Inster_NOW(0);

        // admob is unready, so it is asked to load before the walk goes on to fb, which is ready
        // and shown.
        Assert.Equal(new[] { "admob.ready", "admob.load", "fb.ready", "fb.show" }, journal);
        Assert.Equal(2, steps.Count); // listeners after the broken one still hear every step
        Assert.Empty(rig.GameLines(from));
    }

    /// <summary>One scripted session with the real AdMob adapter: walks that load, show, fall back and pay out.</summary>
    static (List<string> lines, int requests) Session(bool panelOpen, Action<MediationRig>? check = null)
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.HouseReady(cached: false);
        // Slots 0 to 2 are interstitial orders and slot 3 is the video order. With no house image
        // cached, a walk that finds no network ends with nothing on screen, leaving the next one
        // free to show.
        rig.Orders("admob,unityad,null", "fb,admob", "cb,fb", "admob,cb");
        rig.Controller.Bindings.Interstitial.Bind("cb", () => throw new InvalidOperationException("broken"), () => { }, null);
        // Opening the panel takes two frames, so the closed session steps two as well; both then
        // run the same number of frames.
        if (panelOpen) PressF1(rig);
        else rig.Step(2);
        // Counted after the panel has opened, so that opening it cannot make the two logs differ.
        int from = rig.LineCount;

        rig.Controller.show_AD_Inster_NOW(0);
        rig.Step();
        rig.Sandbox.Fill(rig.Sandbox.Pending(NetworkCode.AdMob, AdFormat.Interstitial).Last()); // the walk's own load
        rig.Step();
        // fb has no adapter, so this order falls through to admob, whose interstitial has just
        // been filled.
        rig.Controller.show_AD_Inster_NOW(1);
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step(2);
        rig.Controller.show_AD_Inster_NOW(2); // cb's ready test throws; the fall-backs follow
        rig.Step();
        // The first video call finds admob unready and makes it load; after the fill the second
        // call shows it, and finishing that video pays the reward.
        rig.Controller.show_AD_Video();
        rig.Step();
        rig.Fill(NetworkCode.AdMob, AdFormat.RewardedVideo);
        rig.Controller.show_AD_Video();
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step(2);
        // Runs before the rig is disposed, while the panel's view can still be read.
        check?.Invoke(rig);
        return (rig.GameLines(from), rig.Sandbox.Requests.Count);
    }

    [Fact]
    public void The_log_lines_and_the_calls_of_walks_are_the_same_with_the_panel_open_as_without()
    {
        var closed = Session(panelOpen: false);
        var open = Session(panelOpen: true, rig =>
        {
            var view = rig.Host.Service<DeveloperPanel>().View!;
            // Only the last walk of each kind remains. The ready test of cb that threw is traced
            // as "not ready", with no load asked because it was bound without a load action.
            Assert.Equal("interstitial order 2: cb not ready > fb no adapter > startapp fall-back: no adapter > house: not cached\n"
                         + "video order 3: admob shown", view.WalksText);
        });

        // These two checks show that the session really paid a reward and hit the throwing test,
        // so the equality below does not compare two logs in which nothing happened.
        Assert.Contains("Manager Controller Give Reward.", closed.lines);
        Assert.Contains(closed.lines, l => l.Contains("cb ready test"));
        Assert.Equal(closed.lines, open.lines);
        Assert.Equal(closed.requests, open.requests);
    }

    [Fact]
    public void The_panel_shows_the_last_walk_of_each_kind_and_rebuilds_its_text_only_when_a_walk_ran()
    {
        using var rig = new MediationRig();
        // Opened before the ad layer exists, so the panel has to start with empty traces and pick
        // up the controller later.
        PressF1(rig);
        var view = rig.Host.Service<DeveloperPanel>().View!;
        Assert.Equal("interstitial: none yet\nvideo: none yet", view.WalksText);

        rig.StartAdLayer(); // the panel finds the controller once it exists
        rig.HouseReady();
        Bind(rig.Controller.Bindings.Interstitial, "admob fb", "fb");
        rig.Orders("admob,fb", "admob");

        rig.Controller.show_AD_Inster_NOW(0);
        rig.Step();
        Assert.Equal("interstitial order 0: admob not ready, load asked > fb shown\nvideo: none yet", view.WalksText);

        var shown = view.WalksText;
        rig.Step(3);
        // Compares the string object and not its text: three frames without a walk must leave the
        // very same instance in place.
        Assert.Same(shown, view.WalksText);

        rig.Controller.show_AD_Inster_NOW(1); // replaces the interstitial walk
        rig.Controller.show_AD_Video();
        rig.Step();
        // The house interstitial is up: the video walk is refused.
        Assert.Equal("interstitial order 1: admob not ready, load asked > startapp fall-back: no adapter > house: shown\n"
                     + "video order 3: refused: a full-screen ad is up", view.WalksText);

        // Takes the house ad down; while it is up, a full-screen ad is refused, as the video walk
        // above was.
        rig.Host.Scenes.UnloadScene(MainAdsManagerController.HouseInterstitialScene);
        rig.Step();
        PressF1(rig); // closed, it still follows the walks
        rig.Controller.show_AD_Inster_NOW(0);
        PressF1(rig);
        Assert.StartsWith("interstitial order 0: admob not ready, load asked > fb shown\n", view.WalksText);
    }

    [Fact]
    public void A_new_controller_is_followed_and_the_old_one_let_go()
    {
        using var rig = new MediationRig();
        PressF1(rig);
        var view = rig.Host.Service<DeveloperPanel>().View!;
        var go = rig.StartAdLayer();
        var old = rig.Controller;
        rig.Step();
        Objects.Destroy(go);
        // Gives the destruction time to take effect and the panel frames in which to notice that
        // the controller is gone.
        rig.Step(2);
        Assert.Null(MainAdsManagerController.instance);

        // The old object can still be called through this reference and walk, but its steps must
        // no longer reach the panel's text.
        old.show_AD_Inster_NOW(7); // no longer followed
        rig.Step();
        Assert.Equal("interstitial: none yet\nvideo: none yet", view.WalksText);

        rig.StartAdLayer();
        // The test fills no order 7, so the walk reports "order empty". The same call on the old
        // controller left the text untouched, which shows that the panel now listens to the new
        // one.
        rig.Controller.show_AD_Inster_NOW(7);
        rig.Step();
        Assert.StartsWith("interstitial order 7: order empty", view.WalksText);
    }
}
