namespace Asagiri.Engine.Animation;

/// <summary>
/// A move from a state (or from any state of the layer) to another. It fires when all its conditions hold and, with
/// an exit time, once the source's normalised time reaches ExitTime (each cycle for a looping source whose exit
/// time is below 1). It then cross-fades over Duration: seconds when HasFixedDuration, else a fraction of the
/// source's length. A transition without conditions needs an exit time, or it would fire every frame.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public List<AnimatorCondition> Conditions { get; } = new();

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source at which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length: seconds when HasFixedDuration, else a fraction of the source's cycle.</summary>
    public float Duration { get; set; } = 0.1f;

    public bool HasFixedDuration { get; set; } = true;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may fire while the destination already plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition; returns this transition for chaining.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("a condition needs a parameter name", nameof(parameter));
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Fires while the bool (or trigger) parameter is set.</summary>
    public AnimatorStateTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Fires while the bool parameter is false.</summary>
    public AnimatorStateTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    /// <summary>Fires on the trigger and consumes it.</summary>
    public AnimatorStateTransition OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    public AnimatorStateTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorStateTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorStateTransition Equal(string parameter, float value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorStateTransition NotEqual(string parameter, float value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits for the source's normalised time to reach exitTime.</summary>
    public AnimatorStateTransition AtExitTime(float exitTime = 1f)
    {
        if (!float.IsFinite(exitTime) || exitTime < 0) throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "exit time must be finite and not negative");
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Cross-fade length in seconds.</summary>
    public AnimatorStateTransition FadeSeconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "fade must be finite and not negative");
        Duration = seconds;
        HasFixedDuration = true;
        return this;
    }

    /// <summary>Cross-fade length as a fraction of the source's cycle.</summary>
    public AnimatorStateTransition FadeNormalized(float fraction)
    {
        if (!float.IsFinite(fraction) || fraction < 0) throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "fade must be finite and not negative");
        Duration = fraction;
        HasFixedDuration = false;
        return this;
    }

    /// <summary>Normalised time the destination starts at.</summary>
    public AnimatorStateTransition StartAt(float normalizedTime)
    {
        Offset = float.IsFinite(normalizedTime) ? normalizedTime : 0;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
