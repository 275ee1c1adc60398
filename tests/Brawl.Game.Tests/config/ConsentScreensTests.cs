/*
 * Plays the privacy notice and the settings switch through the real menu, from click to stored
 * preference. A fresh rig has no answer; clicking a notice button stores one and closes the panel,
 * then the switch in SETTINGS must show that answer and reverse it. With ACCEPT the preference
 * becomes 1 and the label reads ON; one click on the switch makes them No and OFF.
 */
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Shell;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Config;

/// <summary>The real menu's privacy notice offers a no, and SETTINGS changes the answer later.</summary>
[Collection(ShellHostCollection.Name)]
public class ConsentScreensTests
{
    static string SwitchLabel(ShellRig rig) => rig.Named("PersonalisedAdsSwitch").GetComponentInChildren<Text>()!.text;

    [Theory]
    [InlineData("NO THANKS", ConsentAnswer.No, "OFF")]
    [InlineData("ACCEPT", ConsentAnswer.Yes, "ON")]
    public void The_notice_stores_the_answer_and_SETTINGS_shows_and_changes_it(string button, ConsentAnswer answer, string shown)
    {
        using var rig = new ShellRig();
        rig.Load(1);
        rig.Run(1.6f);
        Assert.Equal(ConsentAnswer.None, AdConsent.For(rig.Host).Answer);
        Assert.True(rig.Click(button));
        rig.Step();
        Assert.False(rig.Named("PrivacyPanel").activeInHierarchy);
        Assert.Equal(answer, AdConsent.For(rig.Host).Answer);
        // The default of -1 tells a missing key apart from a stored no, which is 0.
        Assert.Equal(answer == ConsentAnswer.Yes ? 1 : 0, rig.Host.Prefs.GetInt(AdConsent.PreferenceKey, -1));

        Assert.True(rig.Click("SETTINGS"));
        rig.Run(1.2f);
        Assert.Equal(shown, SwitchLabel(rig));
        Assert.True(UiQueries.Click(rig.Host, rig.Named("PersonalisedAdsSwitch").GetComponent<Button>()!));
        rig.Step();
        var flipped = answer == ConsentAnswer.Yes ? ConsentAnswer.No : ConsentAnswer.Yes;
        Assert.Equal(flipped, AdConsent.For(rig.Host).Answer);
        Assert.Equal(shown == "ON" ? "OFF" : "ON", SwitchLabel(rig));
    }
}
