namespace Brawl.Engine;

/// <summary>
/// The game's procedural sounds, for the UI and the fights: deterministic, no assets. Every clip is
/// mono at <see cref="AudioClip.DefaultRate"/> with a short fade at both ends so none pops.
/// </summary>
public static class AudioSynth
{
    const float Tau = MathF.PI * 2f;

    /// <summary>A bright two-tone tick: the main button click.</summary>
    public static AudioClip Click(string name = "click") => Render(name, 0.09f, (t, n) =>
    {
        float env = MathF.Exp(-t * 55f);
        return env * (0.55f * MathF.Sin(Tau * 1320f * t) + 0.3f * MathF.Sin(Tau * 2640f * t)) + 0.15f * env * n;
    });

    /// <summary>A quick upward sweep: the slider's arrows.</summary>
    public static AudioClip Swish(string name = "swish") => Render(name, 0.14f, (t, n) =>
    {
        float env = MathF.Sin(MathF.PI * Math.Clamp(t / 0.14f, 0f, 1f));
        float freq = 500f + 2600f * t / 0.14f;
        return env * (0.35f * MathF.Sin(Tau * freq * t) + 0.25f * n);
    });

    /// <summary>A soft rising air sweep, for panels sliding in.</summary>
    public static AudioClip Whoosh(string name = "whoosh")
    {
        float low = 0f;
        return Render(name, 0.35f, (t, n) =>
        {
            float k = 0.05f + 0.5f * (t / 0.35f);
            low += (n - low) * k;
            return low * MathF.Sin(MathF.PI * t / 0.35f) * 0.8f;
        });
    }

    /// <summary>A low double buzz: a locked level.</summary>
    public static AudioClip Locked(string name = "locked") => Render(name, 0.26f, (t, _) =>
    {
        float gate = t < 0.1f || t > 0.14f ? 1f : 0f;
        float env = MathF.Exp(-t * 9f) * gate;
        float saw = 2f * (t * 150f - MathF.Floor(t * 150f + 0.5f));
        return env * 0.45f * saw;
    });

    /// <summary>A thump with a noisy slap on top: a punch.</summary>
    public static AudioClip Hit(string name = "hit") => Render(name, 0.22f, (t, n) =>
    {
        float freq = 160f * MathF.Exp(-t * 12f) + 45f;
        return MathF.Exp(-t * 16f) * 0.8f * MathF.Sin(Tau * freq * t) + MathF.Exp(-t * 60f) * 0.4f * n;
    });

    /// <summary>A rising three-note chime: confirming a fighter or a level.</summary>
    public static AudioClip Confirm(string name = "confirm") => Render(name, 0.36f, (t, _) =>
    {
        int note = Math.Min(2, (int)(t / 0.1f));
        float freq = note switch { 0 => 660f, 1 => 880f, _ => 1320f };
        float local = t - note * 0.1f;
        return MathF.Exp(-local * 14f) * 0.45f * (MathF.Sin(Tau * freq * t) + 0.3f * MathF.Sin(2 * Tau * freq * t));
    });

    /// <summary>Two quick rising notes, for money and rewards.</summary>
    public static AudioClip Coin(string name = "coin") => Render(name, 0.3f, (t, _) =>
    {
        float f = t < 0.08f ? 988f : 1319f;
        float local = t < 0.08f ? t : t - 0.08f;
        return Square(f * t) * Decay(local, 0.22f, 4f) * 0.35f;
    });

    /// <summary>A plain tone, handy for tests and placeholders.</summary>
    public static AudioClip Tone(string name, float frequencyHz, float seconds, float volume = 0.5f) =>
        Render(name, seconds, (t, _) => MathF.Sin(Tau * frequencyHz * t) * volume * Decay(t, seconds, 1.5f));

    /// <summary>Beats per minute of <see cref="MenuTheme"/>.</summary>
    public const float MenuThemeTempo = 104f;
    /// <summary>Bars of <see cref="MenuTheme"/> (four beats each); the clip is exactly that long, so it loops on the beat.</summary>
    public const int MenuThemeBars = 8;

    /// <summary>
    /// The menu's street groove, made to loop: kick and snare, off-beat hats, a pulsing bass over
    /// A minor, F, C, G, a soft pad and, in the second half, a bright arpeggio on top.
    /// </summary>
    public static AudioClip MenuTheme(string name = "menu-theme")
    {
        float beat = 60f / MenuThemeTempo, bar = 4 * beat;
        float seconds = MenuThemeBars * bar;
        float[] roots = { 110f, 87.31f, 130.81f, 98f };                 // A2, F2, C3, G2
        float[][] chords = { new[] { 0f, 3f, 7f }, new[] { 0f, 4f, 7f }, new[] { 0f, 4f, 7f }, new[] { 0f, 4f, 7f } };
        float hatLow = 0f;
        return Render(name, seconds, (t, n) =>
        {
            int barIndex = (int)(t / bar) % MenuThemeBars;
            int chord = barIndex % 4;
            float inBar = t - MathF.Floor(t / bar) * bar;
            float inBeat = inBar - MathF.Floor(inBar / beat) * beat;
            int beatIndex = (int)(inBar / beat);
            float eighth = beat / 2f, sixteenth = beat / 4f;
            float inEighth = inBar - MathF.Floor(inBar / eighth) * eighth;
            float inSixteenth = inBar - MathF.Floor(inBar / sixteenth) * sixteenth;
            int sixteenthIndex = (int)(inBar / sixteenth);

            // Drums.
            float kick = beatIndex % 2 == 0 || (beatIndex == 3 && inBeat > eighth)
                ? MathF.Sin(Tau * (45f + 90f * MathF.Exp(-(beatIndex == 3 ? inBeat - eighth : inBeat) * 30f)) * inBeat) * MathF.Exp(-inBeat * 9f)
                : 0f;
            float snare = beatIndex % 2 == 1 ? n * MathF.Exp(-inBeat * 16f) * 0.55f + MathF.Sin(Tau * 190f * inBeat) * MathF.Exp(-inBeat * 25f) * 0.3f : 0f;
            hatLow += (n - hatLow) * 0.35f;
            float hat = inBar % beat >= eighth ? (n - hatLow) * MathF.Exp(-inEighth * 70f) * 0.35f : 0f;

            // Bass: eighth notes on the root, the last one of the bar up an octave.
            float root = roots[chord];
            float bassFreq = (int)(inBar / eighth) == 7 ? root * 2f : root;
            float bassEnv = MathF.Exp(-inEighth * 7f);
            float bass = (MathF.Sin(Tau * bassFreq * t) + 0.35f * MathF.Sin(Tau * 2f * bassFreq * t) + 0.15f * MathF.Sin(Tau * 3f * bassFreq * t)) * bassEnv * 0.5f;

            // Pad: the chord two octaves up, breathing with the bar.
            float pad = 0f;
            foreach (float step in chords[chord])
                pad += MathF.Sin(Tau * root * 4f * MathF.Pow(2f, step / 12f) * t);
            pad *= 0.045f * (0.7f + 0.3f * MathF.Sin(MathF.PI * inBar / bar));

            // Arpeggio in the second half: chord tones on sixteenths, square-ish and quick.
            float lead = 0f;
            if (barIndex >= 4)
            {
                float step = chords[chord][sixteenthIndex % 3] + (sixteenthIndex % 6 >= 3 ? 12f : 0f);
                float f = root * 8f * MathF.Pow(2f, step / 12f);
                float phase = f * t - MathF.Floor(f * t);
                lead = (phase < 0.5f ? 1f : -1f) * MathF.Exp(-inSixteenth * 22f) * 0.07f;
            }
            return (kick * 0.75f + snare * 0.5f + hat * 0.5f + bass * 0.55f + pad + lead) * 0.8f;
        });
    }

    /// <summary>
    /// Samples a sound from time (s) and a repeatable white noise (-1..1), in order from the first
    /// sample. Loops leave their edges unfaded so they join up.
    /// </summary>
    public static AudioClip Render(string name, float seconds, Func<float, float, float> sample, bool fadeEdges = true)
    {
        int rate = AudioClip.DefaultRate;
        int count = Math.Max(1, (int)(Math.Max(0f, seconds) * rate));
        var data = new float[count];
        uint noise = 0x9E3779B9u;
        for (int i = 0; i < count; i++)
        {
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float n = (noise & 0xFFFF) / 32768f - 1f;
            float t = i / (float)rate;
            float edge = fadeEdges ? Math.Min(1f, Math.Min(i, count - 1 - i) / 32f) : 1f;
            data[i] = Math.Clamp(sample(t, n) * edge, -1f, 1f);
        }
        return new AudioClip(name, data, rate);
    }

    static float Decay(float t, float length, float sharpness) => t >= length ? 0f : MathF.Exp(-sharpness * t / length) * (1f - t / length);

    static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;
}
