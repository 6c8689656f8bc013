using System.Numerics;
using Asagiri.Engine.Navigation;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Walks to the target (an object, a transform or a point in a tree variable; <see cref="TargetPosition"/> when it
/// holds nothing), following it if it moves, and succeeds on arrival. Fails without an agent or when no walkable
/// way leads there.
/// </summary>
public sealed class Seek : NavigationTask
{
    /// <summary>Where to go: a tree variable holding an object, a transform or a Vector3.</summary>
    public SharedVariable? Target;

    /// <summary>The point to go to when <see cref="Target"/> holds nothing.</summary>
    public SharedVector3 TargetPosition = Vector3.Zero;

    public override NodeStatus OnUpdate()
    {
        var agent = CurrentAgent;
        if (agent == null) return NodeStatus.Failure;
        var goal = NavigationValues.TryGetPosition(Target, out var p) ? p : TargetPosition.Value;
        if (!NavigationSteering.Seek(agent, goal, Speed.Value)) return NodeStatus.Failure;
        return NavigationSteering.HasArrived(agent, ArriveDistance.Value) ? NodeStatus.Success : NodeStatus.Running;
    }
}
