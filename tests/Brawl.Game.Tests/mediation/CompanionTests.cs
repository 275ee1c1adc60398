/*
 * Checks two components that work beside the ad caller: AdmobNativeController, which ties the
 * AdMob rectangle to its panel being active, and MainMenuadloader. The tests switch panels on and
 * off or destroy them, then read the sandbox's requests and visible surface.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

[Collection(MediationHostCollection.Name)]
public class CompanionTests
{
    const string Admob = NetworkCode.AdMob;

    static bool RectangleVisible(MediationRig rig) => rig.Sandbox.VisibleSurface(Admob, AdFormat.MediumRectangle) != null;

    [Fact]
    public void Panel_shown_before_the_rectangle_loaded_requests_it_and_shows_it_the_next_time()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Fail(Admob, AdFormat.MediumRectangle); // the start-up load failed: nothing in flight

        var panel = new GameObject("PausePanel");
        panel.AddComponent<AdmobNativeController>();
        // Adding the component to an active object requests the load at once, with no frame
        // stepped: one request from start-up plus this one.
        Assert.Equal(2, rig.Requests(Admob, AdFormat.MediumRectangle).Count);
        rig.Fill(Admob, AdFormat.MediumRectangle);
        Assert.False(RectangleVisible(rig)); // loaded while the panel wanted it: still hidden

        panel.SetActive(false);
        Assert.False(RectangleVisible(rig));
        // The rectangle is loaded by now, so switching the panel on shows it and the count stays
        // at 2.
        panel.SetActive(true);
        Assert.True(RectangleVisible(rig));
        Assert.Equal(2, rig.Requests(Admob, AdFormat.MediumRectangle).Count);

        panel.SetActive(false);
        Assert.False(RectangleVisible(rig));
        panel.SetActive(true);
        // The panel is destroyed while active, so the hiding must come from its teardown and not
        // from an earlier SetActive(false).
        Objects.Destroy(panel);
        rig.Step();
        Assert.False(RectangleVisible(rig));
    }

    [Fact]
    public void Panel_shown_while_a_rectangle_load_is_in_flight_requests_nothing_more()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        new GameObject("Panel").AddComponent<AdmobNativeController>();
        // The single request is the one made at start-up.
        Assert.Single(rig.Requests(Admob, AdFormat.MediumRectangle));
    }

    [Fact]
    public void Panel_without_the_ad_layer_does_nothing()
    {
        using var rig = new MediationRig();
        var panel = new GameObject("Panel");
        panel.AddComponent<AdmobNativeController>();
        panel.SetActive(false);
        Objects.Destroy(panel);
        rig.Step();
        Assert.Empty(rig.Sandbox.Requests);
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void Menu_loader_never_calls_the_hook_as_built()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var journal = new List<string>();
        var fb = new FakeAdapter("fb", journal);
        rig.Controller.Bindings.Interstitial.Bind("fb", fb.AskReady, fb.Show, fb.Load);
        // Order 0 leads to the fake, so a hook that walked it would leave an entry in the journal.
        rig.Orders("fb");

        var loader = new GameObject("Menu").AddComponent<MainMenuadloader>();
        rig.Step();

        Assert.False(loader.onetime);
        Assert.Empty(journal);
    }
}
