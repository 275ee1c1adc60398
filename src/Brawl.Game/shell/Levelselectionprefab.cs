using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Shell;

/// <summary>
/// Bootstrap of the level selection screen: normal speed, then the banner and the level-selection
/// hook, or the ad caller's creation when the configuration chain stopped before making it.
/// </summary>
public sealed class Levelselectionprefab : Behaviour
{
    protected override void Start()
    {
        Time.timeScale = 1f;
        var ads = Adscaller.instance;
        if (ads != null)
        {
            ads.show_smartbanner();
            ads.on_levelselection();
            return;
        }
        var reader = ReaderXMLController.instance;
        if (reader != null && !reader.is_Available_adscallerobj)
        {
            reader.is_Available_adscallerobj = true;
            reader.start_adscallerobj();
        }
    }
}
