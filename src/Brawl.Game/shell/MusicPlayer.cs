using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// The game's music: one looping clip at a time, faded in and out in real time and kept across
/// scene loads, at the player's music volume. <see cref="Play"/> with another clip cross-fades to
/// it (the menu theme into the fight's music and back); the same clip again carries on unbroken.
/// One per host, made on first use.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public const float DefaultFadeSeconds = 1f;

    AudioSource current = null!, previous = null!;
    float currentFade, previousFade;
    float fadeInSeconds = DefaultFadeSeconds, fadeOutSeconds = DefaultFadeSeconds;
    bool fadingOut;
    float musicVolume = PlayerSettings.DefaultMusicVolume;

    public static MusicPlayer For(EngineHost host)
    {
        var existing = host.TryService<MusicPlayer>();
        if (existing != null && !existing.IsDestroyed) return existing;
        var go = new GameObject("Music");
        Objects.DontDestroyOnLoad(go);
        var made = go.AddComponent<MusicPlayer>();
        host.SetService(made);
        return made;
    }

    /// <summary>The clip playing now (fading in or steady), or null.</summary>
    public AudioClip? Clip => current.clip;
    public bool IsFadingOut => fadingOut;
    /// <summary>The loudness the music has now, fades and the player's volume included (0 to 1).</summary>
    public float Volume => current.volume;
    public float Fade => currentFade;

    protected override void Awake()
    {
        current = NewSource();
        previous = NewSource();
        musicVolume = PlayerSettings.MusicVolume;
    }

    AudioSource NewSource() => gameObject.AddComponent<AudioSource>(s => { s.loop = true; s.music = true; s.volume = 0f; });

    /// <summary>Starts <paramref name="clip"/> looping, fading it in while whatever played before fades out.</summary>
    public void Play(AudioClip clip, float fadeSeconds = DefaultFadeSeconds)
    {
        if (clip == null) return;
        fadeInSeconds = fadeOutSeconds = Math.Max(0f, fadeSeconds);
        if (current.clip == clip)
        {
            // Carries on; a fade-out under way turns back into a fade-in.
            fadingOut = false;
            return;
        }
        // The old clip hands over to the spare source and fades from where it is.
        (previous, current) = (current, previous);
        previousFade = fadingOut ? MathF.Min(previousFade, currentFade) : currentFade;
        current.Stop();
        current.clip = clip;
        currentFade = fadeInSeconds <= 0f ? 1f : 0f;
        fadingOut = false;
        current.volume = currentFade * musicVolume;
        current.Play();
        Apply();
    }

    /// <summary>Fades the music out and stops it (leaving the menu for a fight with music of its own).</summary>
    public void FadeOut(float fadeSeconds = DefaultFadeSeconds)
    {
        fadeOutSeconds = Math.Max(0f, fadeSeconds);
        fadingOut = true;
    }

    /// <summary>Stops at once, without a fade.</summary>
    public void Stop()
    {
        current.Stop(); previous.Stop();
        current.clip = previous.clip = null;
        currentFade = previousFade = 0f;
        fadingOut = false;
    }

    /// <summary>Takes the stored music volume again (the settings screen changed it).</summary>
    public void RefreshVolume()
    {
        musicVolume = PlayerSettings.MusicVolume;
        Apply();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (fadingOut)
        {
            currentFade = fadeOutSeconds <= 0f ? 0f : MathF.Max(0f, currentFade - dt / fadeOutSeconds);
            if (currentFade <= 0f) { current.Stop(); current.clip = null; fadingOut = false; }
        }
        else if (currentFade < 1f && current.clip != null)
            currentFade = fadeInSeconds <= 0f ? 1f : MathF.Min(1f, currentFade + dt / fadeInSeconds);

        if (previousFade > 0f)
        {
            previousFade = fadeOutSeconds <= 0f ? 0f : MathF.Max(0f, previousFade - dt / fadeOutSeconds);
            if (previousFade <= 0f) { previous.Stop(); previous.clip = null; }
        }
        Apply();
    }

    void Apply()
    {
        float c = currentFade * musicVolume, p = previousFade * musicVolume;
        if (current.volume != c) current.volume = c;
        if (previous.volume != p) previous.volume = p;
    }
}
