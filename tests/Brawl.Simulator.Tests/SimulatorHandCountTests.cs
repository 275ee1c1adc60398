using Brawl.AdNetworks;

namespace Brawl.Simulator.Tests;

/// <summary>Configurations whose figures can be counted by hand, played through the game's own ad layer.</summary>
public sealed class SimulatorHandCountTests
{
    /// <summary>
    /// One packaged file (so the configuration never counts as parsed online and the house
    /// interstitial stays out), the pause hook switched off, orders cut by "null".
    /// </summary>
    internal static string PackagedFile(string pauseSwitch = "True", string start = "admob,null,fb", string gameplay = "null,admob",
        string exit = "fb,admob", string video = "admob", string extra = "") => $"""
        <AdConfig>
          <ADDIDs CheckFull_Pause="{pauseSwitch}" CheckFull_Exit="False" CheckFull_LevelMain="False" CheckFull_SFail="False"
            AdmbBan_ID="ca-app-pub-1/101" AdmbRec_ID="ca-app-pub-1/102" AdmbInter_ID="ca-app-pub-1/103" AdmbVideo_ID="ca-app-pub-1/104"
            FbInter_ID="1001_1" FbBaner_ID="1001_9" StartApp_ID="201234567" Unity_ID="1234567"
            Inster_StartAdOrder="{start}" Inster_GPAdOrder="{gameplay}" Inster_ExitAdOrder="{exit}" Video_AdOrder="{video}" {extra}/>
        </AdConfig>
        """;

    internal static SandboxOptions AdmobOnly()
    {
        var fills = new SandboxOptions();
        fills.SetFill("all", 0);
        fills.SetFill("admob", 1);
        return fills;
    }

    internal static PlayerStep[] Script { get; } =
    [
        new(PlayerAction.Wait, 3),
        new(PlayerAction.LevelSelection, 4),
        new(PlayerAction.Pause, 5),
        new(PlayerAction.Pause, 5),
        new(PlayerAction.LevelSuccess, 5),
        new(PlayerAction.LevelFailure, 5),
        new(PlayerAction.Exit, 4),
        new(PlayerAction.RewardedVideo, 8),
        new(PlayerAction.RewardedVideo, 8),
    ];

    internal static SimulationReport Play(string file, int sessions = 3, SandboxOptions? fills = null) =>
        new WaterfallSimulator(new ConfigurationSet([file]), fills ?? AdmobOnly(), _ => Script).Run(sessions, seed: 5);

    [Fact]
    public void Figures_of_one_network_filling_match_the_hand_count()
    {
        var r = Play(PackagedFile());

        Assert.Empty(r.Exceptions);
        // Level selection: order 0 "admob,null,fb": AdMob's start-up interstitial shows.
        AssertPlacement(r["on_levelselection"], calls: 3, stopped: 0, walks: 3, empty: 0, ("admob", 3));
        // Pause: switched off, no walk at all.
        AssertPlacement(r["on_pause_AD"], calls: 6, stopped: 6, walks: 0, empty: 0);
        // Success and failure: order 1 "null,admob" ends at once; StartApp never fills; the house needs the online files.
        AssertPlacement(r["on_fail_sucess_commercial_AD"], calls: 6, stopped: 0, walks: 6, empty: 6);
        // Exit: order 2 "fb,admob": fb has nothing, AdMob's replacement (asked when the first opened) shows.
        AssertPlacement(r["on_exit_AD"], calls: 3, stopped: 0, walks: 3, empty: 0, ("admob", 3));
        // Video: nobody asked AdMob for a video before the first press; it loads then, and the second press shows it.
        AssertPlacement(r["show_AD_Video"], calls: 6, stopped: 0, walks: 6, empty: 3, ("admob", 3));

        Assert.Equal(3, r.RewardsPaid);
        Assert.Equal(6, r.Network("admob").InterstitialImpressions);
        Assert.Equal(3, r.Network("admob").VideoImpressions);
        Assert.Equal(3, r.Network("admob").Rewarded);
        Assert.All(r.Networks.Values.Where(n => n.Code != "admob"), n => Assert.Equal(0, n.Fills));
        Assert.All(r.Placements.Values, p => Assert.Equal(0, p.StartAppFallbacks + p.HouseFallbacks));
    }

    [Fact]
    public void A_network_found_not_ready_and_not_asked_since_is_a_slot_lost_to_asking_only_then()
    {
        var r = Play(PackagedFile());

        // Exit "fb,admob": fb's start-up load failed long before and nothing asked it again: lost to the fill, not counted as lost to the rule.
        Assert.Equal([("fb", 3)], r["on_exit_AD"].NotReadyAfterFailure.Select(kv => (kv.Key, kv.Value)));
        Assert.Empty(r["on_exit_AD"].NotReadyIdle);
        // The first video press finds AdMob without a video and never asked for one: lost; the second shows.
        Assert.Equal([("admob", 3)], r["show_AD_Video"].NotReadyIdle.Select(kv => (kv.Key, kv.Value)));
        Assert.Empty(r["on_levelselection"].NotReadyIdle);
        Assert.All(r.Placements.Values, p => Assert.Empty(p.NotReadyLoading));
        Assert.Empty(r["show_AD_Video"].NotReadyAfterFailure);
        // Each reward is counted on the placement whose walk showed the video.
        Assert.Equal(3, r["show_AD_Video"].Rewards);
        Assert.Equal(r.RewardsPaid, r.Placements.Values.Sum(p => p.Rewards));
    }

    [Fact]
    public void A_network_that_showed_is_lost_at_the_next_walk_until_a_walk_asks_it_again()
    {
        // AdColony alone in the video order, pressed four times 8 s apart. It loads a video when it
        // starts; after a show nothing asks it again until a walk finds it not ready, so the presses
        // alternate: shown, lost (and asked), shown, lost.
        var script = new PlayerStep[]
        {
            new(PlayerAction.Wait, 3),
            new(PlayerAction.RewardedVideo, 8), new(PlayerAction.RewardedVideo, 8), new(PlayerAction.RewardedVideo, 8), new(PlayerAction.RewardedVideo, 8),
        };
        var fills = new SandboxOptions();
        fills.SetFill("all", 0);
        fills.SetFill("adcolony", 1);
        var file = PackagedFile(video: "adcolony", extra: "AdcolonyApp_ID=\"app00000000000000000a1\" Adcolony_ID=\"vz00000000000000000i1\" Adcolony_VideoID=\"vz00000000000000000v1\" ");
        var r = new WaterfallSimulator(new ConfigurationSet([file]), fills, _ => script).Run(2, seed: 5);

        var video = r["show_AD_Video"];
        Assert.Equal(new Dictionary<string, int> { ["adcolony"] = 4 }, video.Impressions);
        Assert.Equal(new Dictionary<string, int> { ["adcolony"] = 4 }, video.NotReadyIdle);
        Assert.Equal(4, video.Empty);
        Assert.Empty(video.NotReadyAfterFailure);
        Assert.Empty(video.NotReadyLoading);
    }

    [Fact]
    public void A_load_still_under_way_at_the_next_walk_counts_as_loading_not_lost()
    {
        // AdMob answers after 20 s: the second video press (8 s after the first) finds the first press's load still out.
        var fills = AdmobOnly();
        fills.SetLatency("admob", 20);
        var r = Play(PackagedFile(), sessions: 2, fills);

        Assert.Equal(2, r["show_AD_Video"].NotReadyIdle.GetValueOrDefault("admob"));
        Assert.Equal(2, r["show_AD_Video"].NotReadyLoading.GetValueOrDefault("admob"));
        Assert.Equal(4, r["show_AD_Video"].Empty);
    }

    [Fact]
    public void The_pause_switch_read_from_the_file_decides_whether_pauses_walk()
    {
        // Switched on, the pauses rotate through orders 0 and 1: one AdMob show at the first, "null" at the second.
        var r = Play(PackagedFile(pauseSwitch: "False"), sessions: 2);

        AssertPlacement(r["on_pause_AD"], calls: 4, stopped: 0, walks: 4, empty: 2, ("admob", 2));
    }

    [Fact]
    public void StartApp_catches_the_walks_that_end_in_null_when_it_fills()
    {
        var fills = AdmobOnly();
        fills.SetFill("startapp", 1);
        var r = Play(PackagedFile(), sessions: 2, fills);

        var gameplay = r["on_fail_sucess_commercial_AD"];
        Assert.Equal(4, gameplay.Walks);
        Assert.Equal(4, gameplay.StartAppFallbacks);
        Assert.Equal(0, gameplay.Empty);
        Assert.Empty(gameplay.Impressions);
    }

    static void AssertPlacement(PlacementFigures p, int calls, int stopped, int walks, int empty, params (string code, int count)[] shown)
    {
        Assert.Equal((calls, stopped, walks, empty), (p.Calls, p.Stopped, p.Walks, p.Empty));
        Assert.Equal(shown.OrderBy(s => s.code, StringComparer.Ordinal).ToArray(),
            p.Impressions.Select(kv => (kv.Key, kv.Value)).ToArray());
    }
}
