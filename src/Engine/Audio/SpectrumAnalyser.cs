namespace Asagiri.Engine.Audio;

/// <summary>
/// The magnitude spectrum of a stretch of sound: a window, then a radix-2 FFT over twice as many samples as there
/// are bins, so the bins cover 0 up to half the sample rate (bin k is centred on k × rate / (2 × bins)). Each bin
/// holds the amplitude of a tone at its centre (a sine of amplitude A reads A whichever window is used). Every
/// buffer and table is made with the analyser (windows when first used), so analysing allocates nothing.
/// </summary>
public sealed class SpectrumAnalyser
{
    public const int MinBins = 64;
    public const int MaxBins = 8192;

    private readonly int _size;
    private readonly float[] _re;
    private readonly float[] _im;
    private readonly float[] _cos;
    private readonly float[] _sin;
    private readonly int[] _reverse;
    private float[]? _blackmanHarris;
    private float _blackmanHarrisSum;

    /// <param name="bins">Bins of the spectrum: a power of two from 64 to 8192.</param>
    public SpectrumAnalyser(int bins)
    {
        RequireBinCount(bins, nameof(bins));
        Bins = bins;
        _size = bins * 2;
        _re = new float[_size];
        _im = new float[_size];
        _cos = new float[_size / 2];
        _sin = new float[_size / 2];
        for (var i = 0; i < _size / 2; i++)
        {
            var a = -2.0 * Math.PI * i / _size;
            _cos[i] = (float)Math.Cos(a);
            _sin[i] = (float)Math.Sin(a);
        }
        _reverse = new int[_size];
        var bits = System.Numerics.BitOperations.Log2((uint)_size);
        for (var i = 0; i < _size; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++) if ((i & (1 << b)) != 0) r |= 1 << (bits - 1 - b);
            _reverse[i] = r;
        }
    }

    /// <summary>Bins this analyser fills.</summary>
    public int Bins { get; }

    /// <summary>Samples one analysis reads: twice the bins.</summary>
    public int WindowLength => _size;

    /// <summary>Throws naming the parameter unless the count is a power of two from 64 to 8192.</summary>
    public static void RequireBinCount(int bins, string parameter)
    {
        if (bins < MinBins || bins > MaxBins || (bins & (bins - 1)) != 0)
            throw new ArgumentException($"a spectrum has a power of two from {MinBins} to {MaxBins} bins, not {bins}", parameter);
    }

    /// <summary>
    /// Fills <paramref name="bins"/> (exactly <see cref="Bins"/> long) with the spectrum of <paramref name="signal"/>
    /// (exactly <see cref="WindowLength"/> samples, oldest first).
    /// </summary>
    public void Analyse(ReadOnlySpan<float> signal, Span<float> bins, FftWindow window)
    {
        if (signal.Length != _size)
            throw new ArgumentException($"the analyser reads {_size} samples, not {signal.Length}", nameof(signal));
        if (bins.Length != Bins)
            throw new ArgumentException($"the analyser fills {Bins} bins, not {bins.Length}", nameof(bins));
        float[]? w = null;
        float sum = _size;
        switch (window)
        {
            case FftWindow.Rectangular: break;
            case FftWindow.BlackmanHarris:
                w = _blackmanHarris ??= MakeBlackmanHarris(out _blackmanHarrisSum);
                sum = _blackmanHarrisSum;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(window), window, "unknown window");
        }
        for (var i = 0; i < _size; i++)
        {
            var x = signal[i];
            _re[_reverse[i]] = w == null ? x : x * w[i];
            _im[_reverse[i]] = 0f;
        }
        Transform();
        // One-sided amplitude: the energy of each tone is split between k and size - k, so all bins but the DC one double.
        var scale = 2f / sum;
        bins[0] = MathF.Sqrt(_re[0] * _re[0] + _im[0] * _im[0]) / sum;
        for (var k = 1; k < Bins; k++) bins[k] = MathF.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]) * scale;
    }

    // Iterative in-place Cooley-Tukey over the bit-reversed input.
    private void Transform()
    {
        for (var len = 2; len <= _size; len <<= 1)
        {
            var half = len >> 1;
            var stride = _size / len;
            for (var start = 0; start < _size; start += len)
            {
                for (var j = 0; j < half; j++)
                {
                    var c = _cos[j * stride];
                    var s = _sin[j * stride];
                    var a = start + j;
                    var b = a + half;
                    var tr = _re[b] * c - _im[b] * s;
                    var ti = _re[b] * s + _im[b] * c;
                    _re[b] = _re[a] - tr;
                    _im[b] = _im[a] - ti;
                    _re[a] += tr;
                    _im[a] += ti;
                }
            }
        }
    }

    // Periodic form (divided by the length, not length - 1): the window a spectrum of a running signal wants.
    private float[] MakeBlackmanHarris(out float sum)
    {
        const double a0 = 0.35875, a1 = 0.48829, a2 = 0.14128, a3 = 0.01168;
        var w = new float[_size];
        double total = 0;
        for (var i = 0; i < _size; i++)
        {
            var x = 2.0 * Math.PI * i / _size;
            w[i] = (float)(a0 - a1 * Math.Cos(x) + a2 * Math.Cos(2 * x) - a3 * Math.Cos(3 * x));
            total += w[i];
        }
        sum = (float)total;
        return w;
    }
}
