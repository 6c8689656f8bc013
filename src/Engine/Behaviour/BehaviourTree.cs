using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Runs one behaviour-tree instance on its object. It never ticks by itself: its owner calls <see cref="Tick"/>
/// (the game throttles its trees). Events sent by name are latched until the next tick, seen by every task during
/// that tick and then consumed, so a tree ticked every few frames still sees each event exactly once. Variables set
/// by name reach the running instance and are kept for the next instance handed to this tree.
/// </summary>
public sealed class BehaviourTree : Component
{
    /// <summary>An asset to run from the creation step on when no instance has been handed over (optional).</summary>
    public BehaviourTreeAsset? Source;

    private BehaviourTreeInstance? _tree;
    private bool _behaviourEnabled;
    private bool _ticking;
    private bool _disableAfterTick;
    private HashSet<string> _pending = new(StringComparer.Ordinal);
    private HashSet<string> _received = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SharedVariable> _assigned = new(StringComparer.Ordinal);

    /// <summary>
    /// The instance this tree runs. Handing over a new one ends the old one's running tasks; the new one starts from
    /// its root at the next tick. An instance that another live tree runs is not shared: this tree gets a fresh
    /// copy of the same asset. Cannot be changed while the tree ticks.
    /// </summary>
    public BehaviourTreeInstance? ExternalTree
    {
        get => _tree;
        set
        {
            if (_ticking) throw new InvalidOperationException($"{Name}: the tree instance cannot change while the tree ticks");
            if (ReferenceEquals(_tree, value)) return;
            Release();
            if (value == null) return;
            if (value.Owner != null && !ReferenceEquals(value.Owner, this) && value.Owner.IsAlive())
            {
                Log.Info($"{Name}: the tree instance of {value.Asset.Name} already runs on {value.Owner.Name}; this tree gets its own copy");
                value = value.Asset.CreateInstance();
            }
            value.Owner = this;
            _tree = value;
            foreach (var (name, variable) in _assigned) Apply(name, variable);
            value.Awake();
        }
    }

    /// <summary>True while the tree is enabled and has an instance: <see cref="Tick"/> then runs it.</summary>
    public bool IsRunning => _behaviourEnabled && _tree != null;

    /// <summary>Ticks run since the tree was made.</summary>
    public int TickCount { get; private set; }

    /// <summary>What the root gave when it last finished (Inactive before that or without an instance).</summary>
    public NodeStatus Status => _tree?.Status ?? NodeStatus.Inactive;

    protected override void Awake()
    {
        if (Source != null && _tree == null)
        {
            ExternalTree = Source.CreateInstance();
            EnableBehaviour();
        }
    }

    protected override void OnDestroy()
    {
        _ticking = false;
        Release();
    }

    /// <summary>Lets <see cref="Tick"/> run the tree; a tree that was stopped starts again from its root.</summary>
    public void EnableBehaviour()
    {
        _disableAfterTick = false;
        _behaviourEnabled = true;
    }

    /// <summary>Stops the tree: running tasks end, latched events are dropped. During a tick it takes effect when the tick ends.</summary>
    public void DisableBehaviour()
    {
        if (_ticking)
        {
            _disableAfterTick = true;
            return;
        }
        _behaviourEnabled = false;
        _tree?.Stop();
        _pending.Clear();
        _received.Clear();
    }

    /// <summary>
    /// Runs the tree once: the events latched since the last tick become visible, the tree runs until a task is
    /// still at work or the root finishes, and the events are consumed. Does nothing while the tree is disabled,
    /// without an instance, with the component switched off, or when called from inside its own tick. A tree
    /// whose asset does not restart stops after its root finishes.
    /// </summary>
    public void Tick()
    {
        if (!IsRunning || !Enabled || IsDestroyed || _ticking) return;
        (_received, _pending) = (_pending, _received);
        _ticking = true;
        try
        {
            var status = _tree!.Tick();
            TickCount++;
            if (status != NodeStatus.Running && !_tree.Asset.RestartWhenComplete) _disableAfterTick = true;
        }
        finally
        {
            _ticking = false;
            _received.Clear();
        }
        if (_disableAfterTick)
        {
            _disableAfterTick = false;
            DisableBehaviour();
        }
    }

    /// <summary>
    /// Sends an event by name: it is latched until the next tick, when the tree sees it once. Sent during a tick, it
    /// is seen on the following tick. Ignored while the tree is not running (nothing would see it).
    /// </summary>
    public void SendEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        if (!IsRunning) return;
        _pending.Add(eventName);
    }

    /// <summary>True when the event is latched for the next tick (sent since the last one).</summary>
    public bool IsEventPending(string eventName) => _pending.Contains(eventName);

    /// <summary>True during a tick when the event was sent before it; what received-event tasks ask.</summary>
    public bool HasReceivedEvent(string eventName) => _ticking && _received.Contains(eventName);

    /// <summary>The variable of that name: the running instance's, else the value set on this tree; null when neither has it.</summary>
    public SharedVariable? GetVariable(string name) =>
        _tree?.GetVariable(name) ?? _assigned.GetValueOrDefault(name);

    /// <summary>True when the variable exists and holds an object (not null, not a destroyed object).</summary>
    public bool HasObject(string name) => GetVariable(name)?.HoldsObject ?? false;

    /// <summary>
    /// Sets the variable of that name to the given variable's value. A variable the tree does not have is added
    /// with the given variable's type. A value the tree's variable cannot hold is refused with an error line.
    /// </summary>
    public void SetVariable(string name, SharedVariable value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        var copy = value.CloneValue();
        copy.Name = name;
        _assigned[name] = copy;
        Apply(name, copy);
    }

    /// <summary>Sets a variable from a plain value (a variable the tree does not have is added, typed by the value).</summary>
    public void SetVariableValue(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = GetVariable(name);
        SharedVariable variable;
        if (existing != null && (value == null || existing.Accepts(value.GetType())))
        {
            variable = (SharedVariable)Activator.CreateInstance(existing.GetType())!;
        }
        else
        {
            variable = value switch
            {
                bool => new SharedBool(),
                int => new SharedInt(),
                float or double => new SharedFloat(),
                string => new SharedString(),
                Vector3 => new SharedVector3(),
                Core.SceneObject => new SharedSceneObject(),
                Core.Transform => new SharedTransform(),
                _ => new SharedObject(),
            };
        }
        variable.SetValue(value);
        SetVariable(name, variable);
    }

    private void Apply(string name, SharedVariable value)
    {
        if (_tree == null) return;
        var target = _tree.GetVariable(name);
        if (target == null)
        {
            var added = value.CloneValue();
            added.Name = name;
            _tree.AddVariable(added);
            return;
        }
        var v = value.GetValue();
        if (v != null && !target.Accepts(v.GetType()))
        {
            Log.Error($"{Name}: tree variable {name} holds {target.ValueType.Name}; {v.GetType().Name} was not stored");
            return;
        }
        target.SetValue(v);
    }

    private void Release()
    {
        if (_tree == null) return;
        _tree.Stop();
        if (ReferenceEquals(_tree.Owner, this)) _tree.Owner = null;
        _tree = null;
        _pending.Clear();
        _received.Clear();
    }
}
