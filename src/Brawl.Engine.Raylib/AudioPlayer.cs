/*
 * Play fetches or builds a clip's sound with its four aliases, takes the next alias in turn and
 * records it under a new voice id. Stop, SetVolume and IsPlaying find the alias again through that
 * id, while Update replays loops and drops voices that ended. The voice table and the ids in each
 * clip's slots refer to each other, so both must change together.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brawl.Engine.Raylib;

/// <summary>
/// The speakers: the engine's audio output when a sound device is open. Each clip is turned into
/// a sound once; a few aliases of it let the same clip overlap itself. Looping voices start again
/// when they end.
/// </summary>
public sealed unsafe class AudioPlayer : IAudioOutput, IDisposable
{
    const int VoicesPerClip = 4;

    sealed class ClipSounds
    {
        public Sound Source;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip];
        public readonly int[] VoiceIds = new int[VoicesPerClip];
        public int Next;
    }

    readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (ClipSounds clip, int slot, bool loop)> voices = new();
    readonly List<int> ended = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 can mark a free slot.
    /// </summary>
    int nextVoice;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var cs = Load(clip);
        if (cs == null) return default;
        int slot = cs.Next;
        cs.Next = (cs.Next + 1) % VoicesPerClip;
        // With four slots, a fifth play takes the first one's alias even if that voice still
        // sounds or loops. Dropping the old id keeps its holder from stopping or changing the new
        // sound.
        if (cs.VoiceIds[slot] != 0) voices.Remove(cs.VoiceIds[slot]);
        var voice = new AudioVoice(++nextVoice);
        cs.VoiceIds[slot] = voice.Id;
        voices[voice.Id] = (cs, slot, loop);
        var sound = cs.Aliases[slot];
        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        if (!voices.Remove(voice.Id, out var v)) return;
        RL.StopSound(v.clip.Aliases[v.slot]);
        v.clip.VoiceIds[v.slot] = 0;
    }

    /// <summary>
    /// A looping voice counts as playing even in the gap between its end and its restart in Update.
    /// </summary>
    public bool IsPlaying(AudioVoice voice) =>
        voices.TryGetValue(voice.Id, out var v) && (v.loop || RL.IsSoundPlaying(v.clip.Aliases[v.slot]));

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.TryGetValue(voice.Id, out var v)) RL.SetSoundVolume(v.clip.Aliases[v.slot], volume);
    }

    /// <summary>Once a frame: restarts looping voices that reached their end and forgets finished ones.</summary>
    public void Update()
    {
        if (voices.Count == 0) return;
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            var sound = v.clip.Aliases[v.slot];
            if (RL.IsSoundPlaying(sound)) continue;
            if (v.loop) RL.PlaySound(sound);
            else ended.Add(id);
        }
        foreach (var id in ended)
            if (voices.Remove(id, out var v)) v.clip.VoiceIds[v.slot] = 0;
    }

    ClipSounds? Load(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var cs)) return cs;
        if (clip.samples.Length == 0) return null;
        // The samples are pinned only during the load, which copies them into the sound's own
        // buffer.
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            cs = new ClipSounds { Source = RL.LoadSoundFromWave(wave) };
        }
        for (int i = 0; i < VoicesPerClip; i++) cs.Aliases[i] = RL.LoadSoundAlias(cs.Source);
        sounds[clip] = cs;
        return cs;
    }

    public void Dispose()
    {
        foreach (var cs in sounds.Values)
        {
            // Aliases share the source's sample data, so they go before it.
            foreach (var a in cs.Aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(cs.Source);
        }
        sounds.Clear();
        voices.Clear();
    }
}
