using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Scenes;

namespace Brawl.Game.Shell;

/// <summary>
/// Tells the player when progress cannot be saved (a full or read-only data folder): a strip at the
/// bottom of the screen, over every scene and ad, from the first failed save until a save works
/// again. The preferences keep trying by themselves; the strip takes no taps.
/// </summary>
public sealed class SaveFailureNotice
{
    public const string ObjectName = "SaveFailureNotice";
    public const string TitleText = "PROGRESS COULD NOT BE SAVED";
    public const string DetailText = "The device's storage is full or read-only. The game keeps trying.";
    // Below the developer panel (1000), above the house interstitial and the ad creatives.
    const int SortingOrder = 950;

    readonly EngineHost host;
    Canvas? canvas;
    GameObject? strip;

    SaveFailureNotice(EngineHost host) => this.host = host;

    /// <summary>Installs the notice on a host once; later calls return the same one.</summary>
    public static SaveFailureNotice Install(EngineHost host)
    {
        var notice = host.TryService<SaveFailureNotice>();
        if (notice != null) return notice;
        notice = new SaveFailureNotice(host);
        host.SetService(notice);
        // Saves run at the end of a frame or inside a button's action: the strip changes at the next frame's start.
        host.Prefs.SaveFailingChanged += failing => host.Post(() => notice.Show(failing));
        if (host.Prefs.SaveFailing) notice.Show(true);
        return notice;
    }

    public bool IsShown => canvas != null && !canvas.IsDestroyed && canvas.gameObject.activeSelf;

    void Show(bool failing)
    {
        if (host.QuitRequested) return;
        // A failure that has already passed by the time this runs is not shown.
        failing = failing && host.Prefs.SaveFailing;
        if (!failing)
        {
            if (canvas != null && !canvas.IsDestroyed) canvas.gameObject.SetActive(false);
            return;
        }
        bool wasShown = IsShown;
        if (canvas == null || canvas.IsDestroyed) canvas = Build(out strip);
        canvas.gameObject.SetActive(true);
        if (wasShown || strip == null) return;
        strip.transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        Tween.ScaleTo(strip, Vector3.One, 0.3f, ease: EaseType.easeOutBack, ignoreTimeScale: true);
    }

    static Canvas Build(out GameObject stripObject)
    {
        var canvas = UiBuilder.OverlayCanvas(ObjectName, SortingOrder);
        var strip = UiBuilder.Box(canvas, "Strip", Color.Hex("#2A0F14F2"), 640, 76, 14).Anchor(UiAnchor.Bottom).At(0, 24);
        stripObject = strip.gameObject;
        UiBuilder.Box(strip, "Edge", Color.Hex("#E63946"), 10, 76, 5).Anchor(UiAnchor.Left);
        UiBuilder.Text(strip, "Mark", "!", 40, Color.Hex("#FFD23F"), bold: true).Anchor(UiAnchor.Left).At(22, 0).Size(30, 60);
        var title = UiBuilder.Text(strip, "SaveNoticeTitle", TitleText, 24, Color.Hex("#FFD23F"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.Left).At(62, 14).Size(560, 30);
        title.shadow = true;
        UiBuilder.Text(strip, "SaveNoticeDetail", DetailText, 17, ShellStyle.Body, TextAnchor.MiddleLeft)
            .Anchor(UiAnchor.Left).At(62, -16).Size(560, 26).wrap = false;
        return canvas;
    }
}
