using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Base of the tasks that move a character with its navigation agent. The agent is the one a tree variable holds
/// ({"var": "Agent"}), or the tree object's own when the field is left empty; speeds usually come from a tree
/// variable too ({"var": "WalkSpeed"}). When the task ends, or is aborted, the agent's path is dropped so that it
/// does not walk on under another branch.
/// </summary>
public abstract class NavigationTask : ActionTask
{
    /// <summary>A tree variable holding the navigation agent; while it holds none, the agent on the tree's own object.</summary>
    public SharedVariable? Agent;

    /// <summary>Walking speed in metres per second; negative keeps the agent's own.</summary>
    public SharedFloat Speed = 1.5f;

    /// <summary>How close, in metres along the path, counts as arrived (the agent's stopping distance if larger).</summary>
    public SharedFloat ArriveDistance = 0.2f;

    /// <summary>Drop the agent's path when the task ends (on by default).</summary>
    public bool StopOnEnd = true;

    /// <summary>The agent this task drives, or null when there is none (or it is destroyed).</summary>
    protected NavMeshAgent? CurrentAgent => NavigationValues.AgentOf(Agent, SceneObject);

    public override void OnEnd()
    {
        var agent = CurrentAgent;
        if (StopOnEnd && agent != null && agent.IsActiveAndEnabled) agent.ResetPath();
    }
}

/// <summary>Reading agents and positions out of tree variables for the navigation tasks.</summary>
internal static class NavigationValues
{
    public static NavMeshAgent? AgentOf(SharedVariable? variable, SceneObject? own)
    {
        var held = variable?.GetValue() switch
        {
            NavMeshAgent a => a,
            SceneObject o when o.IsAlive() => o.GetComponent<NavMeshAgent>(),
            _ => null,
        };
        held ??= own?.GetComponent<NavMeshAgent>();
        return held.IsAlive() ? held : null;
    }

    /// <summary>The world position of what the variable holds: an object, a transform, a component or a point.</summary>
    public static bool TryGetPosition(SharedVariable? variable, out Vector3 position)
    {
        position = default;
        switch (variable?.GetValue())
        {
            case SceneObject o when o.IsAlive(): position = o.Transform.Position; return true;
            case Transform t when t.IsAlive(): position = t.Position; return true;
            case Component c when c.IsAlive() && c.SceneObject != null: position = c.Transform.Position; return true;
            case Vector3 v when float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z): position = v; return true;
            default: return false;
        }
    }

    public static Transform? TransformOf(SharedVariable? variable) => variable?.GetValue() switch
    {
        SceneObject o when o.IsAlive() => o.Transform,
        Transform t when t.IsAlive() => t,
        Component c when c.IsAlive() && c.SceneObject != null => c.Transform,
        _ => null,
    };

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
