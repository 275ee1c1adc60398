/*
 * Builds the view of one shown ad and keeps it in step with that ad's state. CreativeLayer
 * constructs it when the sandbox starts showing an ad, calls Refresh on each Sync and calls Remove
 * when another ad or none is showing. The constructor lays out everything once; afterwards Refresh
 * changes only the buttons, the bar and the countdown. Taps go the other way: the handlers pass
 * them to the sandbox, whose new state comes back through the next Refresh or Remove.
 */
using Brawl.Engine;

namespace Brawl.AdNetworks.Creatives;

/// <summary>
/// A full-screen test ad: the advertiser's backdrop, a media picture, icon, name, texts and a call
/// to action; a header naming the network and the ad unit; CLOSE after its delay, or for a video a
/// countdown bar with SKIP until it runs out.
/// </summary>
internal sealed class FullScreenCreative
{
    // The pitch column, in canvas units from the centre: right of the media (which ends at 70), inside the screen.
    const float PitchLeft = 110, PitchRight = 600, IconSize = 120, IconGap = 20;

    readonly CreativeLayer layer;
    readonly ShownAd ad;
    readonly Button close;
    /// <summary>
    /// The skip button, bar and countdown are set only when the ad is a video; Refresh returns
    /// early for other ads and so may use them without null checks.
    /// </summary>
    readonly Button? skip;
    readonly Image? bar;
    readonly Text? countdown;
    /// <summary>
    /// Starts at -1, which no count of zero or more equals, so the first Refresh writes the
    /// countdown text.
    /// </summary>
    int shownSeconds = -1;
    bool shownCompleted;

    public GameObject Root { get; }

    /// <summary>
    /// Creation order matters where elements overlap: the backdrop comes first, and the header
    /// strip precedes the texts and buttons that lie on it.
    /// </summary>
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

        // Header: who serves the ad, and for which unit; it stops short of CLOSE / SKIP.
        UiBuilder.Box(root, "Header", Color.Hex("#000000AA")).StretchTop(64);
        UiBuilder.Text(root, "Network", ad.IsTestAd ? $"TEST AD  ·  {ad.NetworkName}" : ad.NetworkName, 26, Color.white, TextAnchor.MiddleLeft, bold: true)
            .Place(UiAnchor.TopLeft, 28, -4, 1040, 32).OneLine(16);
        UiBuilder.Text(root, "AdUnit", $"{FormatName(ad)}  ·  {(ad.AdUnitId.Length > 0 ? ad.AdUnitId : "default")}", 18,
            Color.Hex("#D8D8D8"), TextAnchor.MiddleLeft).Place(UiAnchor.TopLeft, 28, -34, 1040, 24).OneLine(12);

        // Media with its "Ad" badge; a tap on it opens the ad.
        var media = UiBuilder.RawImage(root, "Media", art.Media(c), raycastTarget: true).Place(UiAnchor.Center, -250, 10, 640, 360);
        media.cornerRadius = 18;
        // The picture and the call-to-action button share one handler, so both count as the same
        // click on the ad.
        UiBuilder.TapArea(media, "MediaTap", Click);
        var badge = UiBuilder.Box(media, "AdBadge", Color.Hex("#FFCC00"), 54, 30, 6).Anchor(UiAnchor.TopLeft).At(14, -14);
        UiBuilder.Text(badge, "Label", "Ad", 20, Color.Hex("#161616"), bold: true).Stretch();

        // The pitch, in a column right of the media; the name sits right of the icon with a gap.
        const float left = PitchLeft, width = PitchRight - PitchLeft, middle = (PitchLeft + PitchRight) / 2;
        // The name starts at 110 + 120 + 20 = 250 and is 600 - 250 = 350 wide. Centre anchoring
        // places an element by its middle, hence the half widths added below: the name is placed
        // at 425, the icon at 170.
        const float nameLeft = left + IconSize + IconGap, nameWidth = PitchRight - nameLeft;
        var icon = UiBuilder.RawImage(root, "Icon", art.Icon(c)).Place(UiAnchor.Center, left + IconSize / 2, 175, IconSize, IconSize);
        icon.cornerRadius = IconSize * 0.2f;
        UiBuilder.Text(root, "Advertiser", c.Advertiser, 46, textColour, TextAnchor.MiddleLeft, bold: true)
            .Place(UiAnchor.Center, nameLeft + nameWidth / 2, 175, nameWidth, 64).OneLine(20);
        // The remaining texts use the full column, 490 wide around its middle at 355.
        UiBuilder.Text(root, "Headline", c.Headline, 32, textColour, TextAnchor.MiddleLeft, bold: true)
            .Place(UiAnchor.Center, middle, 80, width, 44).OneLine(18);
        UiBuilder.Text(root, "Body", c.Body, 24, textColour.WithAlpha(0.9f), TextAnchor.UpperLeft)
            .Place(UiAnchor.Center, middle, -10, width, 100).Wrapped(14);
        UiBuilder.Text(root, "Social", c.SocialContext, 20, textColour.WithAlpha(0.75f), TextAnchor.MiddleLeft)
            .Place(UiAnchor.Center, middle, -85, width, 30).OneLine(12);
        UiBuilder.Button(root, "CallToAction", c.CallToAction, Click, new ButtonStyle
        {
            Background = c.Accent, LabelColor = CreativeArt.TextOn(c.Accent), FontSize = 36, CornerRadius = 42, Size = new(420, 84),
            BorderWidth = 3, BorderColor = Color.white,
        }).Place(UiAnchor.Center, middle, -180, 420, 84).FitLabel(18);

        var buttonStyle = new ButtonStyle { Background = Color.Hex("#000000CC"), FontSize = 26, CornerRadius = 26, Size = new(150, 52), BorderWidth = 2, BorderColor = Color.white };
        close = UiBuilder.Button(root, "Close", "CLOSE", Close, buttonStyle).Place(UiAnchor.TopRight, -24, -6, 150, 52).FitLabel(14);
        close.gameObject.SetActive(false);

        if (ad.IsVideo)
        {
            // SKIP sits on exactly the same spot as CLOSE; Refresh decides from the ad's state
            // which of them is active.
            skip = UiBuilder.Button(root, "Skip", "SKIP", Skip, buttonStyle).Place(UiAnchor.TopRight, -24, -6, 150, 52).FitLabel(14);
            // UiBuilder.Bar returns the part that fills, so the position is set on its parent to
            // move the whole bar.
            bar = UiBuilder.Bar(root, "Countdown", Color.Hex("#00000099"), c.Accent, 0f, 1180, 16, 8);
            ((RectTransform)bar.transform.Parent!).Anchor(UiAnchor.Bottom).At(0, 34);
            countdown = UiBuilder.Text(root, "CountdownText", "", 24, Color.white, TextAnchor.MiddleLeft, bold: true).Place(UiAnchor.BottomLeft, 50, 56, 700, 32).OneLine(14);
            countdown.shadow = true;
        }
        // Runs last because it needs the buttons, bar and countdown to exist; it gives the view
        // its correct state from the start.
        Refresh();
    }

    /// <summary>
    /// The format is tested before IsVideo, so a splash ad reads "splash" even when it is a video.
    /// </summary>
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
        // Rounded up, so 4.2 seconds left reads 5 and 0.3 still reads 1; zero appears only when no
        // time is left.
        int seconds = (int)Math.Ceiling(ad.SecondsLeft);
        // The text is rebuilt only when it would differ, not on every frame. Completed is compared
        // as well, because it can change while the rounded seconds stay the same.
        if (seconds == shownSeconds && ad.Completed == shownCompleted) return;
        shownSeconds = seconds;
        shownCompleted = ad.Completed;
        countdown!.text = ad.Completed
            ? (ad.IsRewarded ? "Reward earned! You can close the ad." : "Thanks for watching!")
            : (ad.IsRewarded ? $"Reward in {seconds} s" : $"Video ends in {seconds} s");
    }

    /// <summary>
    /// Like Skip and Click, acts only while this ad is still the one showing. The view follows the
    /// sandbox at the next Sync, so a late tap could otherwise act on a different ad.
    /// </summary>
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

    /// <summary>
    /// Deactivating first hides the view and stops its input at once, without depending on when
    /// Destroy takes effect. The layer replaces its reference straight afterwards, so Refresh is
    /// not called on a removed view.
    /// </summary>
    public void Remove()
    {
        Root.SetActive(false);
        Objects.Destroy(Root);
    }
}
