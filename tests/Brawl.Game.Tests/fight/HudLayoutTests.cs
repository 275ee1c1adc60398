using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Scenes;

namespace Brawl.Game.Tests.Fight;

/// <summary>The fight's HUD during play: nothing of an ad covers it.</summary>
[Collection(Shell.ShellHostCollection.Name)]
public sealed class HudLayoutTests
{
    [Fact]
    public void The_hud_keeps_clear_of_the_top_banner_and_no_native_ad_is_up_during_play()
    {
        using var rig = new FightRig(platform: PlatformKind.Android);
        rig.ReenterFromMenu();
        rig.StartFight();
        rig.Run(2f);
        Assert.True(rig.ScreenUp("HUD"));

        // Every network's top banner: 320 x 50 at the top centre of the screen (y down).
        var sandbox = Networks.Current.Sandbox;
        var banner = sandbox.VisibleSurfaces(AdFormat.Banner).FirstOrDefault();
        float w = banner?.Width ?? 320, h = banner?.Height ?? ShellStyle.TopBannerBottom;
        var slot = new Rect((CanvasSpace.Width - w) / 2, 0, w, h);
        var hud = rig.Shell.Named("HUD");
        foreach (var g in hud.GetComponentsInChildren<Graphic>())
        {
            if (!g.gameObject.activeInHierarchy || g is Text { text.Length: 0 }) continue;
            Assert.False(g.rectTransform.GetScreenRect().Overlaps(slot), $"the top banner covers the HUD's {g.gameObject.name}");
        }
        // Native ads belong to the screens that placed them: none is shown while the fight runs.
        Assert.DoesNotContain(sandbox.Surfaces, s => s.Visible && s.Placement == SurfacePlacement.InView);
    }
}
