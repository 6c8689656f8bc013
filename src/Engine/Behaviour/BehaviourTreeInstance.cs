namespace Asagiri.Engine.Behaviour;

/// <summary>
/// One runnable copy of a tree asset: its nodes with their task state and its own variables. It is handed to a
/// <see cref="BehaviourTree"/> component, which ticks it; it runs on one component at a time.
/// </summary>
public sealed class BehaviourTreeInstance
{
    private readonly Dictionary<string, SharedVariable> _variables = new(StringComparer.Ordinal);

    internal BehaviourTreeInstance(BehaviourTreeAsset asset) => Asset = asset;

    /// <summary>The asset this instance was made from.</summary>
    public BehaviourTreeAsset Asset { get; }

    /// <summary>The top node.</summary>
    public Node Root { get; internal set; } = null!;

    /// <summary>The tree component running this instance; null while it waits in a pool.</summary>
    public BehaviourTree? Owner { get; internal set; }

    /// <summary>The random source of random selectors and random waits (replace it for a repeatable run).</summary>
    public Random Random { get; set; } = new();

    /// <summary>What the root gave when it last finished (Inactive before that).</summary>
    public NodeStatus Status { get; private set; }

    /// <summary>The tree's variables (declared by the asset or added by the game).</summary>
    public IReadOnlyCollection<SharedVariable> Variables => _variables.Values;

    /// <summary>The variable of that name, or null.</summary>
    public SharedVariable? GetVariable(string name) => _variables.GetValueOrDefault(name);

    /// <summary>The first node with that name (depth first), or null.</summary>
    public Node? Find(string name) => Walk(Root).FirstOrDefault(n => n.Name == name);

    /// <summary>Every node of the tree, depth first from the root.</summary>
    public IEnumerable<Node> Nodes => Walk(Root);

    internal void AddVariable(SharedVariable variable) => _variables[variable.Name] = variable;

    internal void Awake()
    {
        Root.Awake();
    }

    internal NodeStatus Tick()
    {
        var status = Node.Run(Root);
        if (status != NodeStatus.Running) Status = status;
        return status;
    }

    internal void Stop() => Node.Abort(Root);

    private static IEnumerable<Node> Walk(Node? node)
    {
        if (node == null) yield break;
        yield return node;
        switch (node)
        {
            case Composite c:
                foreach (var child in c.Children)
                foreach (var n in Walk(child))
                    yield return n;
                break;
            case Decorator { Child: { } child }:
                foreach (var n in Walk(child)) yield return n;
                break;
        }
    }
}
