using Asagiri.Engine.Audio;
using static Asagiri.Scenes.Audio.SoundSynth;

namespace Asagiri.Scenes.Audio;

/// <summary>
/// The tyres' sounds, made once per process as seamless one-second loops: the screech of a skid, the crunch of
/// gravel and the soft rumble of wheels on grass and earth.
/// </summary>
public static class SurfaceSounds
{
    private static readonly Lazy<AudioClip> SkidLoop = new(() => new AudioClip("TyreSkid", Normalise(Screech(), 0.6f), Rate));
    private static readonly Lazy<AudioClip> GravelLoop = new(() => new AudioClip("TyreGravel", Normalise(Crunch(), 0.6f), Rate));
    private static readonly Lazy<AudioClip> EarthLoop = new(() => new AudioClip("TyreEarth", Normalise(Rumble(), 0.5f), Rate));

    /// <summary>A sliding tyre's squeal.</summary>
    public static AudioClip Skid => SkidLoop.Value;

    /// <summary>Wheels rolling on loose stones.</summary>
    public static AudioClip Gravel => GravelLoop.Value;

    /// <summary>Wheels rolling on the lawn's grass, earth and sand.</summary>
    public static AudioClip Earth => EarthLoop.Value;

    // A wavering high tone over hiss; every partial makes whole cycles in the second, so the loop has no seam.
    private static float[] Screech()
    {
        var s = new float[Rate];
        var rnd = new Random(71);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var wobble = 6f * MathF.Sin(2f * MathF.PI * 7f * t);
            var v = 0.5f * MathF.Sin(2f * MathF.PI * (1900f * t) + wobble * 0.05f)
                  + 0.25f * MathF.Sin(2f * MathF.PI * 2850f * t + 0.7f)
                  + 0.15f * MathF.Sin(2f * MathF.PI * 950f * t);
            v += 0.12f * (float)(rnd.NextDouble() * 2 - 1);
            s[i] = v;
        }
        return s;
    }

    // Short stone clicks scattered through the second over a low roll.
    private static float[] Crunch()
    {
        var s = new float[Rate];
        var rnd = new Random(83);
        for (var i = 0; i < s.Length; i++) s[i] = 0.15f * MathF.Sin(2f * MathF.PI * 60f * i / Rate);
        for (var k = 0; k < 70; k++)
        {
            var click = NoiseBurst(0.03f, 1500f, 5000f, 140f, 100 + k);
            var at = rnd.Next(0, s.Length);
            var gain = 0.3f + 0.5f * (float)rnd.NextDouble();
            for (var j = 0; j < click.Length; j++) s[(at + j) % s.Length] += click[j] * gain;
        }
        return s;
    }

    // Low filtered noise with a slow swell, wrapped so its end meets its start.
    private static float[] Rumble()
    {
        var noise = NoiseBurst(1f, 60f, 400f, 0f, 97);
        var s = new float[Rate];
        for (var i = 0; i < s.Length && i < noise.Length; i++)
        {
            var t = i / (float)Rate;
            var fade = MathF.Min(1f, MathF.Min(t, 1f - t) * 20f);
            var wrapped = noise[(i + Rate / 2) % noise.Length];
            s[i] = (noise[i] * fade + wrapped * (1f - fade)) * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 3f * t));
        }
        return s;
    }
}
