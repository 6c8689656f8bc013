using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>The waypoint graph of one street layout, kept on its root object.</summary>
public class MobWayPointData : Component
{
    public List<MobWayPoint> wayPointData = [];

    /// <summary>Appends a new waypoint under this object, with a fresh empty marker, and returns it.</summary>
    public MobWayPoint AddPoint()
    {
        var node = new SceneObject($"WayPoint{wayPointData.Count}", Transform);
        var wp = node.AddComponent<MobWayPoint>();
        wp.point = new SceneObject("Point", node.Transform);
        wayPointData.Add(wp);
        return wp;
    }
}
