using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Shell;

/// <summary>
/// The SETTINGS switch for personalised ads: shows the stored answer (no answer reads as off) and
/// changes it, stored at once, as the privacy notice's two buttons do.
/// </summary>
public sealed class ConsentSwitch : Behaviour
{
    public Text? Label;
    public Image? Box;
    public AudioClip? buttonSound;
    public Color OnColor = Color.Hex("#2A9D8F");
    public Color OffColor = Color.Hex("#3A3560");

    protected override void OnEnable() => Show();

    /// <summary>Button action.</summary>
    public void Toggle()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        var consent = AdConsent.For(host);
        consent.Set(consent.Granted ? ConsentAnswer.No : ConsentAnswer.Yes);
        if (buttonSound != null) (GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>()).PlayOneShot(buttonSound);
        Show();
    }

    public void Show()
    {
        bool on = AdConsent.Current == ConsentAnswer.Yes;
        if (Box != null) Box.color = on ? OnColor : OffColor;
        if (Label != null) Label.text = on ? "ON" : "OFF";
    }
}
