namespace Asagiri.Engine.Core;

/// <summary>Frame timing: scaled and unscaled clocks, the time scale, the fixed step and frame pacing settings.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step while fixed updates run).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;
    internal float ScaledFrameDelta;

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds of completed fixed steps.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Seconds per physics step (0.02 by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest scaled frame the fixed steps catch up on.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scale of game time: 0 stops it, 1 is real time. Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            _timeScale = value;
        }
    }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Frames per second the host aims at; -1 means as fast as allowed.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>0 turns vertical sync off; 1 waits for every display refresh.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }
}
