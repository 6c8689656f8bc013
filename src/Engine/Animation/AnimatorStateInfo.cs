namespace Asagiri.Engine.Animation;

/// <summary>A snapshot of a layer's state: which state, how far into it, how long and whether it loops.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, float speedMultiplier)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
    }

    /// <summary>The state's name ("" when the layer has no state).</summary>
    public string Name => _state?.Name ?? "";

    /// <summary>"Layer.State" ("" when the layer has no state).</summary>
    public string FullPath => _state?.FullPath ?? "";

    public int ShortNameHash => _state?.ShortNameHash ?? 0;
    public int FullPathHash => _state?.FullPathHash ?? 0;

    /// <summary>Cycles played: 0..1 over the first cycle; keeps growing past 1 (loops and held ends alike).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; }

    public bool Loop => _state?.Loop ?? false;
    public float Speed { get; }
    public float SpeedMultiplier { get; }
    public string Tag => _state?.Tag ?? "";

    /// <summary>True when name is the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name) => _state != null && (name == _state.Name || name == _state.FullPath);

    public bool IsTag(string tag) => _state != null && _state.Tag == tag;

    public override string ToString() => $"{FullPath} @ {NormalizedTime:0.###}";
}
