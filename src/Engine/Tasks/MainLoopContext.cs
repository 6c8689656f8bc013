using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tasks;

/// <summary>
/// Single-threaded context of the main loop: awaits resume on the main thread when the frame pumps it.
/// A continuation completed on the main thread while this context is current runs inline (so awaiting a
/// stream's first value resumes inside the raising call).
/// </summary>
public sealed class MainLoopContext : SynchronizationContext
{
    private readonly Runtime _rt;
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly object _gate = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    internal MainLoopContext(Runtime rt) => _rt = rt;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThread;

    public int PendingCount { get { lock (_gate) return _queue.Count; } }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) d(state);
        else throw new InvalidOperationException("Send from another thread would block the main loop");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the queued continuations (and those they queue), a bounded number per call.</summary>
    internal void Pump()
    {
        for (var i = 0; i < 100_000; i++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (_gate)
            {
                if (_queue.Count == 0) return;
                item = _queue.Dequeue();
            }
            try { item.Callback(item.State); }
            catch (Exception e) { _rt.ReportException(e, "main-loop task"); }
        }
    }
}
