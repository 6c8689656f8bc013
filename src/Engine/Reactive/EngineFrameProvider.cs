/*
 * Runs registered R3 work items in registration order on each Tick, dropping an item once its
 * MoveNext returns false or throws. Items registered during a tick wait in a second list, so they
 * first run on the next tick.
 */
using R3;

namespace Asagiri.Engine.Reactive;

/// <summary>An R3 frame provider driven by one pass of the engine's frame (update, fixed update, late update, end of frame).</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly Func<long> _frameCount;
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _added = new();
    private bool _running;

    internal EngineFrameProvider(Func<long> frameCount) => _frameCount = frameCount;

    public override long GetFrameCount() => _frameCount();

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running) _added.Add(callback); else _items.Add(callback);
    }

    public int RegisteredCount => _items.Count + _added.Count;

    internal void Tick()
    {
        if (_items.Count == 0 && _added.Count == 0) return;
        _running = true;
        var frame = _frameCount();
        try
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception e) { keep = false; ObservableSystem.GetUnhandledExceptionHandler()(e); }
                // Stepping back keeps the next item from being skipped: after removing index 1 of
                // 3, the old index 2 sits at 1 and runs next.
                if (!keep) { _items.RemoveAt(i); i--; }
            }
        }
        finally
        {
            // Reached even if the exception handler itself throws; otherwise later registrations
            // would stay in the waiting list.
            _running = false;
            _items.AddRange(_added);
            _added.Clear();
        }
    }
}
