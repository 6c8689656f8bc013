using Asagiri.Engine.Input;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.Tween;

namespace Asagiri.Engine.Core;

/// <summary>Points in the frame where engine services (physics, animation, UI input, drawing) hook in.</summary>
public enum FramePhase
{
    /// <summary>After input is polled, before fixed steps: UI pointer handling.</summary>
    EarlyUpdate,
    /// <summary>Inside each fixed step, after the components' fixed updates: the physics step and its contacts.</summary>
    FixedStep,
    /// <summary>After the components' updates and resumed tasks: animation.</summary>
    PostUpdate,
    /// <summary>After late updates: drawing.</summary>
    Render,
    /// <summary>After late updates, before drawing: visibility groups test their spheres against their cameras.</summary>
    Visibility,
}

/// <summary>
/// The running engine. Each flow of execution has its own current runtime (<see cref="Current"/>): the desktop host
/// makes one on its main thread, and each test makes and owns its own, so tests run side by side. Owns time, scenes, the component
/// lifecycle, the main-loop task context, the message broker, input and the other services, and steps the frame.
/// </summary>
public sealed class Runtime : IDisposable
{
    // The current runtime follows the flow of execution (a test, the host's main loop, the awaits they start), not
    // the process, so runtimes made by tests running in parallel never replace one another.
    private static readonly AsyncLocal<Runtime?> CurrentInFlow = new();
    private readonly Dictionary<FramePhase, List<Action>> _phases = new();
    // What each phase runs, copied once after its list changes rather than every frame.
    private readonly Dictionary<FramePhase, Action[]> _phaseRuns = new();
    private readonly ServiceRegistry _services;
    private float _fixedAccumulator;

    /// <summary>The runtime made last in this flow of execution (and not disposed); throws when there is none.</summary>
    public static Runtime Current => CurrentInFlow.Value ?? throw new InvalidOperationException("no engine runtime exists; make one first");

    /// <summary>True when this flow of execution has a current runtime.</summary>
    public static bool HasCurrent => CurrentInFlow.Value != null;

    public Runtime()
    {
        CurrentInFlow.Value?.Dispose();
        CurrentInFlow.Value = this;
        Time = new GameTime();
        Application = new AppInfo();
        Log = new EngineLog();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        MainLoop = new MainLoopContext(this);
        Frames = new FrameScheduler(this);
        Broker = new MessageBroker();
        Tweens = new TweenRunner(this);
        Reactive = new ReactiveHooks(this);
        Content = new ContentStore();
        _services = new ServiceRegistry(this);
        EngineServices.Register(this);
        foreach (FramePhase p in Enum.GetValues<FramePhase>()) _phases[p] = new List<Action>();
        SynchronizationContext.SetSynchronizationContext(MainLoop);
    }

    public GameTime Time { get; }
    public AppInfo Application { get; }
    public EngineLog Log { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public MainLoopContext MainLoop { get; }
    public FrameScheduler Frames { get; }
    public MessageBroker Broker { get; }
    public TweenRunner Tweens { get; }
    public ContentStore Content { get; set; }

    /// <summary>The objects by tag, for searches by tag that run every frame.</summary>
    internal TagIndex Tags { get; } = new();
    internal ReactiveHooks Reactive { get; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Exceptions caught from components, tasks and streams since start.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The last caught exception, if any.</summary>
    public Exception? LastException { get; private set; }

    /// <summary>Logs an exception caught by the engine (a component step, a task, a stream) and counts it.</summary>
    public void ReportException(Exception e, string where)
    {
        ExceptionCount++;
        LastException = e;
        Log.Error($"{where}: {e}");
        ExceptionRaised?.Invoke(e, where);
    }

    public event Action<Exception, string>? ExceptionRaised;

    // The service registry: how services are registered and reached is told on ServiceRegistry.

    /// <summary>Records how to make the service of T, made on first ask (again once <paramref name="stillUsable"/> says the last one is spent).</summary>
    public void AddService<T>(Func<Runtime, T> make, Func<T, bool>? stillUsable = null) where T : class =>
        _services.Add(make, stillUsable);

    /// <summary>Registers an instance as the service of T, replacing any earlier one; null is refused (use <see cref="RemoveService{T}"/>).</summary>
    public void SetService<T>(T service) where T : class => _services.Set(service);

    /// <summary>The service of T if it exists now (set, or made and not spent); null otherwise. Never makes one.</summary>
    public T? GetService<T>() where T : class => _services.Get<T>();

    /// <summary>The service of T, made now on first ask; throws naming T when it is neither set nor has a maker.</summary>
    public T RequireService<T>() where T : class => _services.Require<T>();

    /// <summary>Unregisters the service of T (only when it is <paramref name="only"/>, if given); returns whether one was removed. Its maker stays.</summary>
    public bool RemoveService<T>(T? only = null) where T : class => _services.Remove(only);

    /// <summary>Calls the action at the phase of every frame, in registration order. Dispose to remove.</summary>
    public IDisposable AddPhase(FramePhase phase, Action action)
    {
        _phases[phase].Add(action);
        _phaseRuns.Remove(phase);
        return new Unhook(() =>
        {
            _phases[phase].Remove(action);
            _phaseRuns.Remove(phase);
        });
    }

    /// <summary>Runs one frame of the given real duration in seconds (negative or non-finite counts as 0).</summary>
    public void Step(float realDelta)
    {
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        var prevContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainLoop);
        InFrame = true;
        try
        {
            Time.FrameCount++;
            Time.UnscaledDeltaTime = realDelta;
            Time.UnscaledTime += realDelta;
            var scaled = MathF.Min(realDelta, Time.MaximumDeltaTime) * Time.TimeScale;
            Time.ScaledFrameDelta = scaled;
            Time.Time += scaled;

            Input.BeginFrame();
            RunPhase(FramePhase.EarlyUpdate);
            Scenes.AdvanceLoads();

            _fixedAccumulator += scaled;
            var steps = 0;
            var fixedDt = Time.FixedDeltaTime;
            while (fixedDt > 0 && _fixedAccumulator >= fixedDt - 1e-6f && steps < 8)
            {
                Time.InFixedStep = true;
                Lifecycle.RunStarts();
                Lifecycle.RunFixedUpdate();
                RunPhase(FramePhase.FixedStep);
                Reactive.FixedUpdate.Tick();
                Time.InFixedStep = false;
                Time.FixedTime += fixedDt;
                _fixedAccumulator -= fixedDt;
                steps++;
            }
            if (steps == 8) _fixedAccumulator = 0;

            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();
            Frames.RunUpdate();
            MainLoop.Pump();
            Reactive.Update.Tick();
            Reactive.TickTimers();
            Tweens.Tick();
            MainLoop.Pump();
            RunPhase(FramePhase.PostUpdate);

            Lifecycle.RunLateUpdate();
            Reactive.LateUpdate.Tick();
            RunPhase(FramePhase.Visibility);
            RunPhase(FramePhase.Render);

            Frames.RunEndOfFrame();
            Reactive.EndOfFrame.Tick();
            MainLoop.Pump();
            Scenes.RunQueuedLoads();
            Lifecycle.RunDeferredDestroys();
            Lifecycle.Compact();
        }
        finally
        {
            Time.InFixedStep = false;
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(prevContext);
        }
    }

    /// <summary>Steps frames of a fixed duration (a headless run).</summary>
    public void StepFrames(int count, float delta = 1f / 30f)
    {
        for (var i = 0; i < count; i++) Step(delta);
    }

    /// <summary>Steps frames until the condition holds or the frame limit is reached; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float delta = 1f / 30f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    private void RunPhase(FramePhase phase)
    {
        if (!_phaseRuns.TryGetValue(phase, out var run)) _phaseRuns[phase] = run = _phases[phase].ToArray();
        foreach (var a in run)
        {
            try { a(); }
            catch (Exception e) { ReportException(e, $"engine phase {phase}"); }
        }
    }

    public void Dispose()
    {
        if (CurrentInFlow.Value == this) CurrentInFlow.Value = null;
        Reactive.Dispose();
        _services.DisposeMade();
        Log.Dispose();
        if (SynchronizationContext.Current == MainLoop) SynchronizationContext.SetSynchronizationContext(null);
    }

    private sealed class Unhook(Action undo) : IDisposable
    {
        private Action? _undo = undo;
        public void Dispose() { _undo?.Invoke(); _undo = null; }
    }
}
