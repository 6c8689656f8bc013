using Asagiri.Engine.Audio;

namespace Asagiri.Scenes.Audio;

/// <summary>
/// The equaliser scene's music, made once per process: four bars at 120 beats a minute (Am, F, C, G) of a
/// plucked bass in eighths, soft chords on every beat, a sixteenth-note arpeggio, and a kick, snare and hi-hat
/// beat, at the full output rate so the hats reach the top bins. Every note dies away inside the loop, so it
/// repeats without a seam.
/// </summary>
public static class EqualizerMusic
{
    public const int Rate = 44100;
    private const float Beat = 0.5f;
    private const int Bars = 4;

    private static readonly Lazy<AudioClip> LoopClip = new(() => new AudioClip("EqualizerLoop", Make(), Rate));

    /// <summary>The eight-second loop.</summary>
    public static AudioClip Loop => LoopClip.Value;

    // Semitones from A4 of each bar's root and chord tones.
    private static readonly int[] Roots = { 0, -4, 3, -2 };
    private static readonly int[][] Chords = { new[] { 0, 3, 7 }, new[] { -4, 0, 3 }, new[] { 3, 7, 10 }, new[] { -2, 2, 5 } };

    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float[] Make()
    {
        var seconds = Bars * 4 * Beat;
        var pcm = new float[(int)(seconds * Rate)];
        var noise = new Random(36);
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * Beat;
            for (var e = 0; e < 8; e++)
            {
                // Bass: the root two octaves down, the octave on the off-beats.
                var octave = e % 2 == 1 ? -12 : -24;
                Bass(pcm, barStart + e * Beat / 2, Note(Roots[bar] + octave), Beat / 2 * 0.95f, 0.55f);
                // Closed hats on every eighth, the off-beats louder.
                Hat(pcm, barStart + e * Beat / 2, e % 2 == 1 ? 0.06f : 0.025f, 0.03f, noise);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                var at = barStart + beat * Beat;
                foreach (var tone in Chords[bar]) Pad(pcm, at, Note(tone), Beat * 0.9f, 0.08f);
                if (beat % 2 == 0) Kick(pcm, at, 0.9f);
                else Snare(pcm, at, 0.45f, noise);
            }
            for (var s = 0; s < 16; s++)
            {
                var tones = Chords[bar];
                var tone = tones[s % 3] + 12 * (s / 3 % 2 == 0 ? 1 : 2) - (s % 5 == 4 ? 12 : 0);
                Pluck(pcm, barStart + s * Beat / 4, Note(tone), Beat / 4 * 0.9f, 0.07f);
            }
            // An open hat into the next bar.
            Hat(pcm, barStart + 3.5f * Beat, 0.05f, 0.08f, noise);
        }
        return SoundSynth.Normalise(pcm, 0.85f);
    }

    private static void Add(float[] pcm, float at, int n, Func<int, float, float> sample)
    {
        var start = (int)(at * Rate);
        for (var i = 0; i < n && start + i < pcm.Length; i++) pcm[start + i] += sample(i, i / (float)Rate);
    }

    // A few saw-like partials with a quick pluck envelope.
    private static void Bass(float[] pcm, float at, float hz, float length, float level) =>
        Add(pcm, at, (int)(length * Rate), (i, t) =>
        {
            var p = 2 * MathF.PI * hz * t;
            var v = MathF.Sin(p) + 0.5f * MathF.Sin(2 * p) + 0.33f * MathF.Sin(3 * p) + 0.2f * MathF.Sin(4 * p);
            return level * v * MathF.Exp(-t * 6f) * Fade(t, length);
        });

    // Two slightly detuned sines swelling in and out.
    private static void Pad(float[] pcm, float at, float hz, float length, float level) =>
        Add(pcm, at, (int)(length * Rate), (i, t) =>
        {
            var swell = MathF.Sin(MathF.PI * t / length);
            return level * swell * (MathF.Sin(2 * MathF.PI * hz * t) + 0.6f * MathF.Sin(2 * MathF.PI * hz * 1.004f * t));
        });

    // A bright square-ish note with a fast decay.
    private static void Pluck(float[] pcm, float at, float hz, float length, float level) =>
        Add(pcm, at, (int)(length * Rate), (i, t) =>
        {
            var p = 2 * MathF.PI * hz * t;
            var v = MathF.Sin(p) + 0.33f * MathF.Sin(3 * p) + 0.2f * MathF.Sin(5 * p) + 0.14f * MathF.Sin(7 * p);
            return level * v * MathF.Exp(-t * 18f) * Fade(t, length);
        });

    // A sine dropping from 120 to 45 Hz with a click at its start.
    private static void Kick(float[] pcm, float at, float level)
    {
        double phase = 0;
        Add(pcm, at, (int)(0.35f * Rate), (i, t) =>
        {
            var hz = 45f + 75f * MathF.Exp(-t * 30f);
            phase += 2 * Math.PI * hz / Rate;
            return level * (MathF.Sin((float)phase) * MathF.Exp(-t * 9f) + (t < 0.004f ? 0.4f : 0f)) * Fade(t, 0.35f);
        });
    }

    private static void Snare(float[] pcm, float at, float level, Random noise) =>
        Add(pcm, at, (int)(0.25f * Rate), (i, t) =>
        {
            var body = 0.5f * MathF.Sin(2 * MathF.PI * 185f * t) * MathF.Exp(-t * 25f);
            var rattle = (float)(noise.NextDouble() * 2 - 1) * MathF.Exp(-t * 14f);
            return level * (body + rattle) * Fade(t, 0.25f);
        });

    // White noise with its lows taken off (each sample minus the last), dying away in `decay` seconds.
    private static void Hat(float[] pcm, float at, float level, float decay, Random noise)
    {
        var last = 0f;
        Add(pcm, at, (int)(decay * 3f * Rate), (i, t) =>
        {
            var x = (float)(noise.NextDouble() * 2 - 1);
            var high = x - last;
            last = x;
            return level * high * MathF.Exp(-t / decay) * Fade(t, decay * 3f);
        });
    }

    // The last few milliseconds of a note fade out, so no note ends with a click.
    private static float Fade(float t, float length) => Math.Clamp((length - t) / 0.004f, 0f, 1f);
}
