using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Dev;

/// <summary>
/// The music visualiser of the development scenes: every physics step it reads the spectrum of its audio source
/// and makes each bar jump to its bin's loudness and sink slowly after, and pumps each speaker cone toward the
/// listener. Higher bins carry far less energy, so they are lifted by a gain that grows with the bin's square.
/// </summary>
public class Equalizer_Tov : Component
{
    /// <summary>Bars one spectrum can drive.</summary>
    public const int MaxBars = 64;

    /// <summary>Speakers one spectrum can drive: speaker i also reads the bin 28 above its own.</summary>
    public const int MaxSpeakers = 36;

    public const float FloorHeight = 0.04f;
    public const float TopHeight = 0.6f;
    public const float BarWidth = 0.04f;
    public const float SpeakerTravel = 0.03f;

    public AudioSource? aSource;
    public float[] samples = new float[MaxBars];
    /// <summary>The bars, lowest bin first; only the first <see cref="MaxBars"/> move.</summary>
    public Transform?[] cubes = Array.Empty<Transform?>();
    /// <summary>Kept for the scenes that set it; the bars do not fall by it.</summary>
    public Vector3 gravity = new(0f, 0.25f, 0f);
    /// <summary>The speaker cones, each at rest at its parent's origin; only the first <see cref="MaxSpeakers"/> move.</summary>
    public Transform?[] speakers = Array.Empty<Transform?>();

    protected override void FixedUpdate()
    {
        if (samples == null || samples.Length != MaxBars) samples = new float[MaxBars];
        // Without a source (or one that plays nothing) the spectrum is silence, and the bars settle on the floor.
        if (aSource.IsAlive()) aSource.GetSpectrumData(samples, 0, FftWindow.BlackmanHarris);
        else Array.Clear(samples);
        var dt = Runtime.Time.DeltaTime;

        var bars = Math.Min(cubes.Length, MaxBars);
        for (var i = 0; i < bars; i++)
        {
            var bar = cubes[i];
            if (!bar.IsAlive()) continue;
            var g = i * i + 50f;
            var target = Math.Clamp(samples[i] * g / 10f, FloorHeight, TopHeight);
            var height = bar.LocalScale.Y;
            if (height <= target) height = Math.Clamp(samples[i] * g / 5f, FloorHeight, TopHeight);
            else height -= 2f * dt;
            bar.LocalScale = new Vector3(BarWidth, height, BarWidth);
        }

        var cones = Math.Min(speakers.Length, MaxSpeakers);
        for (var i = 0; i < cones; i++)
        {
            var cone = speakers[i];
            if (!cone.IsAlive()) continue;
            var g = i * i + 50f;
            var c = Math.Clamp(samples[i + 28] * g / 700f, -SpeakerTravel, SpeakerTravel);
            if (cone.LocalPosition.Z > -c)
                cone.LocalPosition = new Vector3(0f, 0f, -Math.Clamp(samples[i] * g / 400f, -SpeakerTravel, SpeakerTravel));
            else
                cone.LocalPosition = Vector3.Lerp(Vector3.Zero, cone.LocalPosition, dt);
        }
    }
}
