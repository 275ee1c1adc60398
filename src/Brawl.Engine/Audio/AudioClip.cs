namespace Brawl.Engine;

/// <summary>A sound in memory: mono float samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    public int channels => 1;
    public float length => frequency > 0 ? samples.Length / (float)frequency : 0f;

    public AudioClip(string name, float[] samples, int frequency = DefaultRate)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency > 0 ? frequency : DefaultRate;
    }

    public const int DefaultRate = 22050;

    /// <summary>Samples a wave, a function of time in seconds, clamped to -1..1.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int frequency = DefaultRate)
    {
        int n = Math.Max(1, (int)(Math.Max(0f, seconds) * frequency));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(wave(i / (float)frequency), -1f, 1f);
        return new AudioClip(name, s, frequency);
    }

    public override string ToString() => $"AudioClip '{name}' {length:0.###} s";
}
