namespace Brawl.Engine;

/// <summary>One sound started: which clip, when (game and real time), how loud, from which object.</summary>
public readonly record struct AudioPlay(string ClipName, double GameTime, double RealTime, float Volume, bool Loop, string? Source);

/// <summary>
/// The sound of one host: it hands sounds to the output (the window's speakers, or silence) and
/// records every sound started, so tests and scripts can check that a click was heard.
/// </summary>
public sealed class AudioSystem
{
    const int MaxRecorded = 512;
    readonly EngineHost host;
    readonly List<AudioPlay> plays = new();
    IAudioOutput output;
    float masterVolume = 1f;

    AudioSystem(EngineHost host)
    {
        this.host = host;
        output = new SilentAudioOutput(host);
    }

    public static AudioSystem For(EngineHost host)
    {
        var existing = host.TryService<AudioSystem>();
        if (existing != null) return existing;
        var a = new AudioSystem(host);
        host.SetService(a);
        return a;
    }

    public IAudioOutput Output { get => output; set => output = value ?? new SilentAudioOutput(host); }

    /// <summary>Multiplies every volume (0 to 1).</summary>
    public float MasterVolume { get => masterVolume; set => masterVolume = Math.Clamp(value, 0f, 1f); }
    /// <summary>Multiplies the sound effects (every sound but music sources', 0 to 1): the player's effects volume.</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); }
    float effectsVolume = 1f;

    /// <summary>Muted: sounds are still recorded but not played.</summary>
    public bool Muted { get; set; }

    /// <summary>The latest sounds started, oldest first (the last 512 are kept).</summary>
    public IReadOnlyList<AudioPlay> Plays => plays;

    public int CountPlays(string clipName)
    {
        int n = 0;
        foreach (var p in plays) if (p.ClipName == clipName) n++;
        return n;
    }

    public void ClearRecord() => plays.Clear();

    /// <summary>Plays a sound once, not interrupting others.</summary>
    public AudioVoice PlayOneShot(AudioClip clip, float volume = 1f, GameObject? source = null) => Start(clip, volume, false, source);

    internal AudioVoice Start(AudioClip clip, float volume, bool loop, GameObject? source, bool music = false)
    {
        if (!music) volume *= effectsVolume;
        volume = Math.Clamp(volume, 0f, 1f);
        if (plays.Count >= MaxRecorded) plays.RemoveRange(0, MaxRecorded / 4);
        plays.Add(new AudioPlay(clip.name, host.Clock.GameTime, host.Clock.RealTime, volume, loop, source?.name));
        if (Muted) return default;
        try { return output.Play(clip, volume * masterVolume, loop); }
        catch (Exception e)
        {
            host.Log.Write($"Audio output failed for '{clip.name}': {e.Message}");
            return default;
        }
    }

    internal void Stop(AudioVoice v) { if (!v.IsNone) output.Stop(v); }
    internal bool IsPlaying(AudioVoice v) => !v.IsNone && output.IsPlaying(v);
    internal void SetVolume(AudioVoice v, float volume) { if (!v.IsNone) output.SetVolume(v, Math.Clamp(volume, 0f, 1f) * masterVolume); }
}
