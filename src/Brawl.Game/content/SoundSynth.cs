namespace Brawl.Game.Content;

/// <summary>
/// Synthesises the shell's short sounds as mono samples (-1..1): button clicks, the arrows' swish,
/// the locked buzz and the punch of the locked notice. Deterministic, no assets.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>A bright two-tone tick: the main button click.</summary>
    public static float[] Click() => Render(0.09f, (t, n) =>
    {
        float env = MathF.Exp(-t * 55f);
        return env * (0.55f * MathF.Sin(2 * MathF.PI * 1320f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 2640f * t)) + 0.15f * env * n;
    });

    /// <summary>A quick upward sweep: the slider's arrows.</summary>
    public static float[] Swish() => Render(0.14f, (t, n) =>
    {
        float env = MathF.Sin(MathF.PI * Math.Clamp(t / 0.14f, 0f, 1f));
        float freq = 500f + 2600f * t / 0.14f;
        return env * (0.35f * MathF.Sin(2 * MathF.PI * freq * t) + 0.25f * n);
    });

    /// <summary>A low double buzz: a locked level.</summary>
    public static float[] Locked() => Render(0.26f, (t, _) =>
    {
        float gate = t < 0.1f || t > 0.14f ? 1f : 0f;
        float env = MathF.Exp(-t * 9f) * gate;
        float saw = 2f * (t * 150f - MathF.Floor(t * 150f + 0.5f));
        return env * 0.45f * saw;
    });

    /// <summary>A thump with a noisy slap on top: a punch.</summary>
    public static float[] Punch() => Render(0.22f, (t, n) =>
    {
        float freq = 160f * MathF.Exp(-t * 12f) + 45f;
        return MathF.Exp(-t * 16f) * 0.8f * MathF.Sin(2 * MathF.PI * freq * t) + MathF.Exp(-t * 60f) * 0.4f * n;
    });

    /// <summary>A rising three-note chime: confirming a fighter or a level.</summary>
    public static float[] Confirm() => Render(0.36f, (t, _) =>
    {
        int note = Math.Min(2, (int)(t / 0.1f));
        float freq = note switch { 0 => 660f, 1 => 880f, _ => 1320f };
        float local = t - note * 0.1f;
        return MathF.Exp(-local * 14f) * 0.45f * (MathF.Sin(2 * MathF.PI * freq * t) + 0.3f * MathF.Sin(4 * MathF.PI * freq * t));
    });

    static float[] Render(float seconds, Func<float, float, float> sample)
    {
        int count = (int)(seconds * SampleRate);
        var data = new float[count];
        uint noise = 0x9E3779B9u;
        for (int i = 0; i < count; i++)
        {
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float n = (noise & 0xFFFF) / 32768f - 1f;
            float t = i / (float)SampleRate;
            // Short fade at both ends so no click pops.
            float edge = Math.Min(1f, Math.Min(i, count - 1 - i) / 32f);
            data[i] = Math.Clamp(sample(t, n) * edge, -1f, 1f);
        }
        return data;
    }
}
