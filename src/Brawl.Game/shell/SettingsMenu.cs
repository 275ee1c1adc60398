using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// The settings sub-screen: music and effects volume in steps of a tenth (or dragged on their
/// bars), the touch controls and vibration switched on or off. Every change is stored at once,
/// heard at once (the music's level, a click at the new effects level) and shown on the screen.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public AudioClip? buttonSound;
    public Scrollbar? MusicBar;
    public Scrollbar? EffectsBar;
    public Text? MusicValue;
    public Text? EffectsValue;
    public Text? TouchLabel;
    public Text? VibrationLabel;
    public Image? TouchSwitch;
    public Image? VibrationSwitch;
    public Color OnColor = Color.Hex("#2A9D8F");
    public Color OffColor = Color.Hex("#3A3560");

    AudioSource? audioSource;
    bool showing;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        MusicBar?.onValueChanged.AddListener(v => { if (!showing) SetMusic(v); });
        EffectsBar?.onValueChanged.AddListener(v => { if (!showing) SetEffects(v); });
    }

    protected override void OnEnable() => Show();

    public void MusicDown() { SetMusic(PlayerSettings.MusicVolume - PlayerSettings.VolumeStep); Click(); }
    public void MusicUp() { SetMusic(PlayerSettings.MusicVolume + PlayerSettings.VolumeStep); Click(); }
    public void EffectsDown() { SetEffects(PlayerSettings.EffectsVolume - PlayerSettings.VolumeStep); Click(); }
    public void EffectsUp() { SetEffects(PlayerSettings.EffectsVolume + PlayerSettings.VolumeStep); Click(); }

    public void ToggleTouchControls()
    {
        PlayerSettings.TouchControls = !PlayerSettings.TouchControls;
        Click();
        Show();
    }

    public void ToggleVibration()
    {
        PlayerSettings.Vibration = !PlayerSettings.Vibration;
        Click();
        // Switched on: a buzz, so the player feels what it does.
        PlayerSettings.Vibrate(EngineHost.Current!);
        Show();
    }

    void SetMusic(float v)
    {
        PlayerSettings.MusicVolume = v;
        MusicPlayer.For(EngineHost.Current!).RefreshVolume();
        Show();
    }

    void SetEffects(float v)
    {
        PlayerSettings.EffectsVolume = v;
        PlayerSettings.ApplyVolumes(EngineHost.Current!);
        Show();
    }

    void Click()
    {
        if (buttonSound != null) audioSource?.PlayOneShot(buttonSound);
    }

    /// <summary>Puts the stored settings on the screen.</summary>
    public void Show()
    {
        showing = true;
        try
        {
            float music = PlayerSettings.MusicVolume, effects = PlayerSettings.EffectsVolume;
            MusicBar?.SetValueWithoutNotify(music);
            EffectsBar?.SetValueWithoutNotify(effects);
            if (MusicValue != null) MusicValue.text = Percent(music);
            if (EffectsValue != null) EffectsValue.text = Percent(effects);
            ShowSwitch(TouchSwitch, TouchLabel, PlayerSettings.TouchControls);
            ShowSwitch(VibrationSwitch, VibrationLabel, PlayerSettings.Vibration);
        }
        finally { showing = false; }
    }

    void ShowSwitch(Image? box, Text? label, bool on)
    {
        if (box != null) box.color = on ? OnColor : OffColor;
        if (label != null) label.text = on ? "ON" : "OFF";
    }

    static string Percent(float v) => $"{MathF.Round(v * 100f):0}%";
}
