namespace Asagiri.Engine.Animation;

/// <summary>One named clip of a <see cref="LegacyAnimation"/>: its time, weight and how it wraps this play.</summary>
public sealed class LegacyAnimationState
{
    internal LegacyAnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip (within one cycle for a loop).</summary>
    public float Time { get; internal set; }

    /// <summary>Share of the pose, 0..1; moves towards its target during a cross-fade.</summary>
    public float Weight { get; internal set; }

    /// <summary>Whether the clip is in play (playing, fading or holding the end of a once play).</summary>
    public bool Enabled { get; internal set; }

    /// <summary>Once or Loop, as resolved when it was last played.</summary>
    public LegacyWrapMode WrapMode { get; internal set; } = LegacyWrapMode.Once;

    /// <summary>True once a play-once clip has reached its end (it then holds its last pose).</summary>
    public bool Finished { get; internal set; }

    /// <summary>Playing and not at the end of a once play.</summary>
    public bool IsPlaying => Enabled && !Finished;

    public float Length => Clip.Length;

    internal float TargetWeight;
    internal float FadeRate;
    internal int[] Channels = Array.Empty<int>();
    internal int BoundVersion = -1;
}
