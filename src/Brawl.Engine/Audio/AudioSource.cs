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
        set { volumeField = Math.Clamp(value, 0f, 1f); if (!main.IsNone) AudioSystem.For(host).SetVolume(main, Effective(1f)); }
    }
    public bool loop { get; set; }
    public bool mute { get; set; }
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
        AudioSystem.For(host).Start(oneShot, mute ? 0f : Effective(volumeScale), false, gameObject);
    }

    /// <summary>(Re)starts the main clip.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        Stop();
        main = AudioSystem.For(host).Start(clip, mute ? 0f : Effective(1f), loop, gameObject);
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
