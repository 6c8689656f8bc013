using Asagiri.Engine.Core;

namespace Asagiri.Engine.Audio;

/// <summary>
/// A mono sound held as PCM samples in -1..1 at its own sample rate. Clips are shared assets: every voice playing
/// one reads the same samples. The loudness envelope (what lip-sync reads) is measured once, when first asked for.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Samples per envelope step (about 12 ms at 22050 Hz).</summary>
    public const int EnvelopeBlock = 256;

    private float[]? _envelope;

    /// <summary>A clip over the samples (kept, not copied); the rate must be positive and every sample finite.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a clip needs a positive sample rate");
        for (var i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"clip {name}: sample {i} is not a finite number", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The loudness 0..1 around a sample position (clamped into the clip; 0 past its end).</summary>
    public float LevelAt(double samplePosition)
    {
        var env = _envelope ??= MeasureEnvelope();
        if (env.Length == 0 || samplePosition < 0) return 0f;
        var block = (int)(samplePosition / EnvelopeBlock);
        return block < env.Length ? env[block] : 0f;
    }

    // RMS per block, scaled so the loudest block of the clip reads 1: a whispered clip still moves the mouth fully.
    private float[] MeasureEnvelope()
    {
        var blocks = (Samples.Length + EnvelopeBlock - 1) / EnvelopeBlock;
        var env = new float[blocks];
        var peak = 0f;
        for (var b = 0; b < blocks; b++)
        {
            var start = b * EnvelopeBlock;
            var end = Math.Min(Samples.Length, start + EnvelopeBlock);
            double sum = 0;
            for (var i = start; i < end; i++) sum += Samples[i] * Samples[i];
            env[b] = (float)Math.Sqrt(sum / Math.Max(1, end - start));
            peak = MathF.Max(peak, env[b]);
        }
        if (peak > 1e-6f) for (var b = 0; b < blocks; b++) env[b] /= peak;
        return env;
    }
}
