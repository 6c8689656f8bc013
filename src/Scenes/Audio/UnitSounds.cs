using Asagiri.Engine.Audio;
using static Asagiri.Scenes.Audio.SoundSynth;

namespace Asagiri.Scenes.Audio;

/// <summary>
/// The rideable units' sounds, made once per process: the mount's snort as it is mounted and as it charges, its
/// hoof beats (a one-second loop, held while it walks), and the scooter's two-stroke buzz (a seamless one-second loop).
/// </summary>
public static class UnitSounds
{
    public const string MountVoice = "UnitMountVoice", MountSteps = "UnitMountSteps", ScooterEngine = "ScooterEngine";

    private static readonly Lazy<(string Name, AudioClip Clip, float Volume)[]> Made = new(() =>
    [
        (MountVoice, new AudioClip(MountVoice, Normalise(Voice(new Grunt
        {
            Seconds = 0.55f, PitchStart = 180f, PitchPeak = 260f, PitchEnd = 120f, PeakAt = 0.25f,
            From = Vowel.E, To = Vowel.O, Breath = 0.45f, Jitter = 0.04f, Aspiration = 0.08f, Seed = 7,
        }), 0.8f), Rate), 0.9f),
        (MountSteps, new AudioClip(MountSteps, Normalise(Sequence(1f,
            (NoiseBurst(0.08f, 80f, 900f, 40f, 11, 70f, 0.8f), 0f, 1f),
            (NoiseBurst(0.08f, 80f, 900f, 40f, 12, 70f, 0.8f), 0.25f, 0.8f),
            (NoiseBurst(0.08f, 80f, 900f, 40f, 13, 70f, 0.8f), 0.5f, 1f),
            (NoiseBurst(0.08f, 80f, 900f, 40f, 14, 70f, 0.8f), 0.75f, 0.8f)), 0.7f), Rate), 0.7f),
        (ScooterEngine, new AudioClip(ScooterEngine, Normalise(TwoStroke(), 0.6f), Rate), 0.6f),
    ]);

    /// <summary>Registers the units' sound groups with the audio service (again harmlessly).</summary>
    public static void Register(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        foreach (var (name, clip, volume) in Made.Value) audio.Register(new SoundGroup(name, clip) { Volume = volume });
    }

    // A small single cylinder: a 60 Hz firing buzz with a rasp of odd harmonics, whole cycles in one second so it loops.
    private static float[] TwoStroke()
    {
        var s = new float[Rate];
        var rnd = new Random(5);
        for (var i = 0; i < s.Length; i++)
        {
            var p = 2f * MathF.PI * 60f * i / Rate;
            var v = 0.5f * MathF.Sin(p) + 0.25f * MathF.Sin(3f * p + 0.3f) + 0.15f * MathF.Sin(5f * p + 0.9f) + 0.1f * MathF.Sin(7f * p);
            s[i] = v + 0.06f * (float)(rnd.NextDouble() * 2 - 1);
        }
        return s;
    }
}
