using Brawl.Engine;

namespace Brawl.AdNetworks.Creatives;

/// <summary>
/// A full-screen test ad: the advertiser's backdrop, a media picture, icon, name, texts and a call
/// to action; a header naming the network and the ad unit; CLOSE after its delay, or for a video a
/// countdown bar with SKIP until it runs out.
/// </summary>
internal sealed class FullScreenCreative
{
    readonly CreativeLayer layer;
    readonly ShownAd ad;
    readonly Button close;
    readonly Button? skip;
    readonly Image? bar;
    readonly Text? countdown;
    int shownSeconds = -1;
    bool shownCompleted;

    public GameObject Root { get; }

    public FullScreenCreative(CreativeLayer layer, ShownAd ad)
    {
        this.layer = layer;
        this.ad = ad;
        var c = ad.Content;
        var art = layer.Art;
        var textColour = CreativeArt.TextOn(c.Primary);

        var root = UiBuilder.Panel(layer, "FullScreenAd", Color.black);
        Root = root.gameObject;
        UiBuilder.RawImage(root, "Backdrop", art.Backdrop(c)).Stretch();

        // Header: who serves the ad, and for which unit.
        UiBuilder.Box(root, "Header", Color.Hex("#000000AA")).StretchTop(64);
        UiBuilder.Text(root, "Network", $"TEST AD  ·  {ad.NetworkName}", 26, Color.white, TextAnchor.MiddleLeft, bold: true)
            .Place(UiAnchor.TopLeft, 28, -4, 760, 32);
        UiBuilder.Text(root, "AdUnit", $"{FormatName(ad)}  ·  {(ad.AdUnitId.Length > 0 ? ad.AdUnitId : "default")}", 18,
            Color.Hex("#D8D8D8"), TextAnchor.MiddleLeft).Place(UiAnchor.TopLeft, 28, -34, 900, 24);

        // Media with its "Ad" badge; a tap on it opens the ad.
        var media = UiBuilder.RawImage(root, "Media", art.Media(c), raycastTarget: true).Place(UiAnchor.Center, -250, 10, 640, 360);
        media.cornerRadius = 18;
        UiBuilder.TapArea(media, "MediaTap", Click);
        var badge = UiBuilder.Box(media, "AdBadge", Color.Hex("#FFCC00"), 54, 30, 6).Anchor(UiAnchor.TopLeft).At(14, -14);
        UiBuilder.Text(badge, "Label", "Ad", 20, Color.Hex("#161616"), bold: true).Stretch();

        // The pitch.
        var icon = UiBuilder.RawImage(root, "Icon", art.Icon(c)).Place(UiAnchor.Center, 250, 175, 130, 130);
        icon.cornerRadius = 26;
        UiBuilder.Text(root, "Advertiser", c.Advertiser, 46, textColour, TextAnchor.MiddleLeft, bold: true).Place(UiAnchor.Center, 460, 175, 280, 120).bestFit = true;
        UiBuilder.Text(root, "Headline", c.Headline, 32, textColour, TextAnchor.UpperLeft, bold: true).Place(UiAnchor.Center, 360, 60, 500, 80);
        UiBuilder.Text(root, "Body", c.Body, 24, textColour.WithAlpha(0.9f), TextAnchor.UpperLeft).Place(UiAnchor.Center, 360, -30, 500, 90);
        UiBuilder.Text(root, "Social", c.SocialContext, 20, textColour.WithAlpha(0.75f), TextAnchor.MiddleLeft).Place(UiAnchor.Center, 360, -95, 500, 30);
        UiBuilder.Button(root, "CallToAction", c.CallToAction, Click, new ButtonStyle
        {
            Background = c.Accent, LabelColor = CreativeArt.TextOn(c.Accent), FontSize = 36, CornerRadius = 42, Size = new(420, 84),
            BorderWidth = 3, BorderColor = Color.white,
        }).Place(UiAnchor.Center, 360, -180, 420, 84);

        var buttonStyle = new ButtonStyle { Background = Color.Hex("#000000CC"), FontSize = 26, CornerRadius = 26, Size = new(150, 52), BorderWidth = 2, BorderColor = Color.white };
        close = UiBuilder.Button(root, "Close", "CLOSE", Close, buttonStyle).Place(UiAnchor.TopRight, -24, -6, 150, 52);
        close.gameObject.SetActive(false);

        if (ad.IsVideo)
        {
            skip = UiBuilder.Button(root, "Skip", "SKIP", Skip, buttonStyle).Place(UiAnchor.TopRight, -24, -6, 150, 52);
            bar = UiBuilder.Bar(root, "Countdown", Color.Hex("#00000099"), c.Accent, 0f, 1180, 16, 8);
            ((RectTransform)bar.transform.Parent!).Anchor(UiAnchor.Bottom).At(0, 34);
            countdown = UiBuilder.Text(root, "CountdownText", "", 24, Color.white, TextAnchor.MiddleLeft, bold: true).Place(UiAnchor.BottomLeft, 50, 56, 700, 32);
            countdown.shadow = true;
        }
        Refresh();
    }

    static string FormatName(ShownAd ad) => ad.Format switch
    {
        AdFormat.RewardedVideo => "rewarded video",
        AdFormat.Splash => "splash",
        _ => ad.IsVideo ? "video interstitial" : "interstitial",
    };

    public void Refresh()
    {
        close.gameObject.SetActive(ad.IsOnScreen && ad.CanClose);
        if (!ad.IsVideo) return;
        skip!.gameObject.SetActive(ad.IsOnScreen && ad.CanSkip);
        bar!.fillAmount = (float)ad.Progress;
        int seconds = (int)Math.Ceiling(ad.SecondsLeft);
        if (seconds == shownSeconds && ad.Completed == shownCompleted) return;
        shownSeconds = seconds;
        shownCompleted = ad.Completed;
        countdown!.text = ad.Completed
            ? (ad.IsRewarded ? "Reward earned! You can close the ad." : "Thanks for watching!")
            : (ad.IsRewarded ? $"Reward in {seconds} s" : $"Video ends in {seconds} s");
    }

    void Close()
    {
        if (layer.Sandbox.Showing == ad) layer.Sandbox.CloseShown();
    }

    void Skip()
    {
        if (layer.Sandbox.Showing == ad) layer.Sandbox.SkipShown();
    }

    void Click()
    {
        if (layer.Sandbox.Showing == ad) layer.Sandbox.ClickShown();
    }

    public void Remove()
    {
        Root.SetActive(false);
        Brawl.Engine.Object.Destroy(Root);
    }
}
