using Asagiri.Engine.Core;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// A leaf of the tree: game code derives <see cref="ActionTask"/> or <see cref="ConditionalTask"/> and overrides the
/// hooks. Public fields are set from the tree asset by name; shared-variable fields may name a tree variable.
/// An exception from a hook is logged and the task fails, so one faulty task cannot stop the tree.
/// </summary>
public abstract class TreeTask : Node
{
    private bool _faulted;

    /// <summary>Once, when the tree instance is handed to a tree component (find components here).</summary>
    public virtual void OnAwake() { }

    /// <summary>Each time the task is entered, before its first update.</summary>
    public virtual void OnStart() { }

    /// <summary>Each tick while the task runs: Success or Failure ends it, Running resumes it next tick.</summary>
    public virtual NodeStatus OnUpdate() => NodeStatus.Success;

    /// <summary>When the task ends, by its own result or by an abort.</summary>
    public virtual void OnEnd() { }

    internal override void Awake()
    {
        try { OnAwake(); }
        catch (Exception e) { Report(e, "OnAwake"); }
    }

    // The hooks are called straight, not through a delegate: tasks are entered and left many times a frame.
    internal override void Enter()
    {
        _faulted = false;
        try { OnStart(); }
        catch (Exception e)
        {
            Report(e, "OnStart");
            _faulted = true;
        }
    }

    internal override NodeStatus Step()
    {
        if (_faulted) return NodeStatus.Failure;
        try
        {
            return OnUpdate();
        }
        catch (Exception e)
        {
            Report(e, "OnUpdate");
            return NodeStatus.Failure;
        }
    }

    internal override void Exit()
    {
        try { OnEnd(); }
        catch (Exception e) { Report(e, "OnEnd"); }
    }

    private void Report(Exception e, string hook)
    {
        var where = $"behaviour tree {Tree?.Asset.Name} on {Owner?.SceneObject?.Name}: {hook} of {Path}";
        if (Runtime.HasCurrent) Runtime.Current.ReportException(e, where);
    }
}

/// <summary>Base of tasks that act: move, play, call into the game.</summary>
public abstract class ActionTask : TreeTask { }

/// <summary>
/// Base of tasks that test: a composite with a conditional abort asks them again on later ticks, so their answer
/// should depend only on the state they read (their start, update and end run each time they are asked).
/// </summary>
public abstract class ConditionalTask : TreeTask { }
