using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.Reactive;

/// <summary>Makes R3 run on the engine loop: frame providers per pass and scaled and real time providers; R3's defaults reach those of the current runtime.</summary>
public sealed class ReactiveHooks : IDisposable
{
    internal ReactiveHooks(Runtime rt)
    {
        long Frame() => rt.Time.FrameCount;
        Update = new EngineFrameProvider(Frame);
        FixedUpdate = new EngineFrameProvider(Frame);
        LateUpdate = new EngineFrameProvider(Frame);
        EndOfFrame = new EngineFrameProvider(Frame);
        ScaledTime = new EngineTimeProvider(() => rt.Time.Time);
        UnscaledTime = new EngineTimeProvider(() => rt.Time.UnscaledTime);
        // R3's defaults are process-wide: they forward to the current runtime, whichever flow subscribes.
        ObservableSystem.DefaultFrameProvider = CurrentFrameProvider.Instance;
        ObservableSystem.DefaultTimeProvider = CurrentTimeProvider.Instance;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => { if (Runtime.HasCurrent) Runtime.Current.ReportException(e, "stream"); });
    }

    public EngineFrameProvider Update { get; }
    public EngineFrameProvider FixedUpdate { get; }
    public EngineFrameProvider LateUpdate { get; }
    public EngineFrameProvider EndOfFrame { get; }
    public EngineTimeProvider ScaledTime { get; }
    public EngineTimeProvider UnscaledTime { get; }

    internal void TickTimers()
    {
        ScaledTime.Tick();
        UnscaledTime.Tick();
    }

    public void Dispose() { }
}
