namespace Asagiri.Engine.Audio;

/// <summary>The window laid over a stretch of sound before its spectrum is taken.</summary>
public enum FftWindow
{
    /// <summary>No shaping: the sharpest peaks, but a tone between two bins leaks far across the spectrum.</summary>
    Rectangular = 0,

    /// <summary>Four-term Blackman-Harris: wider peaks, leakage more than 90 dB down (what visualisers want).</summary>
    BlackmanHarris = 1,
}
