using Asagiri.Engine.Navigation;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Keeps near the target for as long as the task runs (it never succeeds by itself): walks after it, halts within
/// <see cref="FollowDistance"/>, and sets off again once it has moved on. Fails without an agent or a target, or
/// when no walkable way leads to it.
/// </summary>
public sealed class Follow : NavigationTask
{
    /// <summary>Whom to follow: a tree variable holding an object, a transform or a Vector3.</summary>
    public SharedVariable? Target;

    /// <summary>Close enough to stand and wait, metres.</summary>
    public SharedFloat FollowDistance = 2f;

    /// <summary>How far the target may move from where the follower was sent before it is re-aimed, metres.</summary>
    public SharedFloat MoveDistance = 1f;

    public override NodeStatus OnUpdate()
    {
        var agent = CurrentAgent;
        if (agent == null || !NavigationValues.TryGetPosition(Target, out var target)) return NodeStatus.Failure;
        return NavigationSteering.Follow(agent, target, FollowDistance.Value, MoveDistance.Value, Speed.Value)
            ? NodeStatus.Running : NodeStatus.Failure;
    }
}
