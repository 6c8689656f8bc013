using Asagiri.Engine.Navigation;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Runs away from the target until it is <see cref="FleeDistance"/> metres off (success), picking each next point
/// about <see cref="LookAheadDistance"/> ahead, along walls and round corners when straight away is shut. Fails
/// without an agent or a target, or when cornered.
/// </summary>
public sealed class Flee : NavigationTask
{
    /// <summary>What to run from: a tree variable holding an object, a transform or a Vector3.</summary>
    public SharedVariable? Target;

    /// <summary>Distance from the target, metres, at which the task has done its work.</summary>
    public SharedFloat FleeDistance = 20f;

    /// <summary>How far ahead each next point of the escape is chosen, metres.</summary>
    public SharedFloat LookAheadDistance = 5f;

    public Flee() => Speed = 2.5f;

    public override NodeStatus OnUpdate()
    {
        var agent = CurrentAgent;
        if (agent == null || !NavigationValues.TryGetPosition(Target, out var threat)) return NodeStatus.Failure;
        if (NavigationValues.Flat(agent.Transform.Position, threat) >= FleeDistance.Value) return NodeStatus.Success;
        return NavigationSteering.Flee(agent, threat, LookAheadDistance.Value, Speed.Value) ? NodeStatus.Running : NodeStatus.Failure;
    }
}
