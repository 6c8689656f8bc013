namespace Asagiri.Engine.Behaviour;

/// <summary>Succeeds while the variable holds an object (not null, not a destroyed object), fails otherwise.</summary>
public sealed class HasObject : ConditionalTask
{
    /// <summary>The tree variable to test: {"var": "Name"} in the asset.</summary>
    public SharedVariable? Variable;

    public override NodeStatus OnUpdate() => Variable is { HoldsObject: true } ? NodeStatus.Success : NodeStatus.Failure;
}
