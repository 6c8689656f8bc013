using Asagiri.Engine.Audio;
using static Asagiri.Scenes.Audio.SoundSynth;

namespace Asagiri.Scenes.Audio;

/// <summary>
/// A car's engine, made once per process: a one-second loop of a four-cylinder idle that repeats without a seam
/// (whole cycles of every partial), the starter turning over into that idle, and the engine dying away.
/// </summary>
public static class CarSounds
{
    private const float Firing = 40f;

    private static readonly Lazy<AudioClip> Loop = new(() => new AudioClip("CarEngineLoop", Normalise(Idle(1f, 1f, 1f), 0.7f), Rate));
    private static readonly Lazy<AudioClip> Start = new(() => new AudioClip("CarEngineStart", Normalise(Starter(), 0.8f), Rate));
    private static readonly Lazy<AudioClip> Stop = new(() => new AudioClip("CarEngineStop", Normalise(Idle(0.7f, 1f, 0.35f), 0.6f), Rate));

    /// <summary>The engine's running note; its pitch follows the engine rpm.</summary>
    public static AudioClip EngineLoop => Loop.Value;

    /// <summary>The key turned: the starter whirring and the engine catching.</summary>
    public static AudioClip EngineStart => Start.Value;

    /// <summary>The key turned back: the engine running down.</summary>
    public static AudioClip EngineStop => Stop.Value;

    // Firing pulses and their harmonics with a little noise; pitch sweeps from startPitch to endPitch while the
    // level falls from 1 to endLevel.
    private static float[] Idle(float seconds, float startPitch, float endLevel)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rnd = new Random(31);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var pitch = startPitch == 1f && endLevel == 1f ? 1f : startPitch + (0.45f - startPitch) * t;
            phase += 2 * Math.PI * Firing * pitch / Rate;
            var p = (float)phase;
            var v = 0.6f * MathF.Sin(p) + 0.3f * MathF.Sin(2 * p + 0.4f) + 0.18f * MathF.Sin(3 * p + 1.1f) + 0.1f * MathF.Sin(0.5f * p);
            v += 0.08f * (float)(rnd.NextDouble() * 2 - 1);
            var level = 1f + (endLevel - 1f) * t;
            s[i] = v * level;
        }
        return s;
    }

    private static float[] Starter()
    {
        var crank = new float[(int)(0.5f * Rate)];
        for (var i = 0; i < crank.Length; i++)
        {
            var t = i / (float)Rate;
            var chug = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 9f * t);
            crank[i] = 0.5f * chug * MathF.Sin(2 * MathF.PI * 180f * t) * MathF.Sin(2 * MathF.PI * 12f * t);
        }
        return Sequence(1.1f, (crank, 0f, 0.8f), (Idle(0.6f, 1f, 1f), 0.5f, 1f));
    }
}
