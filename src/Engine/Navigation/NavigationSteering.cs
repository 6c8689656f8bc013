using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// The movement decisions the behaviour-tree navigation tasks make, as plain calls on an agent: walk to a point,
/// get away from a threat, keep near someone, and the arrival test.
/// </summary>
public static class NavigationSteering
{
    /// <summary>
    /// Sets the agent walking to the position at speed (metres per second; a negative or non-finite speed keeps the
    /// agent's own) and releases a stop. False when no walkable way leads there.
    /// </summary>
    public static bool Seek(NavMeshAgent agent, Vector3 position, float speed)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (float.IsFinite(speed) && speed >= 0) agent.Speed = speed;
        agent.IsStopped = false;
        return agent.SetDestination(position);
    }

    /// <summary>
    /// True when the agent has got where it was sent: no search pending and, along its path, no more than
    /// arriveDistance (or its stopping distance, whichever is larger) left; without a path, when it stands that
    /// close to its destination.
    /// </summary>
    public static bool HasArrived(NavMeshAgent agent, float arriveDistance)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.PathPending) return false;
        var reach = MathF.Max(float.IsFinite(arriveDistance) ? arriveDistance : 0f, agent.StoppingDistance) + 1e-3f;
        if (agent.HasPath) return agent.RemainingDistance <= reach;
        return Flat(Where(agent), agent.Destination) <= reach;
    }

    /// <summary>
    /// A walkable point about lookAhead metres from the agent that takes it further from the threat: straight away
    /// if the ground allows, else turned up to 150 degrees either side (along a wall, round a corner). Null when every
    /// way is shut.
    /// </summary>
    public static Vector3? FleePoint(NavMeshAgent agent, Vector3 threat, float lookAhead)
    {
        ArgumentNullException.ThrowIfNull(agent);
        var mesh = agent.SceneObject.Runtime.GetService<NavMesh>();
        if (mesh == null || !agent.IsOnNavMesh || !float.IsFinite(lookAhead) || lookAhead <= 0) return null;
        var from = Where(agent);
        var away = new Vector3(from.X - threat.X, 0, from.Z - threat.Z);
        if (away.LengthSquared() < 1e-6f) away = agent.Transform.Forward with { Y = 0 };
        if (away.LengthSquared() < 1e-6f) away = Vector3.UnitZ;
        away = Vector3.Normalize(away);
        var here = Flat(from, threat);
        for (var k = 0; k <= 10; k++)
        {
            // 0, +30, -30, +60, -60 ... degrees off straight away.
            var turn = (k + 1) / 2 * 30f * (k % 2 == 1 ? 1 : -1);
            var dir = Vector3.Transform(away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathUtil.Deg2Rad));
            var want = from + dir * lookAhead;
            mesh.Raycast(from, want, out var hit);
            // Stop a little short of a wall rather than against it.
            var reach = MathF.Max(0f, hit.Distance - 0.5f);
            if (reach < lookAhead * 0.3f) continue;
            var p = from + dir * reach;
            if (!mesh.SamplePosition(p, 1f, out var onMesh)) continue;
            if (Flat(onMesh.Position, threat) > here + reach * 0.25f) return onMesh.Position;
        }
        return null;
    }

    /// <summary>
    /// Keeps the agent walking away from the threat at speed: a fresh flee point when it has none or has nearly
    /// reached the last one. False when there is nowhere to go.
    /// </summary>
    public static bool Flee(NavMeshAgent agent, Vector3 threat, float lookAhead, float speed)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.PathPending) return true;
        if (agent.HasPath && !agent.IsStopped && agent.RemainingDistance > lookAhead * 0.4f &&
            Flat(agent.Destination, threat) > Flat(Where(agent), threat)) return true;
        var p = FleePoint(agent, threat, lookAhead);
        return p != null && Seek(agent, p.Value, speed);
    }

    /// <summary>
    /// Keeps the agent within followDistance of the target: it walks (re-aimed whenever the target has moved more
    /// than moveDistance from where it was sent) and halts once close enough. False when no way leads to the target.
    /// </summary>
    public static bool Follow(NavMeshAgent agent, Vector3 target, float followDistance, float moveDistance, float speed)
    {
        ArgumentNullException.ThrowIfNull(agent);
        var close = float.IsFinite(followDistance) ? MathF.Max(followDistance, 0f) : 0f;
        var step = float.IsFinite(moveDistance) ? MathF.Max(moveDistance, 0f) : 0f;
        var gap = Flat(Where(agent), target);
        var walking = (agent.HasPath || agent.PathPending) && !agent.IsStopped;
        if (gap <= close)
        {
            if (walking) agent.ResetPath();
            return true;
        }
        // Halted near the target: wait until it has moved off by more than a step, so the follower does not shuffle.
        if (!walking && gap <= close + step) return true;
        if (walking && Flat(agent.Destination, target) <= step) return true;
        return Seek(agent, target, speed);
    }

    private static Vector3 Where(NavMeshAgent agent) => agent.IsOnNavMesh ? agent.NextPosition : agent.Transform.Position;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
