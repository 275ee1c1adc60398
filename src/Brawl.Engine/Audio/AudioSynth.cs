namespace Brawl.Engine;

/// <summary>Small procedural sounds for the game's UI and fights.</summary>
public static class AudioSynth
{
    const float Tau = MathF.PI * 2f;

    /// <summary>A short bright tick.</summary>
    public static AudioClip Click(string name = "click") =>
        AudioClip.Synthesize(name, 0.06f, t => MathF.Sin(Tau * 1800f * t) * Decay(t, 0.06f, 6f) * 0.6f);

    /// <summary>A soft rising air sweep, for panels sliding in.</summary>
    public static AudioClip Whoosh(string name = "whoosh")
    {
        var noise = new Noise(0x5EED);
        float low = 0f;
        return AudioClip.Synthesize(name, 0.35f, t =>
        {
            float k = 0.05f + 0.5f * (t / 0.35f);
            low += (noise.Next() - low) * k;
            return low * MathF.Sin(MathF.PI * t / 0.35f) * 0.8f;
        });
    }

    /// <summary>Two quick rising notes, for money and rewards.</summary>
    public static AudioClip Coin(string name = "coin") =>
        AudioClip.Synthesize(name, 0.3f, t =>
        {
            float f = t < 0.08f ? 988f : 1319f;
            float local = t < 0.08f ? t : t - 0.08f;
            return Square(f * t) * Decay(local, 0.22f, 4f) * 0.35f;
        });

    /// <summary>A dull thump with a crack on top, for punches.</summary>
    public static AudioClip Hit(string name = "hit")
    {
        var noise = new Noise(0xB10B);
        return AudioClip.Synthesize(name, 0.18f, t =>
        {
            float body = MathF.Sin(Tau * (120f - 200f * t) * t) * Decay(t, 0.18f, 5f);
            float crack = noise.Next() * Decay(t, 0.04f, 8f);
            return (body * 0.8f + crack * 0.5f);
        });
    }

    /// <summary>A plain tone, handy for tests and placeholders.</summary>
    public static AudioClip Tone(string name, float frequencyHz, float seconds, float volume = 0.5f) =>
        AudioClip.Synthesize(name, seconds, t => MathF.Sin(Tau * frequencyHz * t) * volume * Decay(t, seconds, 1.5f));

    static float Decay(float t, float length, float sharpness) => t >= length ? 0f : MathF.Exp(-sharpness * t / length) * (1f - t / length);

    static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    /// <summary>Repeatable white noise.</summary>
    sealed class Noise
    {
        uint state;
        public Noise(uint seed) => state = seed;
        public float Next()
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
