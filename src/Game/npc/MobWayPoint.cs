using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>One node of the passers-by's street graph: a marker and the nodes a passer-by may walk to next.</summary>
public class MobWayPoint : Component
{
    /// <summary>The marker whose position the passer-by walks to; this object's own when unset.</summary>
    public SceneObject? point;
    public List<MobWayPoint> nextPointID = [];

    private readonly Random _random = new();

    /// <summary>Where the marker stands.</summary>
    public Vector3 Position => (point ?? SceneObject).Transform.Position;

    /// <summary>A uniformly drawn linked waypoint, or null when this one has no links.</summary>
    public MobWayPoint? GetNext() => GetNextPoint();

    /// <summary>A uniformly drawn linked waypoint, or null when this one has no links.</summary>
    public MobWayPoint? GetNextPoint() =>
        nextPointID.Count == 0 ? null : nextPointID[_random.Next(nextPointID.Count)];

    /// <summary>Links <paramref name="pt"/> from here unless it is already linked.</summary>
    public void AddPoint(MobWayPoint pt)
    {
        if (!nextPointID.Contains(pt)) nextPointID.Add(pt);
    }

    /// <summary>Makes every link of this waypoint two-way (used while laying out the graph).</summary>
    public void CreateLink()
    {
        for (var i = 0; i < nextPointID.Count; i++)
            if (nextPointID[i] != this) nextPointID[i].AddPoint(this);
    }
}
