using Asagiri.Engine.Core;

namespace Asagiri.Engine.Audio;

/// <summary>
/// Plays one clip from its object: looping or once, with a volume, a pitch and a spatial blend (0 heard the same
/// everywhere, 1 from where the object stands). Changes to the fields reach a playing voice in the next update.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    public float SpatialBlend = 1f;
    /// <summary>Plays each time the object is switched on.</summary>
    public bool PlayOnAwake;

    private int _voice;

    /// <summary>True while the source's clip plays.</summary>
    public bool IsPlaying => _voice != 0 && Runtime.RequireService<AudioSystem>().IsPlaying(_voice);

    /// <summary>
    /// Fills <paramref name="samples"/> (a power of two from 64 to 8192 long) with the spectrum of what the source
    /// plays now: bin k holds the amplitude around k × output rate / (2 × length) Hz, taken through the window; all
    /// zeros while nothing plays. Works the same on a silent device (the play position runs by time there too).
    /// Clips are mono, so 0 is the only channel.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, FftWindow window)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channel != 0) throw new ArgumentOutOfRangeException(nameof(channel), channel, "clips are mono: channel 0 is the only one");
        var audio = Runtime.RequireService<AudioSystem>();
        SpectrumAnalyser.RequireBinCount(samples.Length, nameof(samples));
        if (_voice == 0) { Array.Clear(samples); return; }
        audio.SpectrumOf(_voice, samples, window);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays the clip from its start (a playing one starts again); nothing without a clip.</summary>
    public void Play()
    {
        Stop();
        var audio = Runtime.RequireService<AudioSystem>();
        if (Clip == null) return;
        _voice = audio.PlayClip(Clip, Volume, Pitch, Loop, Transform, SpatialBlend, SceneObject);
    }

    public void Stop()
    {
        if (_voice != 0) Runtime.RequireService<AudioSystem>().Stop(_voice);
        _voice = 0;
    }

    protected override void Update()
    {
        if (_voice == 0) return;
        var audio = Runtime.RequireService<AudioSystem>();
        if (!audio.IsPlaying(_voice)) { _voice = 0; return; }
        audio.SetVoice(_voice, Volume, Pitch, SpatialBlend, Loop);
    }

    protected override void OnDisable() => Stop();
}
