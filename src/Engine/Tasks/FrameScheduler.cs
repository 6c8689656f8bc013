using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tasks;

/// <summary>Awaitable frame and time waits that resume on the main loop during a frame's update.</summary>
public sealed class FrameScheduler
{
    private readonly Runtime _rt;
    private readonly List<(int Frame, TaskCompletionSource Tcs)> _frameWaits = new();
    private readonly List<(float Until, bool Unscaled, TaskCompletionSource Tcs)> _timeWaits = new();
    private readonly List<TaskCompletionSource> _endOfFrame = new();

    internal FrameScheduler(Runtime rt) => _rt = rt;

    /// <summary>Completes in the next frame's update.</summary>
    public Task NextFrame() => Frames(1);

    /// <summary>Completes in the update of the frame that is n frames later (n of 0 or less completes at once).</summary>
    public Task Frames(int n)
    {
        if (n <= 0) return Task.CompletedTask;
        var tcs = new TaskCompletionSource();
        _frameWaits.Add((_rt.Time.FrameCount + n, tcs));
        return tcs.Task;
    }

    /// <summary>Completes in the first update at which the given seconds of scaled (or real) time have passed.</summary>
    public Task Seconds(float seconds, bool unscaled = false)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentException("seconds must be finite", nameof(seconds));
        var tcs = new TaskCompletionSource();
        var now = unscaled ? _rt.Time.UnscaledTime : _rt.Time.Time;
        _timeWaits.Add((now + MathF.Max(0, seconds), unscaled, tcs));
        return tcs.Task;
    }

    /// <summary>Completes at the end of the current frame (after drawing).</summary>
    public Task EndOfFrame()
    {
        var tcs = new TaskCompletionSource();
        _endOfFrame.Add(tcs);
        return tcs.Task;
    }

    /// <summary>Completes when every task has (a plain Task.WhenAll, named for the engine's vocabulary).</summary>
    public static Task All(params Task[] tasks) => Task.WhenAll(tasks);

    /// <summary>Completes in the first update in which the condition holds.</summary>
    public async Task Until(Func<bool> condition)
    {
        while (!condition()) await NextFrame();
    }

    internal void RunUpdate()
    {
        if (_frameWaits.Count > 0)
        {
            var frame = _rt.Time.FrameCount;
            var due = _frameWaits.Where(w => w.Frame <= frame).ToArray();
            _frameWaits.RemoveAll(w => w.Frame <= frame);
            foreach (var w in due) w.Tcs.TrySetResult();
        }
        if (_timeWaits.Count > 0)
        {
            var scaled = _rt.Time.Time; var real = _rt.Time.UnscaledTime;
            bool Due((float Until, bool Unscaled, TaskCompletionSource Tcs) w) => (w.Unscaled ? real : scaled) >= w.Until - 1e-5f;
            var due = _timeWaits.Where(Due).ToArray();
            _timeWaits.RemoveAll(Due);
            foreach (var w in due) w.Tcs.TrySetResult();
        }
    }

    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        var due = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var t in due) t.TrySetResult();
    }
}
