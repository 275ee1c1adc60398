using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// The player's settings, kept in the preferences under the game's own keys: music and effects
/// volume (0 to 1), the on-screen touch controls and vibration (on or off). Anything of the game
/// reads them here; a stored value out of range (a damaged file) is logged once and read as the
/// nearest valid value, and nothing stored is changed by reading.
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "BrawlMusicVolume";
    public const string EffectsVolumeKey = "BrawlEffectsVolume";
    public const string TouchControlsKey = "BrawlTouchControls";
    public const string VibrationKey = "BrawlVibration";

    public const float DefaultMusicVolume = 0.6f;
    public const float DefaultEffectsVolume = 1f;
    /// <summary>One press of a volume's - or + moves it this much.</summary>
    public const float VolumeStep = 0.1f;
    public const int VibrationMilliseconds = 60;

    public static float MusicVolume
    {
        get => ReadVolume(MusicVolumeKey, DefaultMusicVolume);
        set => PlayerPrefs.SetFloat(MusicVolumeKey, Clean(value, DefaultMusicVolume));
    }

    public static float EffectsVolume
    {
        get => ReadVolume(EffectsVolumeKey, DefaultEffectsVolume);
        set => PlayerPrefs.SetFloat(EffectsVolumeKey, Clean(value, DefaultEffectsVolume));
    }

    /// <summary>
    /// Whether the fight shows its on-screen controls. Until the player chooses, the platform does:
    /// on for the phone, off on the desktop (which has keys).
    /// </summary>
    public static bool TouchControls
    {
        get => PlayerPrefs.GetInt(TouchControlsKey, DefaultTouchControls ? 1 : 0) != 0;
        set => PlayerPrefs.SetInt(TouchControlsKey, value ? 1 : 0);
    }

    public static bool DefaultTouchControls => Application.platform == PlatformKind.Android;

    public static bool Vibration
    {
        get => PlayerPrefs.GetInt(VibrationKey, 1) != 0;
        set => PlayerPrefs.SetInt(VibrationKey, value ? 1 : 0);
    }

    /// <summary>Hands the effects volume to the host's sound (music sources keep their own volume).</summary>
    public static void ApplyVolumes(EngineHost host) => AudioSystem.For(host).EffectsVolume = EffectsVolume;

    /// <summary>A short buzz on the phone when vibration is on (a hit taken, a level won).</summary>
    public static void Vibrate(EngineHost host, int milliseconds = VibrationMilliseconds)
    {
        if (Vibration) host.Device.Vibrate(milliseconds);
    }

    static float ReadVolume(string key, float fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        float v = PlayerPrefs.GetFloat(key, float.NaN);
        if (float.IsNaN(v))
        {
            Warn(key, "is not a number", fallback);
            return fallback;
        }
        if (v < 0f || v > 1f)
        {
            float clamped = Math.Clamp(v, 0f, 1f);
            Warn(key, $"is {v} (outside 0 to 1)", clamped);
            return clamped;
        }
        return v;
    }

    static void Warn(string key, string problem, float used)
    {
        var log = EngineHost.Current?.Log;
        string line = $"Settings: \"{key}\" {problem}; {used:0.##} is used";
        if (log != null && !log.Contains(line)) Debug.Log(line);
    }

    // Steps of a tenth are kept exact, so ten presses of - always reach silence.
    static float Clean(float v, float fallback) => float.IsNaN(v) ? fallback : MathF.Round(Math.Clamp(v, 0f, 1f) * 100f) / 100f;
}
