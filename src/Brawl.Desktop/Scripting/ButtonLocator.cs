using System.Numerics;
using Brawl.AdNetworks;
using Brawl.AdNetworks.Creatives;
using Brawl.Engine;
using Brawl.Game.Adapters;

namespace Brawl.Desktop.Scripting;

/// <summary>
/// Finds where to tap for the visible, interactable button whose label reads a text: the centre,
/// in canvas units, of its visible part, where a tap reaches it and nothing covers it.
/// </summary>
/// <remarks>
/// A label names one of the game's own buttons; a button on an ad (a native ad's or native banner's
/// call to action, a banner, a rectangle or a full-screen ad of the sandbox) counts only when asked
/// for as one (<c>click-ad</c>). So an ad whose call to action reads "PLAY" never takes the game's
/// PLAY: it is passed over, and the game's button under it, if covered, fails the click.
/// </remarks>
public static class ButtonLocator
{
    public static Vector2? Find(EngineHost host, string label, bool onAd)
    {
        if (host.TryService<UiSystem>() == null) return null;
        foreach (var b in UiQueries.FindButtonsByLabel(host, label))
        {
            if (IsOnAd(host, b) != onAd) continue;
            var point = UiQueries.TapPoint(host, b);
            if (point != null) return point;
        }
        return null;
    }

    /// <summary>A game button by its label (<see cref="Find(EngineHost, string, bool)"/>).</summary>
    public static Vector2? Find(EngineHost host, string label) => Find(host, label, onAd: false);

    /// <summary>
    /// The button sits on an ad: under a native ad panel or native banner strip of the game's screens,
    /// or under the sandbox's creative layer (banners, rectangles, full-screen ads).
    /// </summary>
    public static bool IsOnAd(EngineHost host, Component c)
    {
        var layer = host.TryService<Networks>()?.Sandbox.CreativeLayer;
        for (Transform? t = c.transform; t != null; t = t.Parent)
        {
            if (layer != null && t == layer.transform) return true;
            if (t.gameObject.GetComponent<AdsFBNativeADs>() != null || t.gameObject.GetComponent<AdsFBNativeBanner>() != null) return true;
        }
        return false;
    }

    /// <summary>The labels a script could click now, for a message when the one it wants is missing; an ad's are marked "(ad)".</summary>
    public static string Describe(EngineHost host)
    {
        if (host.TryService<UiSystem>() == null) return "no UI is shown";
        var buttons = new List<Button>();
        UiQueries.ReachableButtons(host, buttons);
        var labels = buttons.Where(b => !string.IsNullOrEmpty(b.label)).Select(b => $"\"{b.label}\"" + (IsOnAd(host, b) ? " (ad: click-ad)" : "")).ToList();
        return labels.Count == 0 ? "no button can be clicked" : "buttons that can be clicked: " + string.Join(", ", labels);
    }

    /// <summary>What a tap at the point would reach instead of the button labelled so, in words; null when nothing covers it.</summary>
    public static string? CoverAt(EngineHost host, string label, Vector2 point, bool onAd = false)
    {
        if (host.TryService<UiSystem>() == null) return null;
        var cover = UiQueries.CoverAt(host, label, point);
        // A button of the same label, but on the other side (an ad's over the game's), covers too.
        if (cover == null && UiQueries.HitTest(host, point) is { } hit && ButtonOf(hit) is { } b && IsOnAd(host, b) != onAd) cover = hit;
        if (cover != null) return DescribeCover(host, cover);
        // An ad that has opened covers the whole screen even in the frame before it is drawn.
        return InAd(host, UiQueries.HitTest(host, point)) ? null : ShownAd(host);
    }

    /// <summary>What covers the button labelled so, in words; null when there is no such button or nothing covers it.</summary>
    public static string? CoverOfButton(EngineHost host, string label, bool onAd = false)
    {
        if (host.TryService<UiSystem>() == null) return null;
        var cover = UiQueries.CoverOfButton(host, label);
        if (cover != null) return DescribeCover(host, cover);
        return UiQueries.FindButtonsByLabel(host, label).Any(b => !InAd(host, b) && IsOnAd(host, b) == onAd) ? ShownAd(host) : null;
    }

    static Button? ButtonOf(Graphic g)
    {
        for (Transform? t = g.transform; t != null; t = t.Parent)
            if (t.gameObject.GetComponent<Button>() is { enabled: true } b) return b;
        return null;
    }

    static bool InAd(EngineHost host, Component? c)
    {
        var view = host.TryService<Networks>()?.Sandbox.CreativeLayer?.FullScreenView;
        return c != null && view != null && IsUnder(c.transform, view.transform);
    }

    /// <summary>The full-screen ad's CLOSE or SKIP button where a tap reaches it, when it offers one.</summary>
    public static (string Label, Vector2 Point)? FullScreenAdClose(EngineHost host)
    {
        var view = host.TryService<Networks>()?.Sandbox.CreativeLayer?.FullScreenView;
        if (view == null || host.TryService<UiSystem>() == null) return null;
        foreach (var label in new[] { "CLOSE", "SKIP" })
        {
            foreach (var b in UiQueries.FindButtonsByLabel(host, label))
            {
                if (!IsUnder(b.transform, view.transform)) continue;
                var point = UiQueries.TapPoint(host, b);
                if (point != null) return (label, point.Value);
            }
        }
        return null;
    }

    /// <summary>How a full-screen ad is named in messages.</summary>
    public const string FullScreenAdWords = "the full-screen ad";

    /// <summary>The full-screen ad on screen, in words ("the full-screen ad (AdMob interstitial)"); null when there is none.</summary>
    public static string? ShownAd(EngineHost host)
    {
        var ad = host.TryService<Networks>()?.Sandbox.Showing;
        return ad == null ? null : $"{FullScreenAdWords} ({ad.NetworkName} {FormatName(ad.Format, ad.IsVideo)})";
    }

    static string DescribeCover(EngineHost host, Graphic cover)
    {
        var layer = host.TryService<Networks>()?.Sandbox.CreativeLayer;
        if (layer != null && IsUnder(cover.transform, layer.transform))
        {
            var view = layer.FullScreenView;
            if (view != null && IsUnder(cover.transform, view.transform)) return ShownAd(host) ?? FullScreenAdWords;
            return "an ad banner";
        }
        // The top-level object of the canvas that covers: a panel, an overlay, a notice.
        var t = cover.transform;
        while (t.Parent?.Parent != null) t = t.Parent;
        return t.Parent == null ? $"\"{t.gameObject.name}\"" : $"\"{t.gameObject.name}\" on \"{t.Parent.gameObject.name}\"";
    }

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? x = t; x != null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    static string FormatName(AdFormat format, bool video) => format switch
    {
        AdFormat.RewardedVideo => "rewarded video",
        AdFormat.Splash => "splash",
        _ => video ? "video interstitial" : "interstitial",
    };
}
