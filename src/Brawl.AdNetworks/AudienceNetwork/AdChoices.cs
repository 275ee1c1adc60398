using Brawl.Engine;

namespace Brawl.AdNetworks.AudienceNetwork;

/// <summary>The "AdChoices" corner of a native ad: put it on an object of the panel and bind it to the loaded ad.</summary>
public sealed class AdChoices : Behaviour
{
    public const string Label = "AdChoices";

    public NativeAdBase? Ad { get; private set; }

    GameObject? label;

    /// <summary>Binds the corner to an ad; on a UI object it shows the "AdChoices" label.</summary>
    public void SetAd(NativeAdBase ad)
    {
        Ad = ad;
        if (label != null && !label.IsDestroyed) return;
        if (transform is not RectTransform || !Networks.Current.Sandbox.Options.DrawCreatives) return;
        var box = UiBuilder.Box(this, "AdChoicesLabel", Color.Hex("#FFFFFFDD"), 96, 20, 4).Anchor(UiAnchor.TopRight);
        UiBuilder.Text(box, "Label", Label, 13, Color.Hex("#1877F2"), bold: true).Stretch();
        label = box.gameObject;
    }
}
