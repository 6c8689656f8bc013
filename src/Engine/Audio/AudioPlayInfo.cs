using System.Numerics;

namespace Asagiri.Engine.Audio;

/// <summary>One play as the audio service started it: what, how loud, how fast, where (null for 2D) and when.</summary>
public readonly record struct AudioPlayInfo(
    string Group, string Clip, float Volume, float Pitch, Vector3? Position, bool Loop, float Time, int Voice);
