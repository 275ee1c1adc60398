using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Scenes;
using Brawl.Game.Tests.Mediation;
using static Brawl.Game.Tests.Adapters.NativePanelRig;

namespace Brawl.Game.Tests.Adapters;

/// <summary>A native ad looks like an ad: its own button, its Sponsored and AdChoices marks, and those only over an ad.</summary>
[Collection(MediationHostCollection.Name)]
public class NativeAdMarksTests
{
    static bool MarksOn(AdsFBNativeADs p) => p.sponsored!.gameObject.activeSelf && p.adChoices!.gameObject.activeSelf;
    static bool MarksOff(AdsFBNativeADs p) => !p.sponsored!.gameObject.activeSelf && !p.adChoices!.gameObject.activeSelf;

    [Fact]
    public void The_marks_show_with_the_ad_only_and_not_again_over_the_next_showing_before_it_loads()
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: false);
        var panel = rig.ShowPanel(NAd_Placement.Pause);
        Assert.True(MarksOff(panel)); // before its ad loads

        rig.FillWithMedia();
        Assert.True(MarksOn(panel));
        Assert.False(string.IsNullOrWhiteSpace(panel.sponsored!.text));

        panel.Hide(); // the player leaves the pause panel and comes back
        panel.Show();
        rig.Step();
        Assert.True(MarksOff(panel));

        for (int i = 0; i < 3; i++) rig.Fail(Fb, AdFormat.Native); // no fill: the fall-backs, without the marks
        Assert.True(MarksOff(panel));
        Assert.True(panel.Adicon!.activeSelf);
    }

    [Fact]
    public void The_call_to_action_is_styled_as_the_ads_not_as_the_games_orange_button()
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: false);
        var panel = rig.ShowPanel(NAd_Placement.Success);
        var background = (Image)panel.callToActionButton!.targetGraphic!;
        Assert.Equal(NativePanel.AdButton(100, 40, null).Background, background.color);
        Assert.NotEqual(ShellStyle.Primary().Background, background.color);
    }
}
