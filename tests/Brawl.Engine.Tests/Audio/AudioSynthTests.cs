/*
 * Checks generated clips by their samples. The short sounds share one theory, which gets each clip
 * by name through Make, while the menu theme has its own test for length, loudness in each bar and
 * silent ends. Clips are made twice and compared, so a generator whose output varied from call to
 * call would fail.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Audio;

/// <summary>The one synthesiser serves the engine's and the shell's sounds alike.</summary>
public class AudioSynthTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for one it does not know, and must equal the
    /// default name of the clip made there.
    /// </summary>
    public static TheoryData<string> Sounds() => new() { "click", "swish", "whoosh", "locked", "hit", "confirm", "coin" };

    static AudioClip Make(string name) => name switch
    {
        "click" => AudioSynth.Click(),
        "swish" => AudioSynth.Swish(),
        "whoosh" => AudioSynth.Whoosh(),
        "locked" => AudioSynth.Locked(),
        "hit" => AudioSynth.Hit(),
        "confirm" => AudioSynth.Confirm(),
        "coin" => AudioSynth.Coin(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_short_audible_repeatable_and_starts_and_ends_silent(string name)
    {
        var clip = Make(name);

        Assert.Equal(name, clip.name);
        Assert.Equal(AudioClip.DefaultRate, clip.frequency);
        Assert.InRange(clip.length, 0.05f, 0.5f);
        Assert.True(clip.samples.Max(MathF.Abs) > 0.05f, $"{name} is silent");
        Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
        // The faded ends keep a clip from clicking when it starts or is cut.
        Assert.Equal(0f, clip.samples[0]);
        Assert.Equal(0f, clip.samples[^1]);
        Assert.Equal(clip.samples, Make(name).samples);
    }

    [Fact]
    public void A_named_clip_keeps_its_name_and_sound()
    {
        var punch = AudioSynth.Hit("punch");
        Assert.Equal("punch", punch.name);
        Assert.Equal(AudioSynth.Hit().samples, punch.samples);
    }

    [Fact]
    public void The_menu_theme_is_whole_bars_long_so_it_loops_on_the_beat_and_no_bar_is_silent()
    {
        var theme = AudioSynth.MenuTheme();
        // Four beats of 60 / tempo seconds each; a tempo of 120, for example, would give a bar of
        // 2 s.
        float bar = 4 * 60f / AudioSynth.MenuThemeTempo;
        int barSamples = (int)(bar * theme.frequency);
        Assert.Equal("menu-theme", theme.name);
        // The cast above drops the fraction of a sample in a bar, so the theme may be longer than
        // the whole count by up to one sample for each bar.
        Assert.InRange(theme.samples.Length, AudioSynth.MenuThemeBars * barSamples, AudioSynth.MenuThemeBars * barSamples + AudioSynth.MenuThemeBars);
        Assert.All(theme.samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(0f, theme.samples[0]);
        Assert.Equal(0f, theme.samples[^1]);
        for (int b = 0; b < AudioSynth.MenuThemeBars; b++)
        {
            // The root mean square measures the loudness of one bar. The lower bound catches a
            // silent bar, which a peak over the whole theme would miss, and the upper one a bar
            // that is too loud.
            double sum = 0;
            for (int i = b * barSamples; i < (b + 1) * barSamples; i++) sum += theme.samples[i] * theme.samples[i];
            double rms = Math.Sqrt(sum / barSamples);
            Assert.InRange(rms, 0.05, 0.6);
        }
        Assert.Equal(theme.samples, AudioSynth.MenuTheme().samples);
    }
}
