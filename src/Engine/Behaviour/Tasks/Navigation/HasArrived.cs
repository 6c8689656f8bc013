using Asagiri.Engine.Navigation;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Succeeds when the agent has got where it was sent: nothing pending and no more than <see cref="ArriveDistance"/>
/// (or its stopping distance) left along its path. Fails otherwise, and without an agent.
/// </summary>
public sealed class HasArrived : ConditionalTask
{
    /// <summary>A tree variable holding the navigation agent; empty means the agent on the tree's own object.</summary>
    public SharedVariable? Agent;

    /// <summary>How close, in metres along the path, counts as arrived.</summary>
    public SharedFloat ArriveDistance = 0.2f;

    public override NodeStatus OnUpdate()
    {
        var agent = NavigationValues.AgentOf(Agent, SceneObject);
        return agent != null && NavigationSteering.HasArrived(agent, ArriveDistance.Value) ? NodeStatus.Success : NodeStatus.Failure;
    }
}
