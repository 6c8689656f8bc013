namespace Asagiri.Engine.Behaviour;

/// <summary>A node with children in priority order (the first child has the highest priority).</summary>
public abstract class Composite : Node
{
    private readonly List<Node> _children = new();

    /// <summary>The children in priority order, as the asset lists them.</summary>
    public IReadOnlyList<Node> Children => _children;

    /// <summary>Which running work this composite's conditional children may interrupt (set by the tree asset).</summary>
    public AbortType AbortType { get; internal set; }

    internal void AddChild(Node child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    internal override void Awake()
    {
        foreach (var c in _children) c.Awake();
    }

    internal override void Exit() { }

    // True when one of the conditional children this composite asked on its last run answers differently now.
    internal virtual bool ConditionalsChanged() => false;
}

/// <summary>
/// A composite that runs its children one after another until one gives <see cref="StopStatus"/> (the sequence
/// stops on a failure, the selector on a success), and records the answers of its conditional children so that
/// conditional aborts can ask them again.
/// </summary>
public abstract class PriorityComposite : Composite
{
    private int[] _order = Array.Empty<int>();
    private NodeStatus[] _recorded = Array.Empty<NodeStatus>();
    private int _current;

    /// <summary>The child status that ends the composite with that status.</summary>
    protected abstract NodeStatus StopStatus { get; }

    /// <summary>The composite's status when every child ran without giving the stop status.</summary>
    protected abstract NodeStatus CompleteStatus { get; }

    /// <summary>Fills the order in which the children run this time (the identity unless overridden).</summary>
    protected virtual void Order(int[] order)
    {
        for (var i = 0; i < order.Length; i++) order[i] = i;
    }

    private Node ChildAt(int position) => Children[_order[position]];

    internal override void Enter()
    {
        if (_order.Length != Children.Count)
        {
            _order = new int[Children.Count];
            _recorded = new NodeStatus[Children.Count];
        }
        Order(_order);
        Array.Fill(_recorded, NodeStatus.Inactive);
        _current = 0;
    }

    internal override NodeStatus Step()
    {
        // Everything before the running child has higher priority: ask its conditionals whether the picture changed.
        for (var i = 0; i < _current && i < Children.Count; i++)
        {
            var child = ChildAt(i);
            var changed = false;
            if (AbortType.AbortsSelf() && _recorded[i] != NodeStatus.Inactive && IsConditionalLike(child))
                changed = Evaluate(child) != _recorded[i];
            else if (child is Composite { AbortType: var t } composite && t.AbortsLowerPriority())
                changed = composite.ConditionalsChanged();
            if (!changed) continue;
            if (_current < Children.Count) Abort(ChildAt(_current));
            _current = i;
            break;
        }

        while (_current < Children.Count)
        {
            var child = ChildAt(_current);
            var status = Run(child);
            if (IsConditionalLike(child)) _recorded[_current] = status;
            if (status == NodeStatus.Running) return NodeStatus.Running;
            if (status == StopStatus) return status;
            _current++;
        }
        return CompleteStatus;
    }

    internal override void AbortChildren()
    {
        if (_current < Children.Count) Abort(ChildAt(_current));
    }

    internal override bool ConditionalsChanged()
    {
        for (var i = 0; i < _recorded.Length; i++)
            if (_recorded[i] != NodeStatus.Inactive && Evaluate(ChildAt(i)) != _recorded[i]) return true;
        return false;
    }
}

/// <summary>Runs its children in order until one fails (fails) or all succeed (succeeds).</summary>
public sealed class Sequence : PriorityComposite
{
    protected override NodeStatus StopStatus => NodeStatus.Failure;
    protected override NodeStatus CompleteStatus => NodeStatus.Success;
}

/// <summary>Runs its children in order until one succeeds (succeeds) or all fail (fails).</summary>
public sealed class Selector : PriorityComposite
{
    protected override NodeStatus StopStatus => NodeStatus.Success;
    protected override NodeStatus CompleteStatus => NodeStatus.Failure;
}

/// <summary>A selector that shuffles its children each time it is entered (the tree instance's random source).</summary>
public sealed class RandomSelector : PriorityComposite
{
    protected override NodeStatus StopStatus => NodeStatus.Success;
    protected override NodeStatus CompleteStatus => NodeStatus.Failure;

    protected override void Order(int[] order)
    {
        base.Order(order);
        Tree.Random.Shuffle(order);
    }
}

/// <summary>
/// Runs every child on each tick until all have succeeded (succeeds); the first failure ends the others and fails.
/// A child that has succeeded is not run again until the parallel is entered anew.
/// </summary>
public sealed class Parallel : Composite
{
    private NodeStatus[] _done = Array.Empty<NodeStatus>();

    internal override void Enter()
    {
        if (_done.Length != Children.Count) _done = new NodeStatus[Children.Count];
        Array.Fill(_done, NodeStatus.Inactive);
    }

    internal override NodeStatus Step()
    {
        var running = false;
        for (var i = 0; i < Children.Count; i++)
        {
            if (_done[i] == NodeStatus.Success) continue;
            var status = Run(Children[i]);
            if (status == NodeStatus.Failure)
            {
                AbortChildren();
                return NodeStatus.Failure;
            }
            if (status == NodeStatus.Running) running = true;
            else _done[i] = status;
        }
        return running ? NodeStatus.Running : NodeStatus.Success;
    }

    internal override void AbortChildren()
    {
        foreach (var c in Children) Abort(c);
    }
}
