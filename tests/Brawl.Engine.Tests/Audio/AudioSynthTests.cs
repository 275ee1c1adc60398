using Brawl.Engine;

namespace Brawl.Engine.Tests.Audio;

/// <summary>The one synthesiser serves the engine's and the shell's sounds alike.</summary>
public class AudioSynthTests
{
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
}
