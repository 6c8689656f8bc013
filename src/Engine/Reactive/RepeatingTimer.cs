using Asagiri.Engine.Core;

namespace Asagiri.Engine.Reactive;

/// <summary>
/// Repeating timers on a component: run an operation after a start delay and then every so many seconds of scaled
/// game time, until the component's object is destroyed (a switched-off object keeps its timer).
/// </summary>
public static class RepeatingTimer
{
    /// <summary>
    /// Calls action first after delay seconds, then every interval seconds; the handle stops it early. A delay below
    /// 0 counts as 0; an interval that is not a positive finite number throws, since it would fire on every frame.
    /// Stops with the object, and never calls into a destroyed component.
    /// </summary>
    public static IDisposable InvokeRepeating(this Component owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(delay)) throw new ArgumentException($"the start delay of a repeating timer on {owner.Name} must be finite, not {delay}", nameof(delay));
        if (!float.IsFinite(interval) || interval <= 0f)
            throw new ArgumentException($"the interval of a repeating timer on {owner.Name} must be a positive number of seconds, not {interval}", nameof(interval));
        var time = Runtime.Current.Reactive.ScaledTime;
        var timer = time.CreateTimer(static state =>
        {
            var (c, a) = ((Component, Action))state!;
            if (c.IsDestroyed) return;
            a();
        }, (owner, action), TimeSpan.FromSeconds(MathF.Max(0f, delay)), TimeSpan.FromSeconds(interval));
        return timer.AddTo(owner);
    }
}
