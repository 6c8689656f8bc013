using System.Numerics;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Puts the character at the target at once (onto the walkable ground nearest it), facing the way the target faces
/// when it is an object or a transform. Fails without an agent, or when no walkable ground lies near the target.
/// </summary>
public sealed class WarpTo : NavigationTask
{
    /// <summary>Where to be placed: a tree variable holding an object, a transform or a Vector3.</summary>
    public SharedVariable? Target;

    /// <summary>The point to be placed at when <see cref="Target"/> holds nothing.</summary>
    public SharedVector3 TargetPosition = Vector3.Zero;

    public override NodeStatus OnUpdate()
    {
        var agent = CurrentAgent;
        if (agent == null) return NodeStatus.Failure;
        var goal = NavigationValues.TryGetPosition(Target, out var p) ? p : TargetPosition.Value;
        if (!agent.Warp(goal)) return NodeStatus.Failure;
        var facing = NavigationValues.TransformOf(Target);
        if (facing != null) agent.Transform.Rotation = Core.MathUtil.FromEuler(0, facing.EulerAngles.Y, 0);
        return NodeStatus.Success;
    }
}
