/*
 * Checks the placement hooks of Adscaller: which order of networks each one walks and what stops
 * it, be it its switch, the desktop platform or a missing controller. Fake adapters bound to the
 * controller's interstitial rows write every call to a journal. They are never ready, so nothing
 * of theirs is shown and the journal reads as the list of orders walked. The pause hook rotates
 * through orders 0 to 2 by pausecount, while the others keep a fixed order and leave that count
 * alone.
 */
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

[Collection(MediationHostCollection.Name)]
public class PlacementHookTests
{
    /// <summary>Orders 0, 1, 2 lead to fb, unityad and adcolony fakes; the journal keeps the first network each waterfall asked.</summary>
    static List<string> BindOrderProbes(MediationRig rig)
    {
        var journal = new List<string>();
        foreach (var code in new[] { "fb", "unityad", "adcolony" })
        {
            // Ready stays false, so a fake is asked but not shown; with no load delegate bound
            // either, each walk leaves one entry.
            var fake = new FakeAdapter(code, journal);
            rig.Controller.Bindings.Interstitial.Bind(code, fake.AskReady, fake.Show, null);
        }
        rig.Orders("fb", "unityad", "adcolony");
        return journal;
    }

    /// <summary>
    /// Keeps the part before the dot, so the entries fb.ready and unityad.ready become "fb
    /// unityad".
    /// </summary>
    static string Asked(List<string> journal) => string.Join(' ', journal.Select(j => j.Split('.')[0]));

    [Fact]
    public void Four_pauses_rotate_through_orders_0_1_2_0()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var journal = BindOrderProbes(rig);

        for (int i = 0; i < 4; i++) rig.Ads.on_pause_AD();

        Assert.Equal("fb unityad adcolony fb", Asked(journal));
        // The fourth pause takes order 0 again and leaves the count at 1, just as the first one
        // did.
        Assert.Equal(1, rig.Ads.pausecount);
    }

    [Fact]
    public void A_pause_with_its_switch_on_asks_nothing_and_keeps_the_rotation()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var journal = BindOrderProbes(rig);

        rig.Ads.on_pause_AD();
        // The switches work in reverse: true turns the hook's ad off.
        rig.Reader.checkFull_Pause = true;
        rig.Ads.on_pause_AD();
        rig.Ads.on_pause_AD();
        Assert.Equal(1, rig.Ads.pausecount);
        rig.Reader.checkFull_Pause = false;
        rig.Ads.on_pause_AD();

        // The two blocked pauses did not advance the count, so the next one takes order 1,
        // unityad.
        Assert.Equal("fb unityad", Asked(journal));
    }

    [Fact]
    public void On_the_desktop_no_hook_runs_and_the_rotation_stays()
    {
        using var rig = new MediationRig(PlatformKind.Desktop);
        rig.StartAdLayer();
        var journal = BindOrderProbes(rig);
        // Meets the conditions for the house ad, so its absence below is down to the platform and
        // not to missing configuration.
        rig.HouseReady();

        rig.Ads.on_pause_AD();
        rig.Ads.on_levelselection();
        rig.Ads.on_fail_sucess_commercial_AD();
        rig.Ads.on_exit_AD();
        rig.Step();

        Assert.Empty(journal);
        Assert.Equal(0, rig.Ads.pausecount);
        Assert.False(rig.HouseOpened);
    }

    /// <summary>
    /// Pairs each hook with the network of its order: 0 is fb, 1 is unityad and 2 is adcolony. A
    /// new row also needs a case in both Call and SetSwitch, which ignore names they do not know.
    /// </summary>
    public static TheoryData<string, string> Hooks => new()
    {
        { nameof(Adscaller.on_levelselection), "fb" },
        { nameof(Adscaller.on_fail_sucess_commercial_AD), "unityad" },
        { nameof(Adscaller.on_exit_AD), "adcolony" },
    };

    static void Call(Adscaller ads, string hook)
    {
        switch (hook)
        {
            case nameof(Adscaller.on_levelselection): ads.on_levelselection(); break;
            case nameof(Adscaller.on_fail_sucess_commercial_AD): ads.on_fail_sucess_commercial_AD(); break;
            case nameof(Adscaller.on_exit_AD): ads.on_exit_AD(); break;
        }
    }

    static void SetSwitch(ReaderXMLController r, string hook, bool on)
    {
        switch (hook)
        {
            case nameof(Adscaller.on_levelselection): r.checkFull_LevelMain = on; break;
            case nameof(Adscaller.on_fail_sucess_commercial_AD): r.checkFull_SuccessFail = on; break;
            case nameof(Adscaller.on_exit_AD): r.checkFull_Exit = on; break;
        }
    }

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Each_hook_runs_its_order_unless_its_switch_is_on(string hook, string firstNetwork)
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var journal = BindOrderProbes(rig);

        // The blocked call comes first on the same rig, so the single entry found later can only
        // come from the second call.
        SetSwitch(rig.Reader, hook, true);
        Call(rig.Ads, hook);
        Assert.Empty(journal);

        SetSwitch(rig.Reader, hook, false);
        Call(rig.Ads, hook);
        Assert.Equal(firstNetwork, Asked(journal));
        Assert.Equal(0, rig.Ads.pausecount);
    }

    [Fact]
    public void A_hook_before_the_controller_exists_logs_one_line_and_does_nothing()
    {
        using var rig = new MediationRig();
        var go = new GameObject("AdsCaller");
        // Adds the component on its own instead of using the ad caller template, which leaves the
        // scene without a controller.
        var ads = go.AddComponent<Adscaller>();
        rig.Step();
        Assert.Null(MainAdsManagerController.instance);
        int from = rig.LineCount;

        ads.on_pause_AD();
        ads.on_levelselection();

        Assert.Equal(new[]
        {
            "on_pause_AD: no mediation controller yet, nothing shown",
            "on_levelselection: no mediation controller yet, nothing shown",
        }, rig.GameLines(from));
        // A pause that finds no controller does not use up a turn of the rotation.
        Assert.Equal(0, ads.pausecount);
        Assert.Empty(rig.Host.Exceptions);
    }

    [Theory]
    [InlineData(PlatformKind.Android, false, 1)]
    [InlineData(PlatformKind.Android, true, 0)]
    [InlineData(PlatformKind.Desktop, false, 0)]
    [InlineData(PlatformKind.Desktop, true, 0)]
    public void The_switch_and_the_platform_stop_a_hook_before_it_looks_for_the_controller(PlatformKind platform, bool switchOn, int lines)
    {
        // No controller is built, so the log line about its absence tells how far a hook got: a
        // hook stopped by its switch or by the platform never writes it.
        using var rig = new MediationRig(platform);
        var ads = new GameObject("AdsCaller").AddComponent<Adscaller>();
        rig.Step();
        rig.Reader.checkFull_Exit = switchOn;
        rig.Reader.checkFull_Pause = switchOn;
        int from = rig.LineCount;

        ads.on_exit_AD();
        ads.on_pause_AD();

        // Two hooks are called, so an expected value of 1 per hook means two lines in the log.
        Assert.Equal(2 * lines, rig.GameLines(from).Count(l => l.EndsWith(": no mediation controller yet, nothing shown", StringComparison.Ordinal)));
        Assert.Equal(0, ads.pausecount);
    }

    [Fact]
    public void A_hook_without_a_reader_takes_every_switch_as_off()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var journal = BindOrderProbes(rig);
        // The orders were set through this reader and are still walked once it is gone, so they
        // outlive it. The step lets the destruction take effect before the instance is checked.
        Objects.Destroy(rig.Reader.gameObject);
        rig.Step();
        Assert.Null(ReaderXMLController.instance);

        rig.Ads.on_exit_AD();
        rig.Step();

        Assert.Equal("adcolony", Asked(journal));
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void The_ad_caller_survives_a_scene_change()
    {
        using var rig = new MediationRig();
        var go = rig.StartAdLayer();
        // Loading a scene would normally take the objects of the old one with it, so the ad caller
        // has to be kept across loads for both instances to remain.
        rig.Host.Scenes.LoadScene("Game");
        rig.Step();
        Assert.False(go.IsDestroyed);
        Assert.NotNull(Adscaller.instance);
        Assert.NotNull(MainAdsManagerController.instance);
    }
}
