/*
 * Checks how sources and the host's AudioSystem turn play requests into recorded plays and into
 * calls on an audio output. Some tests read the Plays list, which is kept even while sound is
 * muted. Others put a FakeOutput in place first, to see the volume and loop flag that come out
 * after mixing. The silent output is tested by running the host's clock.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Audio;

[Collection("host")]
public class AudioTests
{
    [Fact]
    public void A_one_shot_is_recorded_with_its_clip_time_volume_and_source()
    {
        using var t = new TestHost();
        var menu = new GameObject("MainMenu");
        var source = menu.AddComponent<AudioSource>(s => s.volume = 0.5f);
        var click = AudioSynth.Click("buttonSound");
        // Moves the clock off zero, so that the recorded RealTime of 1 can be told from a value
        // that was never filled in.
        t.Host.Run(1f);

        source.PlayOneShot(click);
        source.PlayOneShot(click, 0.5f);

        var plays = AudioSystem.For(t.Host).Plays;
        Assert.Equal(2, plays.Count);
        Assert.Equal("buttonSound", plays[0].ClipName);
        Assert.Equal(1.0, plays[0].RealTime, 3);
        Assert.Equal(0.5f, plays[0].Volume);
        // The source's volume times the one given with the call: 0.5 * 0.5.
        Assert.Equal(0.25f, plays[1].Volume);
        Assert.Equal("MainMenu", plays[0].Source);
        Assert.Equal(2, AudioSystem.For(t.Host).CountPlays("buttonSound"));
    }

    [Fact]
    public void A_disabled_source_or_a_missing_clip_plays_nothing()
    {
        using var t = new TestHost();
        var source = new GameObject("s").AddComponent<AudioSource>();
        // The missing clip is tried while the source is still enabled, so the log line comes from
        // the clip and not from the disabled source.
        source.PlayOneShot(null);
        source.enabled = false;
        source.PlayOneShot(AudioSynth.Hit());
        Assert.Empty(AudioSystem.For(t.Host).Plays);
        Assert.True(t.Host.Log.Contains("null audio clip"));
    }

    /// <summary>
    /// Notes what the system asks for and hands out voice ids from 1 upwards. A voice counts as
    /// playing until Stop is called, since no clip runs out here, and later volume changes are not
    /// noted.
    /// </summary>
    sealed class FakeOutput : IAudioOutput
    {
        public readonly List<(string clip, float volume, bool loop)> Started = new();
        public readonly HashSet<int> Playing = new();
        int next;
        public AudioVoice Play(AudioClip clip, float volume, bool loop) { Started.Add((clip.name, volume, loop)); Playing.Add(++next); return new AudioVoice(next); }
        public void Stop(AudioVoice voice) => Playing.Remove(voice.Id);
        public bool IsPlaying(AudioVoice voice) => Playing.Contains(voice.Id);
        public void SetVolume(AudioVoice voice, float volume) { }
    }

    [Fact]
    public void The_effects_volume_lowers_every_sound_but_a_music_source()
    {
        using var t = new TestHost();
        var output = new FakeOutput();
        var audio = AudioSystem.For(t.Host);
        audio.Output = output;
        audio.EffectsVolume = 0.25f;
        var go = new GameObject("Sounds");
        var effects = go.AddComponent<AudioSource>();
        var music = go.AddComponent<AudioSource>(s => { s.music = true; s.loop = true; s.clip = AudioSynth.Tone("theme", 220f, 1f); s.volume = 0.8f; });

        effects.PlayOneShot(AudioSynth.Click());
        audio.PlayOneShot(AudioSynth.Hit());
        music.Play();

        // In the order played: the effects source and the direct one-shot are both 1 * 0.25, while
        // the music source keeps its own 0.8.
        Assert.Equal(new[] { 0.25f, 0.25f, 0.8f }, output.Started.Select(p => p.volume));
        // NaN falls back to full volume, and a value above the range is held at 1.
        audio.EffectsVolume = float.NaN;
        Assert.Equal(1f, audio.EffectsVolume);
        audio.EffectsVolume = 3f;
        Assert.Equal(1f, audio.EffectsVolume);
    }

    [Fact]
    public void The_main_clip_loops_until_stopped_or_hidden_and_the_output_gets_the_master_volume()
    {
        using var t = new TestHost();
        var output = new FakeOutput();
        var audio = AudioSystem.For(t.Host);
        audio.Output = output;
        audio.MasterVolume = 0.5f;
        var go = new GameObject("music");
        // The flags are set before the component wakes, so playOnAwake starts the clip with no
        // call to Play.
        var source = go.AddComponent<AudioSource>(s => { s.clip = AudioSynth.Tone("theme", 220, 1f); s.loop = true; s.playOnAwake = true; });

        Assert.True(source.isPlaying);
        Assert.Equal(("theme", 0.5f, true), output.Started[0]);
        go.SetActive(false);
        Assert.False(source.isPlaying);

        audio.Muted = true;
        go.SetActive(true);
        source.Play();
        Assert.Single(output.Started);              // muted: recorded but not played
        // One play from waking and one from Play. Showing the object again adds none, or the count
        // would be 3.
        Assert.Equal(2, audio.CountPlays("theme"));
    }

    [Fact]
    public void The_silent_output_plays_a_clip_for_its_length_in_real_time()
    {
        using var t = new TestHost();
        var source = new GameObject("s").AddComponent<AudioSource>(s => s.clip = AudioSynth.Tone("beep", 440, 0.5f));
        source.Play();
        t.Host.Run(0.4f);
        Assert.True(source.isPlaying);
        // 0.6 s in all, past the 0.5 s of the clip, whereas the 0.4 s above was still inside it.
        t.Host.Run(0.2f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void The_ready_sounds_are_short_audible_and_in_range()
    {
        foreach (var clip in new[] { AudioSynth.Click(), AudioSynth.Whoosh(), AudioSynth.Coin(), AudioSynth.Hit() })
        {
            Assert.InRange(clip.length, 0.03f, 0.5f);
            Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.samples.Max(MathF.Abs) > 0.05f, $"{clip.name} is silent");
        }
        // One second at 100 samples a second gives 100 samples. The function passes 1 after a
        // third of the clip and nears 3 at its end, so the last sample must be cut to 1.
        var ramp = AudioClip.Synthesize("ramp", 1f, x => x * 3f, 100);
        Assert.Equal(100, ramp.samples.Length);
        Assert.Equal(1f, ramp.samples[^1]);  // clamped
    }
}
