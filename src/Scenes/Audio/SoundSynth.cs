namespace Asagiri.Scenes.Audio;

/// <summary>
/// Sound made in code as PCM at <see cref="Rate"/>: voiced grunts (a buzzing glottal source shaped by three formant
/// resonators, gliding between vowels along a pitch contour), noise bursts, struck bells (inharmonic partials
/// dying away at their own rates) and plucked strings (a delay line that loses its highs each pass).
/// Every clip ends normalised to the given peak, with its edges faded so it starts and stops without a click.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>Three formant frequencies (Hz) of a vowel.</summary>
    public readonly record struct Vowel(float F1, float F2, float F3)
    {
        public static readonly Vowel A = new(800, 1200, 2500);
        public static readonly Vowel E = new(500, 1800, 2500);
        public static readonly Vowel I = new(320, 2300, 3000);
        public static readonly Vowel O = new(500, 850, 2400);
        public static readonly Vowel U = new(350, 1100, 2300);

        /// <summary>The vowel of a speaker with a shorter (factor above 1) or longer vocal tract.</summary>
        public Vowel Scaled(float k) => new(F1 * k, F2 * k, F3 * k);

        public static Vowel Lerp(Vowel a, Vowel b, float t) =>
            new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
    }

    /// <summary>How a grunt is said.</summary>
    public sealed record Grunt
    {
        public float Seconds = 0.3f;
        /// <summary>Pitch (Hz) at the start, at the peak and at the end.</summary>
        public float PitchStart = 120, PitchPeak = 150, PitchEnd = 100;
        /// <summary>Where in the clip (0..1) the pitch peaks.</summary>
        public float PeakAt = 0.3f;
        public Vowel From = Vowel.A, To = Vowel.A;
        /// <summary>Share of breath noise (0 clean voice, 1 a whisper).</summary>
        public float Breath = 0.15f;
        /// <summary>Seconds of the swell at the start and of the fade at the end.</summary>
        public float Attack = 0.02f, Release = 0.12f;
        /// <summary>Random pitch wobble per cycle (creak), as a fraction of the pitch.</summary>
        public float Jitter = 0.01f;
        /// <summary>Seconds of breath before the voice (an "h" onset).</summary>
        public float Aspiration;
        public int Seed = 1;
    }

    /// <summary>A voiced grunt.</summary>
    public static float[] Voice(Grunt g)
    {
        var n = Math.Max(16, (int)(g.Seconds * Rate));
        var output = new float[n];
        var random = new Random(g.Seed);
        var f1 = new Resonator(); var f2 = new Resonator(); var f3 = new Resonator();
        double phase = 0;
        var tilt = 0f;
        var jitter = 0f;
        var onset = Math.Clamp(g.Aspiration / MathF.Max(g.Seconds, 1e-3f), 0f, 0.5f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)(n - 1);
            if ((i & 31) == 0)
            {
                var v = Vowel.Lerp(g.From, g.To, Smooth(t));
                f1.Tune(v.F1, 90f); f2.Tune(v.F2, 110f); f3.Tune(v.F3, 150f);
            }
            var f0 = Contour(g, t) * (1f + jitter);
            phase += f0 / Rate;
            if (phase >= 1)
            {
                phase -= 1;
                jitter = g.Jitter * ((float)random.NextDouble() * 2f - 1f);
            }
            // A sawtooth with its corner smoothed (fewer aliased highs), tilted down like a real glottal pulse.
            var saw = (float)(2 * phase - 1) - PolyBlep(phase, f0 / Rate);
            tilt += 0.35f * (saw - tilt);
            var voiced = t < onset ? 0f : 1f;
            var noise = (float)random.NextDouble() * 2f - 1f;
            var source = voiced * tilt * (1f - g.Breath) + noise * (g.Breath * 0.6f + (t < onset ? 0.5f : 0f));
            var shaped = f1.Run(source) * 1.0f + f2.Run(source) * 0.55f + f3.Run(source) * 0.25f;
            output[i] = shaped * Envelope(i, n, g.Attack, g.Release);
        }
        return Normalise(output, 0.9f);
    }

    /// <summary>A burst of band-limited noise dying away (scuffs, hits, the swish of cloth), with an optional low thump.</summary>
    public static float[] NoiseBurst(float seconds, float lowHz, float highHz, float decay, int seed, float thumpHz = 0f, float thump = 0f)
    {
        var n = Math.Max(16, (int)(seconds * Rate));
        var output = new float[n];
        var random = new Random(seed);
        var band = new Resonator();
        var centre = MathF.Sqrt(MathF.Max(1f, lowHz) * MathF.Max(lowHz + 1f, highHz));
        band.Tune(centre, MathF.Max(10f, highHz - lowHz));
        for (var i = 0; i < n; i++)
        {
            var time = i / (float)Rate;
            var env = MathF.Exp(-time * decay);
            var x = band.Run((float)random.NextDouble() * 2f - 1f) * env;
            if (thump > 0f) x += thump * MathF.Sin(2f * MathF.PI * thumpHz * time * (1f - 0.3f * time / seconds)) * MathF.Exp(-time * decay * 0.8f);
            output[i] = x * Envelope(i, n, 0.002f, 0.02f);
        }
        return Normalise(output, 0.9f);
    }

    /// <summary>A struck bell: partials at bell-like ratios of the strike note, the higher ones dying first, over a short strike noise.</summary>
    public static float[] Bell(float fundamental, float seconds, int seed)
    {
        ReadOnlySpan<float> ratios = [0.5f, 1f, 1.19f, 1.51f, 2f, 2.52f, 2.66f, 3.01f, 4.1f];
        ReadOnlySpan<float> levels = [0.55f, 1f, 0.6f, 0.45f, 0.5f, 0.3f, 0.25f, 0.2f, 0.1f];
        var n = Math.Max(16, (int)(seconds * Rate));
        var output = new float[n];
        var random = new Random(seed);
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = fundamental * ratios[p] * (1f + 0.002f * ((float)random.NextDouble() - 0.5f));
            if (f >= Rate / 2f) continue;
            var decay = 0.9f + 1.4f * ratios[p];
            var w = 2f * MathF.PI * f / Rate;
            for (var i = 0; i < n; i++)
                output[i] += levels[p] * MathF.Sin(w * i) * MathF.Exp(-decay * i / Rate);
        }
        var strike = NoiseBurst(0.04f, 1500f, 5000f, 80f, seed + 1);
        for (var i = 0; i < strike.Length && i < n; i++) output[i] += 0.3f * strike[i];
        for (var i = 0; i < n; i++) output[i] *= Envelope(i, n, 0.001f, 0.3f);
        return Normalise(output, 0.85f);
    }

    /// <summary>A plucked string (Karplus-Strong): a burst of noise circulating in a delay line one period long.</summary>
    public static float[] Pluck(float frequency, float seconds, float brightness, int seed)
    {
        var n = Math.Max(16, (int)(seconds * Rate));
        var output = new float[n];
        var period = Math.Max(2, (int)MathF.Round(Rate / MathF.Max(20f, frequency)));
        var line = new float[period];
        var random = new Random(seed);
        for (var i = 0; i < period; i++) line[i] = (float)random.NextDouble() * 2f - 1f;
        var b = Math.Clamp(brightness, 0f, 1f);
        var index = 0;
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var next = (index + 1) % period;
            // Averaging neighbours loses highs each pass; brightness keeps some of the sharper sample.
            var filtered = 0.996f * ((1f - b) * 0.5f * (line[index] + line[next]) + b * line[index]);
            output[i] = line[index];
            last = filtered;
            line[index] = last;
            index = next;
        }
        for (var i = 0; i < n; i++) output[i] *= Envelope(i, n, 0.001f, 0.08f);
        return Normalise(output, 0.8f);
    }

    /// <summary>Clips laid over one another at start times (seconds), as one clip.</summary>
    public static float[] Sequence(float seconds, params (float[] Clip, float At, float Gain)[] parts)
    {
        var n = Math.Max(16, (int)(seconds * Rate));
        var output = new float[n];
        foreach (var (clip, at, gain) in parts)
        {
            var start = (int)(at * Rate);
            for (var i = 0; i < clip.Length && start + i < n; i++) if (start + i >= 0) output[start + i] += clip[i] * gain;
        }
        for (var i = 0; i < n; i++) output[i] *= Envelope(i, n, 0.001f, 0.1f);
        return Normalise(output, 0.85f);
    }

    /// <summary>Scales so the loudest sample reaches the peak (silence stays silence).</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return samples;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    // Rise to the peak and fall back, as a smooth curve through the three pitches.
    private static float Contour(Grunt g, float t)
    {
        var peak = Math.Clamp(g.PeakAt, 0.01f, 0.99f);
        return t <= peak
            ? g.PitchStart + (g.PitchPeak - g.PitchStart) * Smooth(t / peak)
            : g.PitchPeak + (g.PitchEnd - g.PitchPeak) * Smooth((t - peak) / (1f - peak));
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Envelope(int i, int n, float attack, float release)
    {
        var a = Math.Max(1, (int)(attack * Rate));
        var r = Math.Max(1, (int)(release * Rate));
        var e = 1f;
        if (i < a) e = i / (float)a;
        var fromEnd = n - 1 - i;
        if (fromEnd < r) e = MathF.Min(e, fromEnd / (float)r);
        return e;
    }

    private static float PolyBlep(double t, float dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt) { var x = (float)(t / dt); return x + x - x * x - 1f; }
        if (t > 1 - dt) { var x = (float)((t - 1) / dt); return x * x + x + x + 1f; }
        return 0f;
    }

    // A two-pole band-pass of unit peak gain: one formant.
    private sealed class Resonator
    {
        private float _b0, _b2, _a1, _a2;
        private float _x1, _x2, _y1, _y2;

        public void Tune(float hz, float bandwidth)
        {
            var f = Math.Clamp(hz, 20f, Rate * 0.45f);
            var w = 2f * MathF.PI * f / Rate;
            var q = f / MathF.Max(1f, bandwidth);
            var alpha = MathF.Sin(w) / (2f * q);
            var a0 = 1f + alpha;
            _b0 = alpha / a0;
            _b2 = -alpha / a0;
            _a1 = -2f * MathF.Cos(w) / a0;
            _a2 = (1f - alpha) / a0;
        }

        public float Run(float x)
        {
            var y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
