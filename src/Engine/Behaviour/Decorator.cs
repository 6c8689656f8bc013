namespace Asagiri.Engine.Behaviour;

/// <summary>A node with exactly one child whose result it changes or repeats.</summary>
public abstract class Decorator : Node
{
    /// <summary>The decorated node (set by the tree asset).</summary>
    public Node? Child { get; private set; }

    internal void SetChild(Node child)
    {
        child.Parent = this;
        Child = child;
    }

    internal override void Awake() => Child?.Awake();

    internal override void Enter() { }

    internal override void Exit() { }

    internal override void AbortChildren()
    {
        if (Child != null) Abort(Child);
    }
}

/// <summary>Turns the child's success into failure and failure into success; running stays running.</summary>
public sealed class Inverter : Decorator
{
    internal override NodeStatus Step() => Run(Child!) switch
    {
        NodeStatus.Success => NodeStatus.Failure,
        NodeStatus.Failure => NodeStatus.Success,
        var s => s,
    };
}

/// <summary>
/// Runs the child <see cref="Count"/> times, or for ever with <see cref="RepeatForever"/>, and then gives the
/// child's last result. Each new round starts on the next tick, so a child that finishes at once cannot hold the
/// tick. With <see cref="EndOnFailure"/> a failing round ends the repeater with failure.
/// </summary>
public sealed class Repeater : Decorator
{
    /// <summary>Rounds to run (1 or more counts; 0 or less runs one round).</summary>
    public int Count = 1;

    /// <summary>Repeat until an abort ends the repeater (Count is then not read).</summary>
    public bool RepeatForever;

    /// <summary>A failing round ends the repeater with failure.</summary>
    public bool EndOnFailure;

    private int _rounds;

    internal override void Enter() => _rounds = 0;

    internal override NodeStatus Step()
    {
        var status = Run(Child!);
        if (status == NodeStatus.Running) return status;
        _rounds++;
        if (EndOnFailure && status == NodeStatus.Failure) return NodeStatus.Failure;
        if (RepeatForever || _rounds < Count) return NodeStatus.Running;
        return status;
    }
}

/// <summary>Runs the child again, one round per tick, until it succeeds; then succeeds.</summary>
public sealed class UntilSuccess : Decorator
{
    internal override NodeStatus Step() =>
        Run(Child!) == NodeStatus.Success ? NodeStatus.Success : NodeStatus.Running;
}

/// <summary>Runs the child again, one round per tick, until it fails; then fails (put an inverter above for success).</summary>
public sealed class UntilFailure : Decorator
{
    internal override NodeStatus Step() =>
        Run(Child!) == NodeStatus.Failure ? NodeStatus.Failure : NodeStatus.Running;
}

/// <summary>Gives success whenever the child has finished, whatever it gave (an optional step).</summary>
public sealed class ReturnSuccess : Decorator
{
    internal override NodeStatus Step() => Run(Child!) == NodeStatus.Running ? NodeStatus.Running : NodeStatus.Success;
}

/// <summary>Gives failure whenever the child has finished, whatever it gave.</summary>
public sealed class ReturnFailure : Decorator
{
    internal override NodeStatus Step() => Run(Child!) == NodeStatus.Running ? NodeStatus.Running : NodeStatus.Failure;
}
