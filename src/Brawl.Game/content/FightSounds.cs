/*
 * Turns formulas into sample arrays: the public methods hand Render a length in seconds and a
 * function of the time t, which the engine's synthesiser evaluates. Nothing is kept between calls,
 * so notes, beats and envelopes are worked out afresh from the time. FightSoundBank maps clip
 * names to the effects and renders one Music loop per scenery.
 */
using Brawl.Engine;

namespace Brawl.Game.Content;

/// <summary>
/// The fight's synthesised sounds (mono, -1..1): punches, kicks, whooshes, blocks, knockdowns,
/// pick-ups, the success and fail stings, and a short music loop per scenery.
/// </summary>
public static class FightSounds
{
    public const int SampleRate = AudioClip.DefaultRate;

    public static float[] Hit(float pitch) => Render(0.18f, (t, n) =>
    {
        // The sweep starts higher for a larger pitch and sinks towards 50 Hz: pitch 0 starts at
        // 190 Hz, pitch 0.9 at 271 Hz.
        float f = (140f + 90f * pitch) * MathF.Exp(-t * 14f) + 50f;
        return MathF.Exp(-t * 20f) * 0.8f * MathF.Sin(2 * MathF.PI * f * t) + MathF.Exp(-t * 70f) * 0.5f * n;
    });

    public static float[] Whoosh() => Render(0.16f, (t, n) =>
    {
        // The 0.16 must match the length given to Render, so that the envelope is zero at both
        // ends.
        float env = MathF.Sin(MathF.PI * t / 0.16f);
        return env * env * 0.3f * n * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * (300f + 1800f * t) * t));
    });

    public static float[] Block() => Render(0.14f, (t, n) =>
        MathF.Exp(-t * 30f) * (0.5f * MathF.Sin(2 * MathF.PI * 1900f * t) + 0.35f * MathF.Sin(2 * MathF.PI * 2870f * t) + 0.15f * n));

    public static float[] Knockdown() => Render(0.35f, (t, n) =>
    {
        float f = 80f * MathF.Exp(-t * 5f) + 35f;
        return MathF.Exp(-t * 9f) * 0.9f * MathF.Sin(2 * MathF.PI * f * t) + MathF.Exp(-t * 25f) * 0.35f * n;
    });

    public static float[] PickUp() => Render(0.22f, (t, _) =>
    {
        float f = t < 0.08f ? 880f : 1320f;
        // The remainder restarts the decay every 0.08 s, giving three strikes: one at 880 Hz, then
        // two at 1320 Hz.
        return MathF.Exp(-(t % 0.08f) * 20f) * 0.4f * MathF.Sin(2 * MathF.PI * f * t);
    });

    public static float[] Special() => Render(0.5f, (t, n) =>
    {
        // The phase is f * t, so the heard frequency is 200 + 1800t: it reaches 1100 Hz at 0.5 s,
        // while f ends at 650.
        float f = 200f + 900f * t;
        return MathF.Exp(-t * 4f) * (0.4f * MathF.Sin(2 * MathF.PI * f * t) + 0.3f * n);
    });

    public static float[] Sting(bool success) => Render(1.1f, (t, _) =>
    {
        float[] notes = success ? new[] { 523f, 659f, 784f, 1047f } : new[] { 392f, 349f, 311f, 262f };
        // The clamp holds the fourth note from 0.66 s to the end; without it, t = 0.88 would index
        // past the array.
        int i = Math.Min(3, (int)(t / 0.22f));
        float local = t - i * 0.22f;
        float env = MathF.Exp(-local * (i == 3 ? 3f : 9f));
        float f = notes[i];
        return env * 0.4f * (MathF.Sin(2 * MathF.PI * f * t) + 0.4f * MathF.Sin(4 * MathF.PI * f * t));
    });

    /// <summary>A four-bar loop: a bass line and a beat, in a key and tempo of the scenery's own.</summary>
    public static float[] Music(int scenery)
    {
        float bpm = scenery switch { 1 => 100f, 2 => 128f, 3 => 116f, _ => 110f };
        float root = scenery switch { 1 => 49f, 2 => 55f, 3 => 46.25f, _ => 41.2f };
        int[] line = scenery switch
        {
            1 => new[] { 0, 0, 3, 5, 0, 7, 5, 3 },
            2 => new[] { 0, 7, 0, 5, 0, 3, 5, 7 },
            3 => new[] { 0, 0, 10, 8, 7, 7, 5, 3 },
            _ => new[] { 0, 3, 0, 7, 5, 3, 0, 10 },
        };
        float beat = 60f / bpm;
        float seconds = beat * 16f;
        return Render(seconds, (t, n) =>
        {
            // Steps are half beats, 32 to the loop, so the eight-note line plays four times.
            int step = (int)(t / (beat * 0.5f));
            float inStep = t - step * beat * 0.5f;
            float f = root * MathF.Pow(2f, line[step % line.Length] / 12f) * 2f;
            float bass = MathF.Exp(-inStep * 6f) * 0.35f * (2f * (t * f - MathF.Floor(t * f + 0.5f)));
            float inBeat = t % beat;
            float kick = MathF.Exp(-inBeat * 30f) * 0.5f * MathF.Sin(2 * MathF.PI * (60f + 90f * MathF.Exp(-inBeat * 40f)) * inBeat);
            float hat = ((step & 1) == 1 ? MathF.Exp(-inStep * 60f) * 0.08f * n : 0f);
            float pad = 0.05f * MathF.Sin(2 * MathF.PI * root * 4f * t) * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * t / seconds));
            // The peak levels add up to 0.98 (0.35 + 0.5 + 0.08 + 0.05), which leaves hardly any
            // room for a louder part.
            return bass + kick + hat + pad;
        }, edges: false);
    }

    // The engine's one synthesiser renders them; these are the fight's own designs.
    static float[] Render(float seconds, Func<float, float, float> sample, bool edges = true) =>
        AudioSynth.Render("", seconds, sample, edges).samples;
}
