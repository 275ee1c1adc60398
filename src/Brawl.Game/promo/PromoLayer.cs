using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Platform;

namespace Brawl.Game.Promo;

/// <summary>
/// Puts the cross-promotion into a host: the reader's two cache calls reach the cache steps, and
/// the temporary files of downloads cut short in an earlier run are removed.
/// </summary>
public static class PromoLayer
{
    public static void Install(EngineHost host)
    {
        PromoFiles.RemoveStaleTemporaryFiles(host.Options.PersistentDataPath, host.Log.Write);
        var hooks = AdLayerHooks.For(host);
        hooks.SaveAdIcon = () => ReaderXMLController.instance?.CacheNextIcon();
        hooks.SaveFullInterstAd = () => ReaderXMLController.instance?.CacheNextFullInterstitial();
    }
}
