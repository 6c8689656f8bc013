namespace Asagiri.Engine.Reactive;

/// <summary>
/// A time provider on the engine clock (scaled or real seconds). Its timers fire on the main thread during the
/// frame's update, so R3 timers and delays stop with the time scale when scaled.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly Func<double> _seconds;
    private readonly List<EngineTimer> _timers = new();
    // Timers may be changed or disposed from their own callbacks: the frame's walk goes over a copy kept for reuse.
    private readonly List<EngineTimer> _walk = new();

    internal EngineTimeProvider(Func<double> seconds) => _seconds = seconds;

    public override long TimestampFrequency => 1_000_000;
    public override long GetTimestamp() => (long)(_seconds() * 1_000_000);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new EngineTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    internal int ActiveTimers => _timers.Count;

    internal void Tick()
    {
        if (_timers.Count == 0) return;
        var now = _seconds();
        _walk.Clear();
        _walk.AddRange(_timers);
        foreach (var t in _walk)
        {
            if (t.Due is not { } due || now < due - 1e-6) continue;
            if (t.Period is { } p && p > 0) t.Due = due + Math.Max(p, 1e-4);
            else { t.Due = null; _timers.Remove(t); }
            t.Fire();
        }
        _walk.Clear();
    }

    private sealed class EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public double? Due;
        public double? Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            owner._timers.Remove(this);
            if (dueTime == Timeout.InfiniteTimeSpan) { Due = null; return true; }
            Due = owner._seconds() + Math.Max(0, dueTime.TotalSeconds);
            Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? null : period.TotalSeconds;
            owner._timers.Add(this);
            return true;
        }

        public void Dispose() { owner._timers.Remove(this); Due = null; }
        public ValueTask DisposeAsync() { Dispose(); return ValueTask.CompletedTask; }
    }
}
