using Brawl.Engine;
using Brawl.AdNetworks.AudienceNetwork;

namespace Brawl.AdNetworks.Creatives;

/// <summary>
/// Draws a native ad's pictures into the views the game registered (the media picture in the media
/// view, the icon in the icon view) and makes them and the call-to-action tappable. Removed again
/// when the ad is disposed or other views are registered.
/// </summary>
internal sealed class NativeAdViews
{
    readonly List<GameObject> added = new();
    readonly List<(Button button, Action action)> listeners = new();

    public static NativeAdViews Apply(NativeAdBase ad, GameObject? media, GameObject? icon, GameObject? callToAction)
    {
        var views = new NativeAdViews();
        var art = CreativeArt.For(EngineHost.Current!);
        Action click = ad.PerformClick;
        if (media?.transform is RectTransform m && !media.IsDestroyed) views.Picture(m, "SandboxAdMedia", art.Media(ad.Content), 0, click);
        if (icon?.transform is RectTransform i && !icon.IsDestroyed) views.Picture(i, "SandboxAdIcon", art.Icon(ad.Content), 0.2f, click);
        if (callToAction != null && !callToAction.IsDestroyed)
        {
            var button = callToAction.GetComponent<Button>();
            if (button != null)
            {
                button.onClick.AddListener(click);
                views.listeners.Add((button, click));
            }
            else if (callToAction.transform is RectTransform) views.added.Add(UiBuilder.TapArea(callToAction.transform, "SandboxAdTap", click).gameObject);
        }
        return views;
    }

    void Picture(RectTransform view, string name, Texture2D texture, float roundness, Action click)
    {
        var raw = UiBuilder.RawImage(view, name, texture).Stretch();
        raw.preserveAspect = true;
        var size = view.rect;
        raw.cornerRadius = Math.Min(size.width, size.height) * roundness;
        added.Add(raw.gameObject);
        UiBuilder.TapArea(raw, "Tap", click);
    }

    public void Remove()
    {
        foreach (var go in added)
            if (!go.IsDestroyed) { go.SetActive(false); Objects.Destroy(go); }
        foreach (var (button, action) in listeners) button.onClick.RemoveListener(action);
        added.Clear();
        listeners.Clear();
    }
}
