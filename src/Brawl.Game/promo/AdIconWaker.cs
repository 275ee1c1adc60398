using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Promo;

/// <summary>
/// Sits on the screen that carries a carousel and shows the carousel again once there is something
/// to promote: a menu opens before the game file and the first icon arrive, and its carousel would
/// otherwise stay hidden until the menu is opened anew. Looks twice a second.
/// </summary>
public sealed class AdIconWaker : Behaviour
{
    public const float CheckSeconds = 0.5f;

    /// <summary>Scene setting: the carousel it shows again.</summary>
    public AdIcon_Shower? carousel;

    double nextCheck;

    protected override void Update()
    {
        if (Time.realtimeSinceStartup < nextCheck) return;
        nextCheck = Time.realtimeSinceStartup + CheckSeconds;
        if (carousel == null || carousel.IsDestroyed || !carousel.WaitingForPromotion) return;
        var r = ReaderXMLController.instance;
        if (r == null || !r.is_ParsingDone || !r.checkAdIcon || r.Iconlist.Count == 0 || !r.icon_firstload) return;
        var go = carousel.gameObject;
        // Showing it again runs its show steps afresh.
        if (go.activeSelf) go.SetActive(false);
        go.SetActive(true);
    }
}
