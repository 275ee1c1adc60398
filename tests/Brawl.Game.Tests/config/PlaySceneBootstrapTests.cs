using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Config;

/// <summary>The play scene the game really loads (not a rig's stand-in) carries the bootstrap that asks for the banner.</summary>
[Collection(ShellHostCollection.Name)]
public class PlaySceneBootstrapTests
{
    [Fact]
    public void Entering_the_games_own_fight_scene_asks_for_the_top_banner()
    {
        using var rig = new ShellRig();
        Networks.Install(rig.Host, new SandboxOptions { Scripted = true, DrawCreatives = false });
        AdLayer.Register(rig.Game, adapters: false);
        rig.Game.AdCallerTemplate.Instantiate();
        rig.Step();
        var ads = Adscaller.instance!;
        int asked = 0;
        ads.BannerLinks.AudienceBannerOn = () => false;
        ads.BannerLinks.AudienceLoadBanner = () => asked++;

        rig.Load("Game");
        Assert.NotNull(Objects.FindObjectOfType<Gameplayprefab>());
        Assert.Equal(1, asked);
    }
}
