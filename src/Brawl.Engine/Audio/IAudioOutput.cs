namespace Brawl.Engine;

/// <summary>A playing sound, as handed back by an <see cref="IAudioOutput"/>.</summary>
public readonly record struct AudioVoice(int Id)
{
    public bool IsNone => Id == 0;
}

/// <summary>
/// Where sounds go. The window host sets its speaker output with
/// <c>AudioSystem.For(host).Output = ...</c>; headless, sounds are only recorded.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a sound at a volume (0 to 1), once or looping.</summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop);
    void Stop(AudioVoice voice);
    bool IsPlaying(AudioVoice voice);
    /// <summary>Changes the volume of a playing sound.</summary>
    void SetVolume(AudioVoice voice, float volume);
}

/// <summary>The headless output: no sound; a voice plays for its clip's length in real time.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    readonly EngineHost host;
    readonly Dictionary<int, (double end, bool loop)> voices = new();
    int next;

    public SilentAudioOutput(EngineHost host) => this.host = host;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var v = new AudioVoice(++next);
        voices[v.Id] = (host.Clock.RealTime + clip.length, loop);
        return v;
    }

    public void Stop(AudioVoice voice) => voices.Remove(voice.Id);

    public bool IsPlaying(AudioVoice voice) =>
        voices.TryGetValue(voice.Id, out var s) && (s.loop || host.Clock.RealTime < s.end);

    public void SetVolume(AudioVoice voice, float volume) { }
}
