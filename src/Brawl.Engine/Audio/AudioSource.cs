namespace Brawl.Engine;

/// <summary>
/// Plays sounds for its object: one-shots that overlap freely, and one main clip that
/// <see cref="Play"/> starts (looping if asked) and <see cref="Stop"/> ends.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioVoice main;
    float volumeField = 1f;

    public AudioClip? clip { get; set; }
    public float volume
    {
        get => volumeField;
        set { volumeField = Math.Clamp(value, 0f, 1f); if (!main.IsNone) { var a = AudioSystem.For(host); a.SetVolume(main, Effective(1f) * (music ? 1f : a.EffectsVolume)); } }
    }
    public bool loop { get; set; }
    public bool mute { get; set; }
    /// <summary>A music source: its volume is its own, the effects volume does not touch it.</summary>
    public bool music { get; set; }
    /// <summary>Starts <see cref="clip"/> when the object wakes.</summary>
    public bool playOnAwake { get; set; }

    internal override bool HasUpdate => false;

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Plays a clip once at volume x scale, without stopping anything else.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { Debug.Log($"PlayOneShot was called with a null audio clip on '{gameObject.name}'."); return; }
        if (!isActiveAndEnabled) return;
        AudioSystem.For(host).Start(oneShot, mute ? 0f : Effective(volumeScale), false, gameObject, music);
    }

    /// <summary>(Re)starts the main clip.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        Stop();
        main = AudioSystem.For(host).Start(clip, mute ? 0f : Effective(1f), loop, gameObject, music);
    }

    public void Stop()
    {
        if (main.IsNone) return;
        AudioSystem.For(host).Stop(main);
        main = default;
    }

    public bool isPlaying => AudioSystem.For(host).IsPlaying(main);

    float Effective(float scale) => Math.Clamp(volumeField * scale, 0f, 1f);
}
