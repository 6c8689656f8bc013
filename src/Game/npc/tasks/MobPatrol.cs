using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// A passer-by's walk: from the crowd's waypoint nearest to it, on from waypoint to a randomly drawn linked one, for
/// as long as the tree lets it (it always reports running). Fails only without an agent or any waypoint.
/// </summary>
public class MobPatrol : NavigationTask
{
    public MobWayPoint? nowPoint;
    public MobWayPoint? nextPoint;
    public int waypointIndex;

    // False while the last destination could not be reached by any path: the next update draws another.
    private bool _onWay;

    public override void OnStart()
    {
        waypointIndex = 1;
        nowPoint = Nearest();
        nextPoint = null;
        var agent = CurrentAgent;
        _onWay = agent != null && nowPoint != null && NavigationSteering.Seek(agent, Target(), Speed.Value);
    }

    public override NodeStatus OnUpdate()
    {
        var agent = CurrentAgent;
        if (agent == null || nowPoint == null) return NodeStatus.Failure;
        if (!_onWay || NavigationSteering.HasArrived(agent, ArriveDistance.Value))
        {
            if (_onWay) nowPoint = nextPoint ?? nowPoint;
            _onWay = NavigationSteering.Seek(agent, Target(), Speed.Value);
        }
        return NodeStatus.Running;
    }

    /// <summary>Draws the next waypoint from the current one's links and gives its position (the current one's when it has none).</summary>
    public Vector3 Target()
    {
        nextPoint = nowPoint?.GetNext();
        return (nextPoint ?? nowPoint)?.Position ?? Transform?.Position ?? Vector3.Zero;
    }

    // The crowd's starting waypoint nearest to the passer-by, by the waypoints' own positions.
    private MobWayPoint? Nearest()
    {
        var master = MobRespawnManager.RegisteredInstance?.waypointMaster;
        if (master == null || SceneObject == null) return null;
        var here = SceneObject.Transform.Position;
        MobWayPoint? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < master.Count; i++)
        {
            var wp = master[i];
            if (!wp.IsAlive()) continue;
            var d = Vector3.DistanceSquared(wp.Transform.Position, here);
            if (d < bestDistance) { bestDistance = d; best = wp; }
        }
        return best;
    }
}
