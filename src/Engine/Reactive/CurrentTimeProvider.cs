using Asagiri.Engine.Core;

namespace Asagiri.Engine.Reactive;

/// <summary>
/// R3's default time provider: the scaled clock of the current runtime of the flow that makes the timer, so timers
/// made in runtimes side by side (tests in parallel) each follow their own clock. Throws when there is no runtime.
/// </summary>
internal sealed class CurrentTimeProvider : TimeProvider
{
    public static readonly CurrentTimeProvider Instance = new();

    private CurrentTimeProvider() { }

    public override long TimestampFrequency => Runtime.Current.Reactive.ScaledTime.TimestampFrequency;

    public override long GetTimestamp() => Runtime.Current.Reactive.ScaledTime.GetTimestamp();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        Runtime.Current.Reactive.ScaledTime.CreateTimer(callback, state, dueTime, period);
}
