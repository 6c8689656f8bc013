using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Engine.Tasks;

/// <summary>
/// Timed routines on a component: an operation now and another after a delay of scaled game time, stopped with the
/// component's object and never run into a destroyed component. The handle stops the routine early.
/// </summary>
public static class TimedRoutine
{
    /// <summary>Runs start at once, then finish after the given seconds (below 0 counts as 0; not finite throws).</summary>
    public static IDisposable StartRoutine(this Component owner, Action? start, Action finish, float seconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(finish);
        if (!float.IsFinite(seconds)) throw new ArgumentException($"the delay of a routine on {owner.Name} must be finite, not {seconds}", nameof(seconds));
        start?.Invoke();
        var time = Runtime.Current.Reactive.ScaledTime;
        var timer = time.CreateTimer(static state =>
        {
            var (c, a) = ((Component, Action))state!;
            if (c.IsDestroyed) return;
            a();
        }, (owner, finish), TimeSpan.FromSeconds(MathF.Max(0f, seconds)), Timeout.InfiniteTimeSpan);
        return timer.AddTo(owner);
    }
}
