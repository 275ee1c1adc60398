using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>The per-frame work: the shown ad's clock, the clients' tickers and the creatives' canvas.</summary>
public sealed partial class AdSandbox
{
    Creatives.CreativeLayer? creatives;
    bool creativesBroken;

    /// <summary>Puts the test creatives' canvas in the overlay scene the first time something is to be drawn.</summary>
    internal void EnsureCreatives()
    {
        if (!Options.DrawCreatives || creativesBroken || (creatives != null && !creatives.IsDestroyed)) return;
        try { creatives = Creatives.CreativeLayer.Create(this); }
        catch (Exception e)
        {
            // The ads still work without their pictures.
            creativesBroken = true;
            Host.Log.Write($"Sandbox: the ad creatives could not be drawn ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>The creatives' layer, once something was drawn.</summary>
    public Creatives.CreativeLayer? CreativeLayer => creatives is { IsDestroyed: false } ? creatives : null;

    readonly List<Action> tickers = new();

    /// <summary>Per-frame work of a client (native impressions); runs on the main thread after Update.</summary>
    internal void AddTicker(Action tick) => tickers.Add(tick);
    internal void RemoveTicker(Action tick) => tickers.Remove(tick);

    void Tick()
    {
        if (Host.TryService<Networks>()?.Sandbox != this) return;
        var ad = Showing;
        if (ad != null)
        {
            ad.Elapsed = Host.Clock.RealTime - ad.ShownAt;
            if (ad.IsVideo && !ad.Completed && ad.Elapsed >= ad.Duration) Complete(ad);
            if (Options.AutoFinishSeconds is double auto && ad.Elapsed >= Math.Max(auto, ad.Duration)) FinishShown();
        }
        for (int i = tickers.Count - 1; i >= 0; i--) tickers[i]();
    }
}
