/*
 * Checks the spectrum analysis of playing audio at two levels: SpectrumAnalyser fed with computed
 * sines, and AudioSource.GetSpectrumData on sources that a stepped Runtime plays. Sine builds a
 * tone whose frequency is given directly in bins and Peak finds the loudest bin, so the tests can
 * compare bin numbers without converting to hertz. The analyser tests cover amplitude, leakage and
 * accepted sizes. The source tests step the runtime by fixed frames to put the play position at a
 * known place in the clip, then read the spectrum there.
 */
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Audio;

public class SpectrumTests
{
    // A sine of the amplitude at a frequency given in bins of a spectrum of `bins` bins (bin k is k cycles per 2 × bins samples).
    private static float[] Sine(int length, int bins, double bin, float amplitude, double phase = 0.3)
    {
        var s = new float[length];
        // A spectrum of n bins is taken from 2n samples, so the divisor is twice the bin count.
        // With 64 bins, bin 10 makes exactly 10 cycles in 128 samples, and bin 20.5 ends half a
        // cycle off.
        for (var i = 0; i < length; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * bin * i / (2 * bins) + phase);
        return s;
    }

    private static int Peak(float[] bins)
    {
        var best = 0;
        // The strict comparison makes the lowest bin win a tie, so an all-zero spectrum gives 0.
        for (var k = 1; k < bins.Length; k++) if (bins[k] > bins[best]) best = k;
        return best;
    }

    [Theory]
    [InlineData(64, 3, FftWindow.BlackmanHarris)]
    [InlineData(64, 40, FftWindow.Rectangular)]
    [InlineData(256, 100, FftWindow.BlackmanHarris)]
    [InlineData(8192, 5000, FftWindow.BlackmanHarris)]
    public void A_sine_on_a_bin_reads_its_amplitude_in_that_bin_and_nothing_far_from_it(int size, int bin, FftWindow window)
    {
        var analyser = new SpectrumAnalyser(size);
        var spectrum = new float[size];
        analyser.Analyse(Sine(2 * size, size, bin, 0.4f), spectrum, window);

        Assert.Equal(bin, Peak(spectrum));
        Assert.Equal(0.4f, spectrum[bin], 3);
        // The four-term Blackman-Harris window spreads a tone that sits exactly on a bin over that
        // bin and three on each side, so only bins farther away must be empty. The rectangle puts
        // such a tone in one bin and passes the same check.
        for (var k = 0; k < size; k++)
            if (Math.Abs(k - bin) > 3) Assert.True(spectrum[k] < 1e-4f, $"bin {k} reads {spectrum[k]}");
    }

    // A tone between two bins is where windows differ: unshaped, it leaks across the whole spectrum; the
    // Blackman-Harris leakage a few bins away is more than 80 dB below the tone.
    [Fact]
    public void Between_bins_the_blackman_harris_sidelobes_stay_80_dB_down_where_the_rectangle_leaks()
    {
        var analyser = new SpectrumAnalyser(64);
        // 20.5 lies halfway between two bins, the worst case for leakage, and is why either 20 or
        // 21 is accepted as the peak.
        var signal = Sine(128, 64, 20.5, 1f);
        var shaped = new float[64];
        var plain = new float[64];
        analyser.Analyse(signal, shaped, FftWindow.BlackmanHarris);
        analyser.Analyse(signal, plain, FftWindow.Rectangular);

        Assert.Contains(Peak(shaped), new[] { 20, 21 });
        float worstShaped = 0f, worstPlain = 0f;
        for (var k = 0; k < 64; k++)
        {
            // Leaves out bins 17 to 24, which hold the main lobe of the shaped tone, so that only
            // sidelobes are compared.
            if (Math.Abs(k - 20.5) <= 4) continue;
            worstShaped = MathF.Max(worstShaped, shaped[k]);
            worstPlain = MathF.Max(worstPlain, plain[k]);
        }
        // The tone has amplitude 1, so 1e-4 is 80 dB below it (20 × log10 of 1e-4) and the 1e-2
        // asked of the rectangle is 40 dB below.
        Assert.True(worstShaped < 1e-4f, $"Blackman-Harris leaks {worstShaped}");
        Assert.True(worstPlain > 1e-2f, $"the rectangle should leak, reads {worstPlain}");
    }

    /// <summary>
    /// 32 and 16384 are powers of two outside the range, while 100 is inside the range but not a
    /// power of two, so both halves of the rule are tried.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(32)]
    [InlineData(63)]
    [InlineData(100)]
    [InlineData(16384)]
    public void A_size_that_is_not_a_power_of_two_from_64_to_8192_is_refused_by_name(int size)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();

        // Assert.Throws wants the exact exception type, so a null or out-of-range exception,
        // though derived from ArgumentException, would not pass for a wrong size.
        var e = Assert.Throws<ArgumentException>(() => source.GetSpectrumData(new float[size], 0, FftWindow.BlackmanHarris));
        Assert.Equal("samples", e.ParamName);
        Assert.Contains($"not {size}", e.Message);
        Assert.Throws<ArgumentException>(() => new SpectrumAnalyser(size));
        // The buffer size is valid here, which leaves channel 1 as the only reason to refuse the
        // call.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.GetSpectrumData(new float[64], 1, FftWindow.BlackmanHarris));
        Assert.Throws<ArgumentNullException>(() => source.GetSpectrumData(null!, 0, FftWindow.BlackmanHarris));
    }

    // No sound device here: the play position runs by time, and the spectrum follows the clip at that position —
    // the first second's tone, then the next second's, then (the one-shot over) nothing.
    [Fact]
    public void A_playing_source_shows_the_tone_at_its_play_position_on_the_silent_device_and_silence_reads_zeros()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var audio = rt.RequireService<AudioSystem>();
        Assert.True(audio.Device.IsSilent);
        // The clip is made at the mixer's own output rate so that a tone on bin 10 of the clip is
        // also on bin 10 of the spectrum.
        var rate = audio.Mixer.OutputRate;
        var pcm = new float[2 * rate];
        var first = Sine(rate, 64, 10, 0.5f);
        var second = Sine(rate, 64, 30, 0.5f);
        first.CopyTo(pcm, 0);
        second.CopyTo(pcm, rate);
        var source = new SceneObject("speaker").AddComponent<AudioSource>(s => { s.Clip = new AudioClip("two tones", pcm, rate); s.Volume = 0.5f; });
        var spectrum = new float[64];
        // A leftover value in the buffer shows that a source that is not playing overwrites the
        // buffer with zeros instead of leaving it alone.
        spectrum[5] = 1f;

        source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.All(spectrum, v => Assert.Equal(0f, v));

        source.Play();
        // 15 frames of 1/30 s put the play position at 0.5 s, in the middle of the first tone.
        rt.StepFrames(15, 1f / 30f);
        source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.Equal(10, Peak(spectrum));
        // The tone's amplitude of 0.5 times the source volume of 0.5 gives 0.25, so the spectrum
        // includes the volume.
        Assert.Equal(0.25f, spectrum[10], 2);

        // Another 30 frames reach 1.5 s, inside the second tone, where nothing of the first may
        // remain.
        rt.StepFrames(30, 1f / 30f);
        source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.Equal(30, Peak(spectrum));
        Assert.True(spectrum[10] < 1e-3f);

        // The per-step call the visualisers make allocates nothing once its size has been used.
        long Bytes()
        {
            // The counter covers this thread only, so allocations on other threads do not disturb
            // the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first round is thrown away as warm-up. The lowest of the next three is what counts,
        // so a stray allocation in one round does not fail the test.
        Bytes();
        Assert.Equal(0, Math.Min(Bytes(), Math.Min(Bytes(), Bytes())));

        // This brings the total to 2.5 s, past the end of the two-second clip.
        rt.StepFrames(30, 1f / 30f);
        Assert.False(source.IsPlaying);
        source.GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_silent_clip_reads_zeros_while_it_plays()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        // 48000 samples at 24000 a second last two seconds and loop, so after 10 frames the source
        // is still playing and the zeros come from the clip's silence, not from a stopped source.
        var source = new SceneObject("speaker").AddComponent<AudioSource>(s => { s.Clip = new AudioClip("hush", new float[48000], 24000); s.Loop = true; });
        source.Play();
        rt.StepFrames(10, 1f / 30f);
        var spectrum = new float[128];
        source.GetSpectrumData(spectrum, 0, FftWindow.Rectangular);
        Assert.True(source.IsPlaying);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
    }
}
