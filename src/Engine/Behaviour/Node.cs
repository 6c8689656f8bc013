using Asagiri.Engine.Core;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Base of every node of a behaviour tree: composites, decorators and tasks. A node is entered when its parent
/// reaches it, stepped once per tick while it runs, and left (ended) when it succeeds, fails or is aborted.
/// </summary>
public abstract class Node
{
    /// <summary>The name the tree asset gives the node, or its type name.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The composite or decorator above this node; null for the root.</summary>
    public Node? Parent { get; internal set; }

    /// <summary>The tree instance the node belongs to.</summary>
    public BehaviourTreeInstance Tree { get; internal set; } = null!;

    /// <summary>True from entry until the node succeeds, fails or is aborted.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>What the node reported last (Inactive before its first step and after an abort).</summary>
    public NodeStatus LastStatus { get; internal set; }

    /// <summary>The tree component running this node's instance; null while the instance is not handed to one.</summary>
    protected BehaviourTree? Owner => Tree?.Owner;

    /// <summary>The object of the tree component running the tree (null while unowned).</summary>
    protected SceneObject? SceneObject => Owner?.SceneObject;

    /// <summary>The transform of that object (null while unowned).</summary>
    protected Transform? Transform => Owner?.SceneObject?.Transform;

    /// <summary>The first component of T on the tree's object, or null.</summary>
    protected T? GetComponent<T>() where T : class => Owner?.SceneObject?.GetComponent<T>();

    /// <summary>The engine log.</summary>
    protected static EngineLog Log => Runtime.Current.Log;

    /// <summary>The engine clock.</summary>
    protected static GameTime Time => Runtime.Current.Time;

    /// <summary>Path of the node in its tree for diagnostics ("Root/Events/Wait").</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // Called once when the instance is handed to a tree component.
    internal virtual void Awake() { }

    internal abstract void Enter();
    internal abstract NodeStatus Step();
    internal abstract void Exit();

    // Ends whatever this node has running below it (composites and decorators).
    internal virtual void AbortChildren() { }

    /// <summary>Enters the node when it is not running, steps it and ends it when it completes.</summary>
    internal static NodeStatus Run(Node node)
    {
        if (!node.IsRunning)
        {
            node.IsRunning = true;
            node.Enter();
        }
        var status = node.Step();
        if (status == NodeStatus.Inactive) status = NodeStatus.Failure;
        if (status != NodeStatus.Running)
        {
            node.IsRunning = false;
            node.Exit();
        }
        node.LastStatus = status;
        return status;
    }

    /// <summary>Ends a running node and everything running below it, without a result.</summary>
    internal static void Abort(Node node)
    {
        if (!node.IsRunning) return;
        node.AbortChildren();
        node.IsRunning = false;
        node.Exit();
        node.LastStatus = NodeStatus.Inactive;
    }

    // A conditional task, or an inverter over one: what conditional aborts evaluate again.
    internal static bool IsConditionalLike(Node node) =>
        node is ConditionalTask || (node is Inverter { Child: { } child } && IsConditionalLike(child));

    // Asks a conditional (through its inverters) for its answer now, as a complete start, update and end.
    internal static NodeStatus Evaluate(Node node)
    {
        var status = Run(node);
        if (status == NodeStatus.Running) Abort(node);
        return status;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
