using Brawl.Engine;
using Brawl.Game.Economy;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>A data folder that takes no writes: the player is told, and the game keeps trying.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class SaveFailureNoticeTests
{
    static readonly GearInfo neon = ShopCatalog.Of(0).First();

    static ShopPanel OpenShop(ShellRig rig)
    {
        rig.Load(1);
        rig.Run(1.6f);
        Assert.True(rig.Click("ACCEPT"));
        rig.Step();
        Assert.True(rig.Click("SHOP"));
        rig.Run(1.5f);
        return rig.Find<ShopPanel>();
    }

    static bool Shown(ShellRig rig) => rig.Host.Service<SaveFailureNotice>().IsShown;

    [Fact]
    public void A_purchase_that_cannot_be_saved_tells_the_player_until_a_retry_saves_it()
    {
        using var rig = new ShellRig();
        rig.Host.Prefs.SetInt(Wallet.CashKey, neon.Price + 5);
        var shop = OpenShop(rig);
        Assert.False(Shown(rig));
        // A full or read-only folder as the store sees it: every write of its file fails.
        string prefs = rig.Host.Prefs.FilePath;
        File.Delete(prefs);
        Directory.CreateDirectory(prefs);

        Assert.True(UiQueries.Click(rig.Host, shop.Cards[0].Action!));
        rig.Step(2);

        Assert.True(Shown(rig));
        var title = Assert.Single(Objects.FindObjectsOfType<Text>(), t => t.gameObject.name == "SaveNoticeTitle");
        Assert.Equal(SaveFailureNotice.TitleText, title.text);
        Assert.True(title.gameObject.activeInHierarchy);
        Assert.True(rig.Host.Prefs.SaveFailing);
        // It stays up over a scene change, and while the disk stays full.
        rig.Load(2);
        rig.Run((float)Preferences.RetrySeconds * 2);
        Assert.True(Shown(rig));

        Directory.Delete(prefs);
        rig.Run((float)Preferences.RetrySeconds + 0.5f);

        Assert.False(Shown(rig));
        var saved = new Preferences(prefs, new LogSink());
        Assert.Equal(5, saved.GetInt(Wallet.CashKey));
        Assert.Equal((int)ItemStatus.Purchased, saved.GetInt(neon.Name, -1));
    }
}
