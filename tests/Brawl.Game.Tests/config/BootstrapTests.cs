/*
 * Checks what happens when scenes load after the first start, and what the reader template
 * carries. The scene tests start the reader offline, let it settle, load a scene and step the
 * host, then read counters, log lines and the time scale. The template test needs no scene: it
 * makes a reader from the game's settings and calls its ad caller step directly.
 */
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;

namespace Brawl.Game.Tests.Config;

[Collection(ReaderHostCollection.Name)]
public class BootstrapTests : IDisposable
{
    private readonly ReaderRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Later_menu_scenes_ask_for_the_banner_and_run_the_level_selection_hook_play_scenes_only_the_banner()
    {
        rig.WritePackaged("Flurry_ID=\"k\"");
        rig.AdCallerPart = go => go.AddComponent<Adscaller>();
        rig.Start(reach: Reachability.NotReachable);
        rig.Settle();
        var ads = Assert.IsType<Adscaller>(Adscaller.instance);
        int banners = 0;
        // Reporting the banner as off makes a scene's request go on to the load, which is only
        // counted here.
        ads.BannerLinks.AudienceBannerOn = () => false;
        ads.BannerLinks.AudienceLoadBanner = () => banners++;
        const string hookRan = "on_levelselection: no mediation controller yet, nothing shown";
        // The first start did not run the hook, so the counts below belong to the later scenes.
        Assert.Equal(0, rig.Host.Log.Count(hookRan));

        rig.Host.Scenes.LoadScene("Game");
        rig.Host.Run(0.1f);
        Assert.Equal((1, 0), (banners, rig.Host.Log.Count(hookRan)));

        rig.Host.Scenes.LoadScene("Main Menu");
        rig.Host.Run(0.1f);
        // The counts add up: the play scene gave one banner and no hook, and the menu adds one of
        // both, from (1, 0) to (2, 1).
        Assert.Equal((2, 1), (banners, rig.Host.Log.Count(hookRan)));
        // Coming back to the menu must not leave a second reader beside the first.
        Assert.Single(Objects.FindObjectsOfType<ReaderXMLController>());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_menu_bootstrap_sets_the_time_scale_back_to_1()
    {
        rig.WritePackaged("Flurry_ID=\"k\"");
        rig.Start(reach: Reachability.NotReachable);
        rig.Settle();
        Time.timeScale = 0f;

        rig.Host.Scenes.LoadScene("Main Menu");
        rig.Host.Step(1f / 60f);
        rig.Host.Step(1f / 60f);

        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_reader_template_carries_the_pass_phrase_and_the_games_ad_caller()
    {
        // Provides the engine host that the objects below live in. It holds a reader of its own,
        // so the check on the static instance also shows that the newest reader takes that place.
        using var b = new BareReader();
        var game = new BrawlGame(new BuildSettings { ConfigPassPhrase = "Tpl0Pass0Word15" });
        int parts = 0;
        game.RegisterAdCallerPart(_ => parts++);

        var reader = ReaderXMLController.CreateTemplate(game).Instantiate().GetComponent<ReaderXMLController>()!;
        // Called by hand because this host is never stepped.
        reader.start_adscallerobj();

        Assert.Equal("Tpl0Pass0Word15", reader.encryption_password);
        Assert.Same(reader, ReaderXMLController.instance);
        Assert.Equal(1, parts);
        Assert.NotNull(GameObject.Find("AdsCaller"));
    }
}
