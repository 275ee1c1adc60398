using Brawl.Engine;

namespace Brawl.Game.Mediation;

/// <summary>
/// Panel companion: shows the AdMob medium rectangle while its panel is visible (requesting one
/// when none has loaded yet) and hides it when the panel goes away.
/// </summary>
public sealed class AdmobNativeController : Behaviour
{
    protected override void OnEnable()
    {
        var ads = Adscaller.instance;
        if (ads == null) return;
        if (ads.checkisrectangle) ads.show_admob_mediumrectangle();
        else ads.request_admob_mediumrectangle();
    }

    protected override void OnDisable() => HideRectangle();

    protected override void OnDestroy() => HideRectangle();

    static void HideRectangle()
    {
        var ads = Adscaller.instance;
        if (ads != null && ads.checkisrectangle) ads.hide_admob_mediumrectangle();
    }
}
